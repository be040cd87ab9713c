namespace Drillyard.Engine.Composition;

/// <summary>
/// An installer that lives on an object: on the context's own object or listed in the context's installers.
/// Its serialized fields are content, read when the context is built.
/// </summary>
public abstract class Installer : Component, IInstaller
{
    public abstract void InstallBindings(Binder binder);
}
