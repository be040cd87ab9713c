/*
 * Drives a looping there-and-back tween of a pointer and, beside it, a coroutine that compares the
 * pointer's position with the sections once a frame. StartMovePointer launches both;
 * StopMovePointer ends both and reports the value the last check left. Checks read the pointer's
 * actual transform rather than the tween, so CheckSections also works with no swing running. The
 * range methods rewrite the intervals inside the section objects themselves, and those depend on
 * list order, which has to run from the low end of the range to the high end.
 */
using System.Collections;
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Routines;
using Drillyard.Engine.Tweening;

namespace Drillyard.Game.UI.MultiplierBonus;

/// <summary>
/// A reward multiplier: a pointer swings over a scale of sections, each with a multiplier. Entering a section
/// announces its multiplier; stopping the pointer announces the current one. Ranges can be spread evenly over the
/// pointer's range or recalculated so that neighbouring sections touch.
/// </summary>
public sealed class MultiplierBonusPanel : Behaviour
{
    public enum MoveType
    {
        LocalRotate = 0,
        LocalMove = 1,
    }

    [Serialized] private bool _autoStart = true;
    [Serialized] private float _moveDuration = 1f;
    [Serialized] private bool _isInverseMove;
    [Serialized] private AnimationCurve _moveCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [Serialized] private MoveType _moveType = MoveType.LocalRotate;
    [Serialized] private MinMaxOffset _moveRangePointer;
    [Serialized] private Transform? _pointer;
    [Serialized] private List<MultiplierBonusData> _multiplierBonusDatas = new();

    private float _currentMultiplyValue;
    private Sequence? _moveSequence;
    /// <summary>
    /// Kept after a stop, so a new swing that begins in the same section does not announce it
    /// again.
    /// </summary>
    private MultiplierBonusData? _currentMultiplierBonusData;
    private Coroutine? _checkerChangeMultiply;
    /// <summary>
    /// The tween reads and writes this number instead of the rotation, because an angle read back
    /// from a quaternion wraps and could not be interpolated reliably.
    /// </summary>
    private float _angle;

    /// <summary>The pointer entered another section; its multiplier.</summary>
    public event Action<float>? OnChangeMultiplyValue;

    /// <summary>The pointer was stopped; the current multiplier.</summary>
    public event Action<float>? OnGetFinalMultiplyValue;

    public MinMaxOffset MoveRangePointer => _moveRangePointer;

    public float CurrentMultiplyValue => _currentMultiplyValue;

    public IReadOnlyList<MultiplierBonusData> Sections => _multiplierBonusDatas;

    public bool IsMoving => _moveSequence is not null;

    /// <summary>
    /// Copies the list but shares the section objects, so range calculations here change the
    /// caller's sections too. The auto-start flag is read in Start, so it has no effect if set
    /// later, and a swing already running keeps its old ends.
    /// </summary>
    public void Configure(Transform pointer, MinMaxOffset range, MoveType moveType, IEnumerable<MultiplierBonusData> sections,
        bool autoStart = false, float moveDuration = 1f, bool inverse = false)
    {
        _pointer = pointer;
        _moveRangePointer = range;
        _moveType = moveType;
        _multiplierBonusDatas = new List<MultiplierBonusData>(sections);
        _autoStart = autoStart;
        _moveDuration = moveDuration;
        _isInverseMove = inverse;
    }

    protected override void Start()
    {
        if (_autoStart)
            StartMovePointer();
    }

    protected override void OnDestroy() => KillSwing();

    public void StartMovePointer()
    {
        KillSwing();
        if (_pointer is null)
            return;
        // The ends are read once here; a later change to the range shows in the next swing.
        var pointer = _pointer;
        float a = _moveRangePointer.Min, b = _moveRangePointer.Max;
        var sequence = Tweens.Sequence(World);
        switch (_moveType)
        {
            case MoveType.LocalRotate:
                if (_isInverseMove)
                    (a, b) = (b, a);
                // Puts the pointer on the first end before the tween is built, so the first leg
                // covers the whole range.
                SetAngle(a);
                sequence.Append(Tweens.To(World, () => _angle, SetAngle, b, _moveDuration).SetEase(_moveCurve))
                    .Append(Tweens.To(World, () => _angle, SetAngle, a, _moveDuration).SetEase(_moveCurve));
                break;
            case MoveType.LocalMove:
                var local = pointer.LocalPosition;
                pointer.LocalPosition = new Vector3(a, local.Y, local.Z);
                sequence.Append(pointer.DOLocalMoveX(b, _moveDuration).SetEase(_moveCurve))
                    .Append(pointer.DOLocalMoveX(a, _moveDuration).SetEase(_moveCurve));
                break;
            default:
                sequence.Kill();
                throw new ArgumentOutOfRangeException(nameof(_moveType), _moveType, "Unknown move type");
        }
        // The second leg ends where the first began, so restarting the loop causes no jump. One
        // full cycle lasts twice the move duration.
        _moveSequence = sequence.SetLoops(-1, LoopType.Restart).SetLink(GameObject);
        _checkerChangeMultiply = StartCoroutine(CheckerChangeMultiply());
    }

    public void StopMovePointer()
    {
        StopCoroutine(_checkerChangeMultiply);
        _checkerChangeMultiply = null;
        // The checker is stopped and the swing killed before the event, so handlers see IsMoving
        // as false and a multiplier that no longer changes.
        KillSwing();
        OnGetFinalMultiplyValue?.Invoke(_currentMultiplyValue);
    }

