namespace Drillyard.Engine.Composition;

/// <summary>
/// Signal declarations. A context that declares a signal bus owns one, handed out as <see cref="SignalBus"/> to
/// everything in it; a context without one hands out its parent's.
/// </summary>
public static class SignalBindings
{
    public static SignalBus DeclareSignalBus(this Binder binder) => binder.Node.DeclareBus();

    /// <summary>Declares a signal on this context's bus, which the context must have declared first.</summary>
    public static void DeclareSignal<T>(this Binder binder)
    {
        var node = binder.Node;
        var bus = node.Bus ?? throw new CompositionException(
            $"DeclareSignal<{TypeNames.Of(typeof(T))}> in {node.Description} needs DeclareSignalBus first");
        bus.Declare<T>();
    }
}
