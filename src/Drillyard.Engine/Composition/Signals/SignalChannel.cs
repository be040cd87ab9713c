namespace Drillyard.Engine.Composition;

internal abstract class SignalChannel
{
    public abstract void Clear();
}

/// <summary>
/// The subscribers of one signal type. The array is replaced on every change, so a delivery walks the handlers
/// that were subscribed when it began and allocates nothing.
/// </summary>
internal sealed class SignalChannel<T> : SignalChannel
{
    private Subscription[] _subscriptions = [];
    private T? _shared;
    private bool _hasShared;

    public void Add(Action<T>? typed, Action? plain)
    {
        var next = new Subscription[_subscriptions.Length + 1];
        Array.Copy(_subscriptions, next, _subscriptions.Length);
        next[^1] = new Subscription(typed, plain);
        _subscriptions = next;
    }

    public void Remove(Delegate handler)
    {
        var current = _subscriptions;
        for (int i = current.Length - 1; i >= 0; i--)
        {
            var s = current[i];
            if (!handler.Equals((Delegate?)s.Typed ?? s.Plain))
                continue;
            s.Removed = true;
            var next = new Subscription[current.Length - 1];
            Array.Copy(current, next, i);
            Array.Copy(current, i + 1, next, i, current.Length - i - 1);
            _subscriptions = next;
            return;
        }
    }

    public void Deliver(T signal)
    {
        var current = _subscriptions;
        for (int i = 0; i < current.Length; i++)
        {
            var s = current[i];
            if (s.Removed)
                continue;
            if (s.Typed is not null)
                s.Typed(signal);
            else
                s.Plain!();
        }
    }

    public void DeliverDefault()
    {
        if (typeof(T).IsValueType)
        {
            Deliver(Activator.CreateInstance<T>());
            return;
        }
        if (!_hasShared)
        {
            _shared = Activator.CreateInstance<T>();
            _hasShared = true;
        }
        Deliver(_shared!);
    }

    public override void Clear()
    {
        foreach (var s in _subscriptions)
            s.Removed = true;
        _subscriptions = [];
    }

    private sealed class Subscription(Action<T>? typed, Action? plain)
    {
        public readonly Action<T>? Typed = typed;
        public readonly Action? Plain = plain;
        public bool Removed;
    }
}