    /// <summary>Runs one section check now, as the checker does every frame.</summary>
    public void CheckSections()
    {
        float coordinate = PointerCoordinate();
        foreach (var data in _multiplierBonusDatas)
        {
            // Both ends of an interval count as inside, so on an edge shared by two sections the
            // later one in the list ends up current. In a gap between sections nothing matches and
            // the last multiplier stays.
            if (!data.MinMaxOffset.Contains(coordinate) || ReferenceEquals(data, _currentMultiplierBonusData))
                continue;
            // The state is updated before the event, so a handler that reads CurrentMultiplyValue
            // gets the new value.
            _currentMultiplierBonusData = data;
            _currentMultiplyValue = data.MultiplyScoreValue;
            OnChangeMultiplyValue?.Invoke(_currentMultiplyValue);
        }
    }

    /// <summary>The pointer's coordinate: its local z angle in −180..180, or its local x.</summary>
    public float PointerCoordinate()
    {
        if (_pointer is null)
            return 0f;
        if (_moveType == MoveType.LocalMove)
            return _pointer.LocalPosition.X;
        float angle = ZAngle(_pointer.LocalRotation);
        return angle > 180f ? angle - 360f : angle;
    }

    public void RecalculateAllRanges()
    {
        // Spreads the sections first, so intervals set by hand are overwritten here; to keep them,
        // call RecalculateRanges for the edited section instead.
        InitRanges();
        foreach (var data in _multiplierBonusDatas)
        {
            data.Init(this);
            RecalculateRanges(data);
        }
    }

    /// <summary>Makes a section touch its neighbours and keeps the first and last on the range's ends.</summary>
    public void RecalculateRanges(MultiplierBonusData data)
    {
        int i = _multiplierBonusDatas.IndexOf(data);
        if (i < 0)
            return;
        float x = _moveRangePointer.Min, y = _moveRangePointer.Max;
        bool skipSuccessor = false;
        if (i > 0)
        {
            var previous = _multiplierBonusDatas[i - 1];
            // A lower end dragged below the previous section's lower end is pulled back to it, and
            // the upper side is then left alone. Otherwise the previous section follows: with
            // −90..−30 before it, a new Min of −40 makes that section −90..−40.
            if (data.MinMaxOffset.Min < previous.MinMaxOffset.Min)
            {
                data.ChangeMinOffsetValue(previous.MinMaxOffset.Min);
                skipSuccessor = true;
            }
            else
            {
                previous.ChangeMaxOffsetValue(data.MinMaxOffset.Min);
            }
        }
        else
        {
            data.ChangeMinOffsetValue(x);
        }
        if (skipSuccessor)
            return;
        if (i < _multiplierBonusDatas.Count - 1)
        {
            var next = _multiplierBonusDatas[i + 1];
            // The same idea upward: with 30..90 next, a Max of 50 moves the next section's Min to
            // 50, while a Max of 100 overshoots its far end and is put back to 30.
            if (data.MinMaxOffset.Max > next.MinMaxOffset.Max)
                data.ChangeMaxOffsetValue(next.MinMaxOffset.Min);
            else
                next.ChangeMinOffsetValue(data.MinMaxOffset.Max);
        }
        else
        {
            data.ChangeMaxOffsetValue(y);
        }
    }

    public void InitRanges()
    {
        // An empty list gets one default section, with multiplier 0, so the index from the end
        // below is valid.
        if (_multiplierBonusDatas.Count == 0)
            _multiplierBonusDatas.Add(new MultiplierBonusData());
        _multiplierBonusDatas[^1].Init(this);
        AverageValues();
    }

    /// <summary>Spreads the sections evenly over the pointer range.</summary>
    public void AverageValues()
    {
        int n = _multiplierBonusDatas.Count;
        if (n == 0)
            return;
        float x = _moveRangePointer.Min, y = _moveRangePointer.Max;
        float step = (MathF.Abs(y) + MathF.Abs(x)) / n;
        for (int i = 0; i < n; i++)
        {
            var data = _multiplierBonusDatas[i];
            data.Init(this);
            // With a range of −90..90 and three sections the step is 60, giving −90..−30, −30..30
            // and 30..90. The clamp keeps rounding from pushing an end outside the range, and
            // throws if Min is greater than Max.
            data.ChangeOffset(new MinMaxOffset(Math.Clamp(x + step * i, x, y), Math.Clamp(x + step * (i + 1), x, y)));
        }
    }

    private IEnumerator CheckerChangeMultiply()
    {
        while (true)
        {
            CheckSections();
            yield return null;
        }
    }

    private void SetAngle(float angle)
    {
        _angle = angle;
        if (_pointer is not null)
            _pointer.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
    }

    private static float ZAngle(Quaternion q)
    {
        // For a turn about z alone, Z and W are the sine and cosine of half the angle, hence the
        // doubling. A turn of −45 gives −45 here, becomes 315 below, and PointerCoordinate brings
        // it back to −45.
        float degrees = 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    private void KillSwing()
    {
        _moveSequence?.Kill();
        // IsMoving is derived from this field, so clearing it is what marks the pointer as
        // stopped.
        _moveSequence = null;
    }
}
