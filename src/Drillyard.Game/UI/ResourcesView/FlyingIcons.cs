using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Tweening;
using Drillyard.Engine.UI;

namespace Drillyard.Game.UI.ResourcesView;

/// <summary>
/// Small icons that fly into a counter: each waits its delay, then grows to full size over
/// <see cref="GrowDuration"/> (out-circ) while it moves to its target over <see cref="MoveDuration"/> (in-back);
/// on arrival it reports its share and shrinks away over <see cref="ShrinkDuration"/> (in-circ). Icons come from a
/// pool that only grows, and the owner ticks the flights, so flying allocates nothing once the pool is large enough.
/// </summary>
public sealed class FlyingIcons
{
    public const float GrowDuration = 0.2f;
    public const float MoveDuration = 0.6f;
    public const float ShrinkDuration = 0.2f;

    private readonly Func<GameObject> _create;
    private readonly Action<int, object?> _landed;
    private readonly Stack<GameObject> _pool = new();
    private Flight[] _flights = new Flight[16];
    private int _count;
    private int _created;

    /// <param name="create">Makes a new, inactive icon.</param>
    /// <param name="landed">Told each share as its icon arrives, with the tag it was launched with.</param>
    public FlyingIcons(Func<GameObject> create, Action<int, object?> landed)
    {
        ArgumentNullException.ThrowIfNull(create);
        ArgumentNullException.ThrowIfNull(landed);
        _create = create;
        _landed = landed;
    }

    /// <summary>Icons flying or shrinking now.</summary>
    public int InFlight => _count;

    /// <summary>Flights whose share has not arrived yet.</summary>
    public int Pending
    {
        get
        {
            int pending = 0;
            for (int i = 0; i < _count; i++)
                if (!_flights[i].Arrived)
                    pending++;
            return pending;
        }
    }

    /// <summary>Idle icons in the pool.</summary>
    public int Pooled => _pool.Count;

    /// <summary>Icons made so far.</summary>
    public int Created => _created;

    /// <summary>Fills the pool up to <paramref name="count"/> idle icons.</summary>
    public void Prewarm(int count)
    {
        while (_pool.Count < count)
            _pool.Push(Make());
    }

    /// <summary>
    /// Starts one icon at <paramref name="start"/> in its parent's space, flying to <paramref name="target"/> after
    /// <paramref name="delay"/> seconds and bringing <paramref name="share"/>.
    /// </summary>
    public GameObject Launch(Vector2 start, Transform target, int share, float delay, object? tag = null, string? sprite = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        GameObject icon;
        do
            icon = _pool.Count > 0 ? _pool.Pop() : Make();
        while (icon.Destroyed);
        var transform = icon.Transform;
        transform.LocalScale = Vector3.Zero;
        transform.LocalPosition = new Vector3(start, 0f);
        if (sprite is not null && icon.GetComponent<Image>() is { } image)
            image.Sprite = sprite;
        icon.SetActive(true);
        if (_count == _flights.Length)
            Array.Resize(ref _flights, _count * 2);
        _flights[_count++] = new Flight(icon, target, transform.Position, share, MathF.Max(0f, delay), tag);
        return icon;
    }

    /// <summary>Advances every flight by <paramref name="dt"/> seconds.</summary>
    public void Tick(float dt)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var flight = ref _flights[i];
            if (flight.Icon.Destroyed)
            {
                if (!flight.Arrived)
                {
                    flight.Arrived = true;
                    _landed(flight.Share, flight.Tag);
                }
                RemoveAt(i--, recycle: false);
                continue;
            }
            flight.Elapsed += dt;
            var transform = flight.Icon.Transform;
            float t = flight.Elapsed - flight.Delay;
            if (t < 0f)
                continue;
            if (!flight.Arrived)
            {
                if (flight.Target is { Destroyed: false } target)
                    flight.End = target.Position;
                float move = Math.Clamp(t / MoveDuration, 0f, 1f);
                float eased = EaseFunctions.Evaluate(Ease.InBack, move);
                transform.Position = flight.Start + (flight.End - flight.Start) * eased;
                transform.LocalScale = new Vector3(EaseFunctions.Evaluate(Ease.OutCirc, Math.Clamp(t / GrowDuration, 0f, 1f)));
                if (move < 1f)
                    continue;
                flight.Arrived = true;
                flight.Elapsed = flight.Delay + MoveDuration;
                _landed(flight.Share, flight.Tag);
                if (i >= _count || !ReferenceEquals(_flights[i].Icon, transform.GameObject))
                {
                    // The receiver cleared the flights.
                    return;
                }
                continue;
            }
            float shrink = Math.Clamp((t - MoveDuration) / ShrinkDuration, 0f, 1f);
            transform.LocalScale = new Vector3(1f - EaseFunctions.Evaluate(Ease.InCirc, shrink));
            if (shrink >= 1f)
                RemoveAt(i--, recycle: true);
        }
    }

    /// <summary>Stops every flight without reporting the shares left and puts the icons back into the pool.</summary>
    public void Clear()
    {
        while (_count > 0)
            RemoveAt(_count - 1, recycle: true);
    }

    private void RemoveAt(int index, bool recycle)
    {
        var icon = _flights[index].Icon;
        _count--;
        // Later flights keep their order: the one that started first lands first.
        if (index < _count)
            Array.Copy(_flights, index + 1, _flights, index, _count - index);
        _flights[_count] = default;
        if (!recycle || icon.Destroyed)
            return;
        icon.SetActive(false);
        icon.Transform.LocalPosition = Vector3.Zero;
        _pool.Push(icon);
    }

    private GameObject Make()
    {
        var icon = _create();
        if (icon.ActiveSelf)
            icon.SetActive(false);
        _created++;
        return icon;
    }

    private struct Flight(GameObject icon, Transform target, Vector3 start, int share, float delay, object? tag)
    {
        public readonly GameObject Icon = icon;
        public readonly Transform Target = target;
        public readonly Vector3 Start = start;
        public readonly int Share = share;
        public readonly float Delay = delay;
        public readonly object? Tag = tag;
        public Vector3 End = target.Position;
        public float Elapsed;
        public bool Arrived;
    }
}
