namespace Drillyard.Engine.Composition;

/// <summary>
/// What an installer fills while its context is being built. The binding vocabulary is in extension methods:
/// <see cref="InstanceBindings"/>, <see cref="SingleBindings"/> and <see cref="SignalBindings"/>. A service type
/// is bound at most once per context; a child context may bind it again and hides its parent's binding.
/// </summary>
public sealed class Binder
{
    private readonly ScopeNode _node;
    private bool _closed;

    internal Binder(ScopeNode node) => _node = node;

    /// <summary>The context being built, as messages name it ("GameObjectContext 'Pawn'").</summary>
    public string ContextName => _node.Description;

    internal ScopeNode Node => _closed
        ? throw new InvalidOperationException($"The installers of {_node.Description} have finished; bind while installing")
        : _node;

    internal void Close() => _closed = true;
}
