using System.Collections;
using Drillyard.Engine;
using Drillyard.Engine.Routines;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Quillmoth.Vibration;

/// <summary>
/// Merges the haptic requests of a frame and, at the end of the frame, plays only the strongest-ranked of them.
/// One handler serves the whole program; it lives in the persistent scene.
/// </summary>
public sealed class VibrationHandler : Behaviour
{
    public const string ObjectName = "[Vibration Handler]";

    // Ranking, lowest first: the request standing latest here wins a frame.
    private static readonly MyHapticTypes[] _orderHaptic =
    [
        MyHapticTypes.LightImpact,
        MyHapticTypes.MediumImpact,
        MyHapticTypes.HeavyImpact,
        MyHapticTypes.RigidImpact,
        MyHapticTypes.SoftImpact,
        MyHapticTypes.Selection,
        MyHapticTypes.Failure,
        MyHapticTypes.Success,
        MyHapticTypes.Warning,
    ];

    private static VibrationHandler? _instance;

    private readonly List<MyHapticTypes> _addedVibrationPerFrame = new();
    private readonly Dictionary<MyHapticTypes, HapticPreset> _overrideHapticsType = new();
    private bool _isCanPlayVibro;
    private Coroutine? _routine;

    static VibrationHandler() => GameRuntime.RegisterReset(static () => _instance = null);

    public VibrationHandler()
    {
        foreach (var kind in Enum.GetValues<MyHapticTypes>())
            _overrideHapticsType[kind] = Enum.Parse<HapticPreset>(kind.ToString());
    }

    /// <summary>The handler: found in the loaded scenes, or created on a persistent "[Vibration Handler]" object.</summary>
    public static VibrationHandler Instance
    {
        get
        {
            if (IsLive(_instance))
                return _instance!;
            var world = GameRuntime.World;
            var found = world.FindObjectOfType<VibrationHandler>();
            if (found is null || found.Destroyed)
            {
                var go = world.CreateObject(ObjectName);
                world.Scenes.DontDestroyOnLoad(go);
                found = go.AddComponent<VibrationHandler>();
            }
            _instance = found;
            return found;
        }
    }

    /// <summary>The requests waiting for the end of the frame, in order.</summary>
    public IReadOnlyList<MyHapticTypes> Pending => _addedVibrationPerFrame;

    /// <summary>Queues one request.</summary>
    public void AddVibration(MyHapticTypes hapticTypes)
    {
        _addedVibrationPerFrame.Add(hapticTypes);
        _isCanPlayVibro = true;
    }

    /// <summary>The rank of a kind; a kind outside the ranking ranks below all.</summary>
    public static int RankOf(MyHapticTypes kind)
    {
        for (int i = 0; i < _orderHaptic.Length; i++)
            if (_orderHaptic[i] == kind)
                return i;
        return -1;
    }

    protected override void Awake()
    {
        if (!IsLive(_instance))
            _instance = this;
    }

    protected override void OnEnable() => _routine = StartCoroutine(PlayAtEndOfFrames());

    protected override void OnDisable()
    {
        StopCoroutine(_routine);
        _routine = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    private IEnumerator PlayAtEndOfFrames()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            PlayStrongest();
        }
    }

    private void PlayStrongest()
    {
        if (!_isCanPlayVibro)
            return;
        _isCanPlayVibro = false;

        var strongest = _addedVibrationPerFrame[0];
        int strongestRank = RankOf(strongest);
        for (int i = 1; i < _addedVibrationPerFrame.Count; i++)
        {
            int rank = RankOf(_addedVibrationPerFrame[i]);
            if (rank > strongestRank)
            {
                strongest = _addedVibrationPerFrame[i];
                strongestRank = rank;
            }
        }

        if (strongest == MyHapticTypes.Selection)
            MyVibration.Device.Play(HapticPreset.Selection);
        else if (_overrideHapticsType.TryGetValue(strongest, out var preset))
            MyVibration.Device.Play(preset);
        _addedVibrationPerFrame.Clear();
    }

    private static bool IsLive(VibrationHandler? handler) =>
        handler is not null && !handler.Destroyed && GameRuntime.IsConfigured && ReferenceEquals(handler.World, GameRuntime.World);
}
