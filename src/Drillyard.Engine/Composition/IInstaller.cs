namespace Drillyard.Engine.Composition;

/// <summary>Fills a context with bindings while the context is being built.</summary>
public interface IInstaller
{
    void InstallBindings(Binder binder);
}
