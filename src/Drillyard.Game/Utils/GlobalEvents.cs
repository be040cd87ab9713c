using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Utils;

/// <summary>
/// A static event hub, one per event type. <see cref="Call"/> raises <see cref="Happened"/>; <see cref="SafeCall"/>
/// does too but reports a failing handler to the log and goes on with the others. A hub enters
/// <see cref="GlobalEvents.Registered"/> when it gets its first subscriber.
/// </summary>
public static class GlobalEvents<T>
{
    private static Action<T>? _happened;

    static GlobalEvents() => GameRuntime.RegisterReset(static () => _happened = null);

    public static event Action<T>? Happened
    {
        add
        {
            if (value is null)
                return;
            if (_happened is null)
                GlobalEvents.Register(typeof(T));
            _happened += value;
        }
        remove => _happened -= value;
    }

    public static bool HasSubscribers => _happened is not null;

    public static void Call(T value) => _happened?.Invoke(value);

    public static void SafeCall(T value)
    {
        var handlers = _happened;
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(value);
            }
            catch (Exception e)
            {
                if (GameRuntime.IsConfigured)
                    GameRuntime.Log.Error($"GlobalEvents<{typeof(T).Name}> handler failed: {e}");
            }
        }
    }
}

/// <summary>The event types whose <see cref="GlobalEvents{T}"/> hub has had a subscriber.</summary>
public static class GlobalEvents
{
    private static readonly List<Type> RegisteredTypes = new();
    private static readonly object Gate = new();

    static GlobalEvents() => GameRuntime.RegisterReset(static () =>
    {
        lock (Gate)
            RegisteredTypes.Clear();
    });

    public static IReadOnlyList<Type> Registered
    {
        get
        {
            lock (Gate)
                return RegisteredTypes.ToArray();
        }
    }

    internal static void Register(Type type)
    {
        lock (Gate)
            if (!RegisteredTypes.Contains(type))
                RegisteredTypes.Add(type);
    }
}
