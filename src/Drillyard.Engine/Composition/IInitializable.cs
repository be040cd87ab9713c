namespace Drillyard.Engine.Composition;

/// <summary>
/// The start-up hook of an object a non-lazy binding creates: called once, after its context and the tree around
/// it have been composed and before the tree is activated. Its release hook is <see cref="IDisposable"/>.
/// </summary>
public interface IInitializable
{
    void Initialize();
}
