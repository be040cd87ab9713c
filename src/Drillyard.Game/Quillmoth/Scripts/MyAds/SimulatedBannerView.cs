using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.UI;
using Drillyard.Game.UI.SafeArea;

namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>
/// The simulated SDK's banner: loads once after a short delay (never without fill) and, while active and loaded,
/// shows a strip at the bottom of the window. Loading a loaded banner does nothing and reports nothing again.
/// </summary>
public sealed class SimulatedBannerView : IAdsBannerView
{
    /// <summary>Above the game's canvases, below a playing full-screen ad.</summary>
    public const int SortOrder = SimulatedAdOverlay.SortOrder - 1;

    public const float Height = 150f;

    private readonly SimulatedMediationSdk _sdk;
    private GameObject? _view;
    private bool _loading;
    private bool _discarded;

    private readonly Action _finishLoad;

    internal SimulatedBannerView(SimulatedMediationSdk sdk)
    {
        _sdk = sdk;
        _finishLoad = FinishLoad;
    }

    public event Action Loaded = static () => { };

    public bool IsLoaded { get; private set; }

    public bool IsActive { get; private set; }

    /// <summary>True while the strip is on screen.</summary>
    public bool IsVisible => _view is { Destroyed: false, ActiveSelf: true };

    public void Load()
    {
        if (IsLoaded || _loading || _discarded || !_sdk.IsInitialized)
            return;
        _loading = true;
        _sdk.After(_sdk.LoadDelay, _finishLoad);
    }

    public void SetActive(bool active)
    {
        IsActive = active;
        Refresh();
    }

    internal void Discard()
    {
        _discarded = true;
        if (_view is { Destroyed: false })
            _view.Destroy();
        _view = null;
    }

    private void FinishLoad()
    {
        _loading = false;
        if (_sdk.Mode == AdsSimulationMode.Off)
        {
            _loading = true;
            _sdk.After(_sdk.RetryDelay, _finishLoad);
            return;
        }
        IsLoaded = true;
        Refresh();
        Loaded();
    }

    private void Refresh()
    {
        bool show = IsActive && IsLoaded && !_discarded;
        if (show && _view is null or { Destroyed: true })
            _view = Build(_sdk.World);
        _view?.SetActive(show);
    }

    private static GameObject Build(World world)
    {
        var go = world.CreateObject("Simulated Banner", world.Scenes.Persistent, active: false);
        go.AddComponent<Canvas>().SortOrder = SortOrder;

        var strip = world.CreateObject("Strip", parent: go.Transform);
        var rect = RectTransform.Of(strip);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, Height);
        rect.AnchoredPosition = Vector2.Zero;
        strip.AddComponent<Image>().Color = new Color(0.12f, 0.14f, 0.17f, 0.95f);
        // The world keeps out of the strip: widgets and pointers stay above it, the camera frames the play above it.
        strip.AddComponent<HudBlocker>().Edge = HudEdge.Bottom;

        var label = world.CreateObject("Label", parent: strip.Transform);
        RectTransform.Of(label).Stretch();
        var text = label.AddComponent<Text>();
        text.Value = "Simulated banner";
        text.FontSize = 44f;
        text.Color = new Color(1f, 1f, 1f, 0.8f);
        return go;
    }
}
