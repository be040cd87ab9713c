using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Rendering;
using Drillyard.Engine.Tweening;
using Drillyard.Engine.UI;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.UI.SafeArea;
using Drillyard.Game.UI.Widgets;

namespace Drillyard.Game.UI.Labels;

/// <summary>
/// Counts shown over the world on this object's canvas: over the commander while he carries ("6/9", or
/// <see cref="Full"/> when his crowd is full) and at the near edge of every live zone (its pawns, arrived or on
/// their way, out of its spots: "3/4") that holds pawns or that the commander is near. A count that changes pops.
/// Labels are placed once a frame after the camera has moved; a label whose point is behind the camera, or in the
/// band at the top of the screen the HUD uses, or whose zone is not live, is hidden; one that would reach into the
/// banner's band at the bottom sits on it instead (hidden once its point leaves the screen).
/// </summary>
public sealed class CountLabels : Behaviour, IScreenTracker
{
    /// <summary>What the crowd's label reads when the crowd is full.</summary>
    public const string Full = "MAX";

    [Serialized] private Template? _labelPrefab;
    [Serialized] private PlayerPawnsHandler? _crowd;
    [Serialized] private float _crowdHeight = 2.5f;
    [Serialized] private Vector3 _zoneOffset = new(0f, 0.1f, -1.5f);
    [Serialized] private float _popScale = 1.35f;
    [Serialized] private float _popDuration = 0.3f;
    [Serialized] private float _zoneRange = 7f;
    [Serialized] private float _hudBand = 0.13f;

    private readonly List<Label> _labels = new();
    // Counts go up and down over the same few values: each text is made once.
    private readonly Dictionary<(int Count, int Capacity), string> _texts = new();
    private ITemplateFactory? _templates;
    private Level? _level;
    private ScreenTrackingSystem? _tracking;
    private ScreenSafeArea? _safeArea;

    public void Construct(ITemplateFactory templates, Level level)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(level);
        _templates = templates;
        _level = level;
    }

    /// <summary>The label of the commander's crowd or of a zone, or null when it has none.</summary>
    public Transform? LabelOf(Component owner)
    {
        foreach (var label in _labels)
            if (label.Owner == owner)
                return label.Root;
        return null;
    }

    /// <summary>What the label of the crowd or of a zone reads, or null when it has none.</summary>
    public string? TextOf(Component owner)
    {
        foreach (var label in _labels)
            if (label.Owner == owner)
                return label.Text.Value;
        return null;
    }

    /// <summary>Whether the label of the crowd or of a zone shows now.</summary>
    public bool IsShown(Component owner) => LabelOf(owner) is { } root && root.GameObject.ActiveSelf;

    protected override void Start()
    {
        if (_templates is null || _labelPrefab is null)
            return;
        if (_crowd is not null)
            Add(_crowd);
        if (_level is not null)
        {
            var zones = new List<PawnContainmentZone>();
            _level.GameObject.GetComponentsInChildren(zones, includeInactive: true);
            foreach (var zone in zones)
                Add(zone);
        }
    }

    protected override void OnEnable()
    {
        _safeArea = World.GetSystem<ScreenSafeArea>();
        _tracking = World.GetSystem<ScreenTrackingSystem>();
        _tracking.Add(this);
    }

    protected override void OnDisable() => _tracking?.Remove(this);

    void IScreenTracker.Track()
    {
        var camera = Camera.GetMain(World);
        float height = World.Input.ScreenSize.Y;
        float top = height * (1f - _hudBand);
        // The banner's band at the bottom: a label that would reach into it sits on it instead.
        float bottom = _safeArea?.BottomBand(height) ?? 0f;
        for (int i = 0; i < _labels.Count; i++)
        {
            var label = _labels[i];
            if (label.Root.Destroyed)
                continue;
            bool live = Read(label, out int count, out int capacity, out Vector3 point);
            if (live && (count != label.Count || capacity != label.Capacity))
            {
                bool changed = label.Count >= 0;
                label.Count = count;
                label.Capacity = capacity;
                label.Text.Value = label.Owner is PlayerPawnsHandler && count >= capacity ? Full : CountText(count, capacity);
                if (changed)
                    Pop(label.Root);
            }
            var screen = camera is null ? new Vector3(0f, 0f, -1f) : camera.WorldToScreenPoint(point);
            bool shown = live && screen.Z >= 0f && screen.Y <= top && (bottom <= 0f || screen.Y >= 0f);
            // Over the banner rather than under it.
            if (shown && bottom > 0f)
                screen.Y = MathF.Max(screen.Y, bottom + HalfHeight(label));
            if (label.Root.GameObject.ActiveSelf != shown)
                label.Root.GameObject.SetActive(shown);
            if (shown)
                label.Root.Position = screen;
        }
    }

    private string CountText(int count, int capacity)
    {
        if (!_texts.TryGetValue((count, capacity), out var text))
            _texts.Add((count, capacity), text = $"{count}/{capacity}");
        return text;
    }

    /// <summary>Half a label's height on the screen, in pixels, as last laid out.</summary>
    private static float HalfHeight(Label label) =>
        label.Root.GameObject.GetComponent<RectTransform>() is { } rect ? rect.Rect.Height * label.Root.LossyScale.Y * 0.5f : 0f;

    private bool Read(Label label, out int count, out int capacity, out Vector3 point)
    {
        switch (label.Owner)
        {
            case PlayerPawnsHandler crowd when !crowd.Destroyed:
                count = crowd.Pawns.Count;
                capacity = crowd.Count;
                point = crowd.Transform.Position + new Vector3(0f, _crowdHeight, 0f);
                return count > 0 && crowd.IsActiveAndEnabled;
            case PawnContainmentZone zone when !zone.Destroyed:
                count = zone.AssignedCount;
                capacity = zone.SpotsContainer.SpotHandlers.Count;
                point = zone.Transform.TransformPoint(_zoneOffset);
                return zone.IsActiveAndEnabled && capacity > 0 && (count > 0 || Near(zone));
            default:
                count = capacity = 0;
                point = default;
                return false;
        }
    }

    private bool Near(PawnContainmentZone zone) =>
        _crowd is { Destroyed: false } crowd
        && MathX.Flat(crowd.Transform.Position - zone.Transform.Position).Length() <= _zoneRange;

    private void Add(Component owner)
    {
        var root = _templates!.BuildInactive(_labelPrefab!, Transform, null, out _);
        var text = root.GetComponentInChildren<Text>(includeInactive: true);
        if (text is null)
        {
            root.DestroyImmediate();
            throw new InvalidOperationException($"The count label template {_labelPrefab} has no Text");
        }
        root.Name = $"Count of {owner.Name}";
        _labels.Add(new Label(owner, root.Transform, text));
    }

    private void Pop(Transform root)
    {
        root.DOKill(complete: true);
        root.LocalScale = Vector3.One;
        root.PlayPunchScale(Vector3.One * (_popScale - 1f), _popDuration, vibrato: 2, elasticity: 0.5f);
    }

    private sealed class Label(Component owner, Transform root, Text text)
    {
        public Component Owner { get; } = owner;
        public Transform Root { get; } = root;
        public Text Text { get; } = text;
        public int Count { get; set; } = -1;
        public int Capacity { get; set; } = -1;
    }
}
