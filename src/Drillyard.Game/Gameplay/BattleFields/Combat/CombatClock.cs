using Drillyard.Engine;
using Drillyard.Engine.Tweening;

namespace Drillyard.Game.Gameplay.BattleFields.Combat;

/// <summary>
/// The battle's delayed calls and sinking bodies, kept as plain entries so that scheduling one allocates nothing.
/// A delayed call runs once after its delay (real seconds unless told otherwise), as a tween's delayed call does;
/// a sink moves an object's height to a value over game seconds with an ease, taking its start height on its first
/// step, and reports when it lands. Either is dropped unseen when its linked object is destroyed. It steps in the
/// animation step just before the tweens, so what a tween callback or a clock callback schedules waits for the
/// next frame, as a new tween does.
/// </summary>
public sealed class CombatClock : WorldSystem
{
    private Entry[] _entries = new Entry[64];
    private int _count;
    private int _holes;
    private int _lastId;

    /// <summary>Before the tweens (order 0).</summary>
    public override int Order => -1;

    /// <summary>Delayed calls and sinks waiting or under way.</summary>
    public int Count
    {
        get
        {
            int live = 0;
            for (int i = 0; i < _count; i++)
                if (_entries[i].Id != 0)
                    live++;
            return live;
        }
    }

    /// <summary>Calls <paramref name="owner"/> with the tag and subject after <paramref name="delay"/> seconds; returns the call's id.</summary>
    public int Schedule(ICombatTimed owner, int tag, object? subject, float delay, GameObject? link, bool realTime = true)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!float.IsFinite(delay) || delay < 0f)
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay must be a finite number of seconds, zero or more");
        ref var entry = ref Add();
        entry.Owner = owner;
        entry.Tag = tag;
        entry.Subject = subject;
        entry.Link = link;
        entry.LinkGeneration = link?.Generation ?? 0;
        entry.RealTime = realTime;
        entry.Delay = delay;
        return entry.Id;
    }

    /// <summary>
    /// Moves <paramref name="mover"/>'s height to <paramref name="endY"/> over <paramref name="duration"/> game seconds,
    /// then calls <paramref name="owner"/>, if any; returns the sink's id.
    /// </summary>
    public int Sink(Transform mover, float endY, float duration, Ease ease, ICombatTimed? owner = null, int tag = 0, object? subject = null)
    {
        ArgumentNullException.ThrowIfNull(mover);
        ObjectDisposedException.ThrowIf(mover.Destroyed, mover);
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration must be a finite number of seconds, zero or more");
        ref var entry = ref Add();
        entry.Owner = owner;
        entry.Tag = tag;
        entry.Subject = subject;
        entry.Link = mover.GameObject;
        entry.LinkGeneration = mover.GameObject.Generation;
        entry.Mover = mover;
        entry.EndY = endY;
        entry.Duration = duration;
        entry.Ease = ease;
        return entry.Id;
    }

    /// <summary>Drops a call or sink; the sinking object stays where it is. An id that has run is ignored.</summary>
    public void Cancel(int id)
    {
        if (id == 0)
            return;
        for (int i = 0; i < _count; i++)
            if (_entries[i].Id == id)
            {
                _entries[i] = default;
                _holes++;
                return;
            }
    }

    /// <summary>True while the call or sink of <paramref name="id"/> is still to run or under way.</summary>
    public bool IsPending(int id)
    {
        if (id == 0)
            return false;
        for (int i = 0; i < _count; i++)
            if (_entries[i].Id == id)
                return true;
        return false;
    }

    protected override void Animate()
    {
        var time = World.Time;
        float scaled = time.ScaledFrameDelta;
        float real = time.UnscaledDeltaTime;
        // What the calls schedule lands past this count and waits for the next frame.
        int count = _count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (_entries[i].Id == 0)
                    continue;
                try
                {
                    Step(i, scaled, real);
                }
                catch (Exception e)
                {
                    object source = _entries[i].Owner ?? (object)this;
                    if (_entries[i].Id != 0)
                        _holes++;
                    _entries[i] = default;
                    World.ReportException(e, source, "Combat clock step");
                }
            }
        }
        finally
        {
            Compact();
        }
    }

    private void Step(int i, float scaled, float real)
    {
        ref var entry = ref _entries[i];
        // A link destroyed, or reused by a pool as a new object, ends the entry.
        if (entry.Link is { } link && (link.Destroyed || link.Generation != entry.LinkGeneration))
        {
            entry = default;
            _holes++;
            return;
        }
        ICombatTimed? owner;
        int tag;
        object? subject;
        if (entry.Mover is null)
        {
            entry.Elapsed += entry.RealTime ? real : scaled;
            if (entry.Elapsed < entry.Delay)
                return;
        }
        else
        {
            var mover = entry.Mover;
            if (!entry.Started)
            {
                entry.Started = true;
                entry.StartY = mover.Position.Y;
            }
            entry.Elapsed = MathF.Min(entry.Elapsed + scaled, entry.Duration);
            bool done = entry.Elapsed >= entry.Duration;
            float t = done ? 1f : entry.Elapsed / entry.Duration;
            float eased = EaseFunctions.Evaluate(entry.Ease, t);
            var position = mover.Position;
            position.Y = eased == 1f ? entry.EndY : entry.StartY + (entry.EndY - entry.StartY) * eased;
            mover.Position = position;
            if (!done)
                return;
        }
        owner = entry.Owner;
        tag = entry.Tag;
        subject = entry.Subject;
        // Gone before the call, so a call that schedules again is not confused with this one.
        entry = default;
        _holes++;
        owner?.OnTimer(tag, subject);
    }

    private ref Entry Add()
    {
        if (_count == _entries.Length)
            Array.Resize(ref _entries, _entries.Length * 2);
        ref var entry = ref _entries[_count++];
        entry = default;
        if (++_lastId == 0)
            _lastId = 1;
        entry.Id = _lastId;
        return ref entry;
    }

    private void Compact()
    {
        if (_holes == 0)
            return;
        _holes = 0;
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].Id == 0)
                continue;
            if (kept != i)
                _entries[kept] = _entries[i];
            kept++;
        }
        for (int i = kept; i < _count; i++)
            _entries[i] = default;
        _count = kept;
    }

    private struct Entry
    {
        public int Id;
        public ICombatTimed? Owner;
        public int Tag;
        public object? Subject;
        public GameObject? Link;
        public int LinkGeneration;
        public bool RealTime;
        public float Delay;
        public float Elapsed;
        public Transform? Mover;
        public bool Started;
        public float StartY;
        public float EndY;
        public float Duration;
        public Ease Ease;
    }
}
