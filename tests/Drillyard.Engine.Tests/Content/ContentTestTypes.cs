/*
 * Supplies the components, assets and plain data types that content tests fill from JSON. Values
 * arrive through [Serialized] members, public fields, settable properties and constructor
 * parameters, and many private fields have a read-only property beside them through which tests
 * see the result. Several members start at something other than their type's default, which tells
 * a member left alone from one that was written. Other types record what happens to them
 * (ContentProbe, SetterBase) or throw when built or set. Type and member names here appear in JSON
 * and in expected messages, so a rename must be made there too.
 */
using System.Numerics;
using Drillyard.Engine.Content;
using Drillyard.Engine.Tweening;

namespace Drillyard.Engine.Tests.ContentFiles;

// Content files fill these fields through reflection, which the compiler cannot see.
#pragma warning disable CS0649

public enum SinkMode { Slow, Fast, Turbo }

/// <summary>
/// Members are separate bits, so values combine: Red with Blue is 1 + 4 = 5.
/// </summary>
[Flags]
public enum SinkFlags { None = 0, Red = 1, Green = 2, Blue = 4 }

/// <summary>
/// Mixes a private marked field that starts at 1 with a public unmarked one that starts at 0.
/// </summary>
public sealed class SinkStats
{
    [Serialized] private float _health = 1f;
    public int Armor;

    public float Health => _health;
}

public struct SinkRange
{
    public float Min;
    public float Max;
}

/// <summary>
/// Has no parameterless constructor, so an instance can be made only by supplying Key and Count
/// together.
/// </summary>
public sealed record SinkPair(string Key, int Count);

public abstract class SinkBase : Behaviour
{
    /// <summary>
    /// Private to the base class: reflection over KitchenSink alone does not return it, so a loader
    /// has to walk up to SinkBase. It stays at -1 if that step is missed.
    /// </summary>
    [Serialized] private int _baseSecret = -1;

    public int BaseSecret => _baseSecret;
}

/// <summary>A field of every kind content files fill.</summary>
public sealed class KitchenSink : SinkBase
{
    [Serialized] private bool _flag;
    [Serialized] private int _count;
    [Serialized] private long _big;
    [Serialized] private float _speed = 1f;
    [Serialized] private double _precise;
    /// <summary>
    /// Starts as text although null is allowed, so a null found here must have been written.
    /// </summary>
    [Serialized] private string? _label = "default";
    [Serialized] private SinkMode _mode;
    /// <summary>
    /// The same enum appears twice, so that two JSON spellings of a flag set can be compared within
    /// one object.
    /// </summary>
    [Serialized] private SinkFlags _flagsFromArray;
    [Serialized] private SinkFlags _flagsFromText;
    [Serialized] private Vector2 _v2;
    [Serialized] private Vector3 _v3;
    [Serialized] private Vector4 _v4;
    [Serialized] private Quaternion _turn;
    [Serialized] private Color _tint;
    [Serialized] private Color _glass;
    [Serialized] private int[] _numbers = [];
    [Serialized] private List<string> _names = new();
    /// <summary>
    /// Keys are enum members, whereas JSON object keys are strings, so the keys need converting as
    /// well as the values.
    /// </summary>
    [Serialized] private Dictionary<SinkMode, float> _byMode = new();
    [Serialized] private Dictionary<string, int> _byName = new();
    [Serialized] private SinkStats _stats = new();
    [Serialized] private SinkRange _range;
    [Serialized] private SinkPair? _pair;
    [Serialized] private List<SinkRange> _ranges = new();
    [Serialized] private Ease _ease;
    [Serialized] private AnimationCurve? _curve;
    /// <summary>
    /// Starts at 3, so both null and another number show that something was written.
    /// </summary>
    [Serialized] private int? _maybe = 3;
    [Serialized] private GameObject? _objectRef;
    [Serialized] private Transform? _transformRef;
    [Serialized] private ContentProbe? _componentRef;
    [Serialized] private List<Transform> _points = new();
    [Serialized] private Template? _prefab;
    [Serialized] private SinkAsset? _asset;

