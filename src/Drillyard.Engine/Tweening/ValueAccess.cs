namespace Drillyard.Engine.Tweening;

/// <summary>
/// How a tween reads and writes its value: static accessors applied to a state object, so engine tweens need no
/// closure, and plain getter and setter delegates wrap into the same shape.
/// </summary>
internal readonly struct ValueAccess<T>
{
    private readonly Func<object, T> _get;
    private readonly Action<object, T> _set;
    private readonly object _getState;
    private readonly object _setState;

    public ValueAccess(Func<object, T> get, Action<object, T> set, object state)
        : this(get, set, state, state) { }

    private ValueAccess(Func<object, T> get, Action<object, T> set, object getState, object setState)
    {
        _get = get;
        _set = set;
        _getState = getState;
        _setState = setState;
    }

    public static ValueAccess<T> Of(Func<T> getter, Action<T> setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new ValueAccess<T>(static o => ((Func<T>)o)(), static (o, v) => ((Action<T>)o)(v), getter, setter);
    }

    public T Get() => _get(_getState);

    public void Set(T value) => _set(_setState, value);
}
