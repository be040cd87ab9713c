using System.Globalization;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.BuildSettings;

namespace Drillyard.Game.UI.Dev;

/// <summary>
/// The developer frame-rate counter: frames per second from the mean of the last second or so of frame times the
/// host passes in, refreshed four times a second. It shows only where the developer panel is available, and then
/// as the tester last left it (remembered under <see cref="ShowFpsCounterKey"/>; shown until switched off).
/// </summary>
public sealed class FpsCounter : Behaviour
{
    public const string ShowFpsCounterKey = "showFpsCounterKey";
    public const string Suffix = " FPS";
    public const int SampleFrames = 60;
    public const float RefreshInterval = 0.25f;

    private const int MaxLabel = 999;

    [Serialized] private GameObject? _fpsCounter;
    [Serialized] private Text? _text;
    [Serialized] private bool _isShow = true;

    private readonly RollingAverage _frameTimes = new(SampleFrames);
    private readonly string?[] _labels = new string?[MaxLabel + 1];
    private float _sinceRefresh;

    /// <summary>Whether the tester wants the counter shown.</summary>
    public bool IsShow => _isShow;

    /// <summary>Whether the counter is on screen: wanted, and the developer panel is available.</summary>
    public bool IsVisible => _isShow && MyBuildSettings.DevPanel;

    /// <summary>The rate last shown; 0 before the first refresh.</summary>
    public int FramesPerSecond { get; private set; }

    public GameObject? Display => _fpsCounter;

    protected override void Awake()
    {
        var store = GameRuntime.Store;
        if (store.HasKey(ShowFpsCounterKey))
            _isShow = store.GetInt(ShowFpsCounterKey) != 0;
        ShowDisplay();
    }

    protected override void Update()
    {
        if (!IsVisible)
            return;
        float frame = World.Time.UnscaledDeltaTime;
        if (frame <= 0f)
            return;
        bool first = _frameTimes.Count == 0;
        _frameTimes.Add(frame);
        _sinceRefresh += frame;
        if (!first && _sinceRefresh < RefreshInterval)
            return;
        _sinceRefresh = 0f;
        FramesPerSecond = (int)Math.Min(MaxLabel, Math.Round(1.0 / _frameTimes.Mean));
        if (_text is not null)
            _text.Value = Label(FramesPerSecond);
    }

    /// <summary>Shows or hides the counter and remembers the choice.</summary>
    public void SetActiveFpsCounter(bool value)
    {
        GameRuntime.Store.SetInt(ShowFpsCounterKey, value ? 1 : 0);
        _isShow = value;
        ShowDisplay();
    }

    private void ShowDisplay()
    {
        bool visible = IsVisible;
        if (!visible)
        {
            _frameTimes.Clear();
            _sinceRefresh = 0f;
        }
        _fpsCounter?.SetActive(visible);
    }

    // Each label is built once, so the counter allocates nothing once the rates it shows have been seen.
    private string Label(int fps) => _labels[fps] ??= fps.ToString(CultureInfo.InvariantCulture) + Suffix;
}