    public bool Flag => _flag;
    public int Count => _count;
    public long Big => _big;
    public float Speed => _speed;
    public double Precise => _precise;
    public string? Label => _label;
    public SinkMode Mode => _mode;
    public SinkFlags FlagsFromArray => _flagsFromArray;
    public SinkFlags FlagsFromText => _flagsFromText;
    public Vector2 V2 => _v2;
    public Vector3 V3 => _v3;
    public Vector4 V4 => _v4;
    public Quaternion Turn => _turn;
    public Color Tint => _tint;
    public Color Glass => _glass;
    public int[] Numbers => _numbers;
    public List<string> Names => _names;
    public Dictionary<SinkMode, float> ByMode => _byMode;
    public Dictionary<string, int> ByName => _byName;
    public SinkStats Stats => _stats;
    public SinkRange Range => _range;
    public SinkPair? Pair => _pair;
    public List<SinkRange> Ranges => _ranges;
    public Ease Ease => _ease;
    public AnimationCurve? Curve => _curve;
    public int? Maybe => _maybe;
    public GameObject? ObjectRef => _objectRef;
    public Transform? TransformRef => _transformRef;
    public ContentProbe? ComponentRef => _componentRef;
    public List<Transform> Points => _points;
    public Template? Prefab => _prefab;
    public SinkAsset? Asset => _asset;

    /// <summary>A public settable property is filled too.</summary>
    public string Title { get; set; } = "";
}

/// <summary>Records its lifecycle and what its fields held when it woke.</summary>
public sealed class ContentProbe : Behaviour
{
    [Serialized] private float _speed = 1f;
    [Serialized] private Transform? _target;
    [Serialized] private ContentProbe? _partner;

    public float Speed => _speed;
    public Transform? Target => _target;
    public ContentProbe? Partner => _partner;
    public int Awakes { get; private set; }
    /// <summary>
    /// NaN until Awake has run, which keeps "never woke" apart from a recorded speed, including the
    /// default of 1.
    /// </summary>
    public float SpeedAtAwake { get; private set; } = float.NaN;
    public Transform? TargetAtAwake { get; private set; }
    public bool SiblingAtAwake { get; private set; }

    /// <summary>
    /// Copies the fields at the moment of waking, so a test can tell whether they were filled
    /// before Awake or only afterwards.
    /// </summary>
    protected internal override void Awake()
    {
        Awakes++;
        SpeedAtAwake = _speed;
        TargetAtAwake = _target;
        // True only if a ContentHealth was already on the same object, which shows whether the
        // components were all added before this one woke.
        SiblingAtAwake = GetComponent<ContentHealth>() is not null;
    }
}

public sealed class ContentHealth : Component
{
    public int Max { get; set; } = 10;

    [Serialized] private ContentProbe? _owner;

    public ContentProbe? Owner => _owner;
}

/// <summary>A component whose setter rejects some values, as real code does.</summary>
public sealed class ContentPicky : Component
{
    private int _value;

    public int Value
    {
        get => _value;
        // Zero is accepted and -1 throws, leaving _value as it was. With no rule attribute on the
        // property, content checking lets -1 through, and the exception arises during building.
        set => _value = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "must not be negative");
    }
}

[Asset]
public sealed class SinkAsset
{
    [Serialized, AtLeast(0)] private float _interval = 30f;

    public float Interval => _interval;
    public string Placement { get; set; } = "";
    public SinkAsset? Fallback { get; set; }
    public Template? Prefab { get; set; }
    public List<float> Steps { get; set; } = new();
}

/// <summary>
/// Label has no default and must be given, while Retries falls back to 2. The rule on Speed sits on
/// the constructor parameter, so 0 is refused there. Mode is outside the constructor and is set
/// through its init accessor.
/// </summary>
[Asset]
public sealed record TuningAsset([Above(0)] float Speed, string Label, int Retries = 2)
{
    public SinkMode Mode { get; init; } = SinkMode.Fast;
}

