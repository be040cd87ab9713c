namespace Drillyard.Engine.Composition;

/// <summary>
/// A synchronous publish-subscribe hub of one context. A signal is a class or struct, declared before use and
/// delivered by its exact type, in the firing call, to the handlers subscribed at that moment; a handler removed
/// during a delivery is not called afterwards. Firing with no subscriber does nothing; firing or subscribing to an
/// undeclared signal is an error. A parameterless <see cref="Fire{T}()"/> of a class signal delivers one shared
/// instance, so such signals carry no data.
/// </summary>
public sealed class SignalBus : IDisposable
{
    private static readonly Dictionary<Type, SignalChannel> None = new();

    private Dictionary<Type, SignalChannel> _channels;
    private readonly string? _owner;
    private readonly ScopeNode? _node;
    private bool _disposed;

    public SignalBus(string owner = "a code-built context")
    {
        _owner = owner;
        _channels = new();
    }

    /// <summary>
    /// The bus of a context's node; it takes over the channels of the released bus of the node's earlier life, if
    /// any, undeclared and without subscribers, and that bus keeps none of them.
    /// </summary>
    internal SignalBus(ScopeNode node, SignalBus? released)
    {
        _node = node;
        if (released is { _disposed: true } && released._channels != None)
        {
            _channels = released._channels;
            released._channels = None;
        }
        else
            _channels = new();
    }

    /// <summary>The context the bus belongs to, for messages.</summary>
    public string Owner => _owner ?? _node!.Description;

    public bool IsDeclared<T>() => _channels.TryGetValue(typeof(T), out var channel) && channel.IsDeclared;

    /// <summary>Declares a signal type; declaring it again does nothing.</summary>
    public void Declare<T>()
    {
        ThrowIfDisposed();
        var type = typeof(T);
        if (type.IsInterface || type.IsAbstract)
            throw new ArgumentException($"Signal '{type.Name}' must be a concrete class or struct", nameof(T));
        if (_channels.TryGetValue(type, out var channel))
            channel.IsDeclared = true;
        else
            _channels.Add(type, new SignalChannel<T>());
    }

    public void Subscribe<T>(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        ChannelFor<T>("Subscribed to").Add(handler, null);
    }

    public void Subscribe<T>(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        ChannelFor<T>("Subscribed to").Add(null, handler);
    }

    /// <summary>Removes the last subscription of the handler; an unknown handler or a released bus is ignored.</summary>
    public void Unsubscribe<T>(Action<T> handler) => Find<T>()?.Remove(handler);

    public void Unsubscribe<T>(Action handler) => Find<T>()?.Remove(handler);

    public void Fire<T>(T signal) => ChannelFor<T>("Fired").Deliver(signal);

    public void Fire<T>()
        where T : new() => ChannelFor<T>("Fired").DeliverDefault();

    /// <summary>Fires a declared signal; returns false and does nothing for an undeclared one.</summary>
    public bool TryFire<T>(T signal)
    {
        ThrowIfDisposed();
        var channel = Find<T>();
        channel?.Deliver(signal);
        return channel is not null;
    }

    public bool TryFire<T>()
        where T : new()
    {
        ThrowIfDisposed();
        var channel = Find<T>();
        channel?.DeliverDefault();
        return channel is not null;
    }

    /// <summary>Drops every subscription; the bus refuses further use.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // The channels stay, undeclared, for a bus of the context's next life to take over.
        foreach (var channel in _channels.Values)
        {
            channel.Clear();
            channel.IsDeclared = false;
        }
    }

    private SignalChannel<T>? Find<T>() =>
        _channels.TryGetValue(typeof(T), out var channel) && channel.IsDeclared ? (SignalChannel<T>)channel : null;

    private SignalChannel<T> ChannelFor<T>(string action)
    {
        ThrowIfDisposed();
        return Find<T>() ?? throw new InvalidOperationException(
            $"{action} undeclared signal '{typeof(T).Name}' on the signal bus of {Owner}");
    }

    private void ThrowIfDisposed()
    {
        if (_disposed)
            throw new ObjectDisposedException(nameof(SignalBus), $"The signal bus of {Owner} has been released");
    }
}
