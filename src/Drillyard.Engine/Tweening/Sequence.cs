namespace Drillyard.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks that plays as one tween: the sequence takes its tweens over (they no
/// longer run on their own), eases its whole timeline (linear unless set) and loops as a whole. Each nested tween
/// takes its start values when the play head first reaches it. Items are applied in time order, those at the same
/// time in the order they were added; moving backward (yoyo, overshooting eases) applies them in reverse and fires
/// the callbacks it passes. A sequence is built before it starts and before it joins another sequence.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> _items = new();
    private float _duration;
    private float _lastTweenInsert;
    private float _head = -1f;

    internal Sequence(TweenSystem owner) : base(owner, Ease.Linear) { }

    /// <summary>A pooled sequence taken for a new use: empty, linear, alive.</summary>
    internal void Reuse() => BeginUse(Ease.Linear);

    internal override void Release()
    {
        // The pooled tweens it held go back with it: at once, or as the system drops them from its list.
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Tween is { Pooled: true } tween)
            {
                tween.Parent = null;
                if (!tween.Listed)
                    Owner.Keep(tween);
            }
        }
        base.Release();
        _items.Clear();
        _duration = 0f;
        _lastTweenInsert = 0f;
        _head = -1f;
    }

    public override float Duration => _duration;

    /// <summary>This use of the sequence; the only way to reach a pooled one (see <see cref="TweenSystem.RentSequence"/>) once it is built.</summary>
    public TweenHandle Handle => new(this);

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Add(_duration, tween);

    /// <summary>Adds a tween in its current use at the end of the timeline.</summary>
    public Sequence Append(TweenHandle tween) =>
        Append(tween.Tween ?? throw new InvalidOperationException("The tween's use is over: it cannot join a sequence"));

    /// <summary>Adds a tween that starts with the tween added last (after that tween's delay); its own delay counts from there.</summary>
    public Sequence Join(Tween tween) => Add(_lastTweenInsert, tween);

    /// <summary>Adds a tween at a time of the timeline; the sequence grows to hold it.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Add(CheckTime(atPosition, nameof(atPosition)), tween);

    /// <summary>Adds a tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        CheckOpen();
        CheckChild(tween);
        Shift(tween.Delay + tween.TotalDuration);
        Place(0f, tween, first: true);
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        CheckOpen();
        _duration += CheckTime(interval, nameof(interval));
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        CheckOpen();
        Shift(CheckTime(interval, nameof(interval)));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        CheckTime(atPosition, nameof(atPosition));
        InsertSorted(new SequenceItem(atPosition, atPosition, null, callback), first: false);
        _duration = MathF.Max(_duration, atPosition);
        return this;
    }

    private Sequence Add(float at, Tween tween)
    {
        CheckOpen();
        CheckChild(tween);
        Place(at, tween, first: false);
        return this;
    }

    private void Place(float at, Tween tween, bool first)
    {
        tween.Parent = this;
        Owner.Detach();
        float start = at + tween.Delay;
        float end = start + tween.TotalDuration;
        InsertSorted(new SequenceItem(start, end, tween, null), first);
        // A later Join starts where this tween really starts, after its delay.
        _lastTweenInsert = start;
        _duration = MathF.Max(_duration, end);
    }

    private void InsertSorted(SequenceItem item, bool first)
    {
        int at = _items.Count;
        if (first)
        {
            while (at > 0 && _items[at - 1].Start >= item.Start)
                at--;
        }
        else
        {
            while (at > 0 && _items[at - 1].Start > item.Start)
                at--;
        }
        _items.Insert(at, item);
    }

    private void Shift(float by)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Start += by;
            item.End += by;
            _items[i] = item;
        }
        _duration += by;
        _lastTweenInsert += by;
    }

    private void CheckOpen()
    {
        if (IsKilled)
            throw new InvalidOperationException("The sequence has been killed");
        if (Parent is not null)
            throw new InvalidOperationException("A sequence is built before it joins another sequence");
        if (HasStarted)
            throw new InvalidOperationException("A sequence is built before it starts playing");
    }

    private void CheckChild(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this))
            throw new InvalidOperationException("A sequence cannot contain itself");
        if (!ReferenceEquals(tween.Owner, Owner))
            throw new InvalidOperationException("The tween belongs to another world");
        if (tween.IsKilled)
            throw new InvalidOperationException("A killed tween cannot join a sequence");
        if (tween.Parent is not null)
            throw new InvalidOperationException("The tween already belongs to a sequence");
        if (tween.HasStarted)
            throw new InvalidOperationException("A tween that has started playing cannot join a sequence");
        if (tween.Loops < 0)
            throw new InvalidOperationException("An endless tween cannot join a sequence");
    }

    private static float CheckTime(float seconds, string name)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(name, "A time on a sequence must be a finite number of seconds, zero or more");
        return seconds;
    }

    private protected override void Capture() { }

    private protected override void Apply(float easedProgress, bool fire)
    {
        float now = _duration > 0f ? Math.Clamp(easedProgress, 0f, 1f) * _duration : 0f;
        float previous = _head;
        if (now == previous)
            return;
        // The head follows the items as they are applied, so a callback that moves this sequence again (completing
        // or restarting it) continues from the item it was called from.
        int gen = Generation;
        var items = _items;
        if (now > previous)
        {
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Callback is not null)
                {
                    if (!fire || previous >= item.Start || now < item.Start)
                        continue;
                    _head = item.Start;
                    item.Callback();
                }
                else if (now >= item.Start && previous < item.End)
                {
                    _head = MathF.Max(previous, item.Start);
                    item.Tween!.Goto(MathF.Min(now, item.End) - item.Start, fire);
                }
                if (gen != Generation)
                    return;
            }
        }
        else
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.Callback is not null)
                {
                    if (!fire || previous <= item.Start || now > item.Start)
                        continue;
                    _head = item.Start;
                    item.Callback();
                }
                else if (now <= item.End && previous > item.Start)
                {
                    _head = MathF.Min(previous, item.End);
                    item.Tween!.Goto(MathF.Max(now - item.Start, 0f), fire, reverse: true);
                }
                if (gen != Generation)
                    return;
            }
        }
        _head = now;
    }

    private protected override void LoopRestarted()
    {
        if (LoopType != LoopType.Yoyo)
            RewindValues();
    }

    private protected override void LoopReentered()
    {
        if (LoopType == LoopType.Yoyo)
            return;
        for (int i = 0; i < _items.Count; i++)
        {
            var tween = _items[i].Tween;
            tween?.Goto(tween.TotalDuration, fire: false);
        }
        _head = _duration;
    }

    private protected override void RewindValues()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
            _items[i].Tween?.Rewind();
        _head = -1f;
    }

    private protected override void KillChildren()
    {
        for (int i = 0; i < _items.Count; i++)
            _items[i].Tween?.KillCore(fireCallback: true);
    }
}
