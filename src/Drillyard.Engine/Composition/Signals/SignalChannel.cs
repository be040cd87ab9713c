namespace Drillyard.Engine.Composition;

internal abstract class SignalChannel
{
    /// <summary>False once the bus that declared it is released, until a bus that takes it over declares it again.</summary>
    public bool IsDeclared { get; set; } = true;

    public abstract void Clear();
}

/// <summary>
/// The subscribers of one signal type. A delivery walks the handlers that were subscribed when it began: it reads
/// the array and count of that moment, a subscriber added meanwhile goes past that count, and one removed meanwhile
/// is marked and the array copied, so the walk sees neither change and allocates nothing. Out of a delivery the array
/// changes in place and a removed subscription is kept past the count for the next one added.
/// </summary>
internal sealed class SignalChannel<T> : SignalChannel
{
    private Subscription[] _subscriptions = [];
    private int _count;
    private int _delivering;
    private T? _shared;
    private bool _hasShared;

    public void Add(Action<T>? typed, Action? plain)
    {
        var current = _subscriptions;
        if (_count == current.Length)
        {
            var next = new Subscription[Math.Max(4, current.Length * 2)];
            Array.Copy(current, next, _count);
            _subscriptions = current = next;
        }
        // A spare subscription past the count is reused only out of a delivery, so no walk can still be reading it.
        if (_delivering == 0 && current[_count] is { } spare)
            spare.Reset(typed, plain);
        else
            current[_count] = new Subscription(typed, plain);
        _count++;
    }

    public void Remove(Delegate handler)
    {
        var current = _subscriptions;
        for (int i = _count - 1; i >= 0; i--)
        {
            var s = current[i];
            if (!handler.Equals((Delegate?)s.Typed ?? s.Plain))
                continue;
            s.Removed = true;
            if (_delivering > 0)
            {
                var next = new Subscription[current.Length];
                Array.Copy(current, next, i);
                Array.Copy(current, i + 1, next, i, _count - i - 1);
                _subscriptions = next;
            }
            else
            {
                Array.Copy(current, i + 1, current, i, _count - i - 1);
                current[_count - 1] = s;
                s.Drop();
            }
            _count--;
            return;
        }
    }

    public void Deliver(T signal)
    {
        var current = _subscriptions;
        int count = _count;
        _delivering++;
        try
        {
            for (int i = 0; i < count; i++)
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
        finally
        {
            _delivering--;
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
        var current = _subscriptions;
        for (int i = 0; i < _count; i++)
            current[i].Removed = true;
        if (_delivering > 0)
            _subscriptions = [];
        else
            for (int i = 0; i < _count; i++)
                current[i].Drop();
        _count = 0;
    }

    private sealed class Subscription(Action<T>? typed, Action? plain)
    {
        public Action<T>? Typed = typed;
        public Action? Plain = plain;
        public bool Removed;

        public void Reset(Action<T>? typed, Action? plain)
        {
            Typed = typed;
            Plain = plain;
            Removed = false;
        }

        /// <summary>Lets go of the handler of a removed subscription that no walk reads any more.</summary>
        public void Drop()
        {
            Typed = null;
            Plain = null;
        }
    }
}