/// <summary>A rule of the game's own kind: a name with something in it.</summary>
public sealed class NamedAttribute : ContentRuleAttribute
{
    /// <summary>
    /// Null means the value passes; otherwise the text completes "expected ..." in the error
    /// message. Only an empty string fails: null and values of other types do not match the pattern
    /// and pass.
    /// </summary>
    public override string? Check(object? value) => value is string { Length: 0 } ? "a name that is not empty" : null;
}

/// <summary>Fields that declare what values they accept.</summary>
public sealed class ContentRules : Component
{
    [Serialized, Above(0)] private float _time = 1f;
    /// <summary>
    /// Both bounds are inclusive, so 0 and 10 pass while -3 and 11 are refused, each by its own
    /// rule.
    /// </summary>
    [Serialized, AtLeast(0), AtMost(10)] private int _count = 2;
    /// <summary>
    /// The rule applies to the items and not to the list: [1, -1] fails at _steps[1].
    /// </summary>
    [Serialized, AtLeast(0)] private List<int> _steps = new();
    /// <summary>
    /// Here the rule applies to the map's values, so -0.5 under key b is reported at _delays.b.
    /// </summary>
    [Serialized, AtLeast(0)] private Dictionary<string, float?> _delays = new();
    [Serialized, Named] private string _label = "rules";

    public float Seconds => _time;
    public int Count => _count;
    public List<int> Steps => _steps;
    public Dictionary<string, float?> Delays => _delays;
    public string Label => _label;
}

[Asset]
public sealed class OtherAsset
{
    public int Value { get; set; }
}

/// <summary>Properties of each kind a setter takes, each setter counting its calls; one inherited, one private.</summary>
public class SetterBase
{
    /// <summary>
    /// Gets one entry per setter call, in call order, so a test sees which setters ran, how often
    /// and in what sequence.
    /// </summary>
    public List<string> Calls { get; } = new();

    public int Inherited
    {
        get;
        set { field = value; Calls.Add(nameof(Inherited)); }
    }
}

[Asset]
public sealed class SetterAsset : SetterBase
{
    public float Speed { get => field; set { field = value; Calls.Add(nameof(Speed)); } }
    public SinkMode Mode { get => field; set { field = value; Calls.Add(nameof(Mode)); } }
    public bool On { get => field; set { field = value; Calls.Add(nameof(On)); } }
    public Vector3 At { get => field; set { field = value; Calls.Add(nameof(At)); } }
    /// <summary>
    /// The initializer writes the backing field without going through the setter, as for Name and
    /// Counts below, so Calls is still empty after construction.
    /// </summary>
    public int? Maybe { get => field; set { field = value; Calls.Add(nameof(Maybe)); } } = 5;
    public string Name { get => field; set { field = value; Calls.Add(nameof(Name)); } } = "";
    public Dictionary<string, int> Counts { get => field; set { field = value; Calls.Add(nameof(Counts)); } } = new();
    public SetterPoint Point { get => field; set { field = value; Calls.Add(nameof(Point)); } }
    /// <summary>
    /// Private, so it takes part only through [Serialized]; HiddenValue lets tests read it.
    /// </summary>
    [Serialized] private long Hidden { get => field; set { field = value; Calls.Add(nameof(Hidden)); } }

    public long HiddenValue => Hidden;
}

/// <summary>A struct whose property is set on the boxed instance.</summary>
public struct SetterPoint
{
    public int X { get; set; }
}

/// <summary>An asset whose public constructor throws.</summary>
[Asset]
public sealed class ThrowingAsset
{
    public ThrowingAsset() => throw new InvalidOperationException("no tuning table here");
}

/// <summary>An asset whose only parameterless constructor is private, and throws.</summary>
[Asset]
public sealed class HiddenThrowingAsset
{
    /// <summary>
    /// Reachable only by reflection that asks for non-public constructors. Such a call normally
    /// wraps this exception in a TargetInvocationException, so the message has to be taken from the
    /// inner one.
    /// </summary>
    private HiddenThrowingAsset() => throw new InvalidOperationException("the hidden constructor refused");
}
