using System.Globalization;
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.UI;

namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>
/// A simulated ad playing over the whole window: a dark backdrop that takes every touch, a title, a countdown on
/// real time, an ad area to click, a close button once the ad may be closed and, for a rewarded video, a skip
/// button that closes it without reward. Reports what happens to its SDK and destroys itself when closed.
/// </summary>
public sealed class SimulatedAdOverlay : Behaviour
{
    /// <summary>Above every canvas of the game.</summary>
    public const int SortOrder = 30000;

    public const string InterstitialTitle = "Advertisement";
    public const string RewardedTitle = "Rewarded video";

    private static readonly Color Backdrop = new(0.04f, 0.05f, 0.07f, 0.94f);
    private static readonly Color AdColor = new(0.18f, 0.44f, 0.86f);
    private static readonly Color ButtonColor = new(1f, 1f, 1f, 0.9f);
    private static readonly Color ButtonText = new(0.1f, 0.1f, 0.12f);

    private SimulatedMediationSdk _sdk = null!;
    private SimulatedShowOutcome? _script;
    private bool _autoClose;
    private float _elapsed;
    private int _shownSeconds = -1;
    private bool _scriptApplied;
    private bool _closed;
    private Text _countdown = null!;
    private Button _closeButton = null!;
    private Button? _skipButton;

    public AdFormat Format { get; private set; }

    /// <summary>Real seconds the ad plays before it has been seen to the end.</summary>
    public float Length { get; private set; }

    public float Remaining => MathF.Max(0f, Length - _elapsed);

    /// <summary>The ad has played to the end.</summary>
    public bool HasPlayed { get; private set; }

    /// <summary>The close button works: the ad has played to the end.</summary>
    public bool IsClosable => HasPlayed && !_closed;

    public bool IsClosed => _closed;

    public Text Countdown => _countdown;

    public Button CloseButton => _closeButton;

    /// <summary>The skip button of a rewarded video; null for an interstitial.</summary>
    public Button? SkipButton => _skipButton;

    /// <summary>Clicks the ad, as the player tapping the ad area.</summary>
    public void ClickAd()
    {
        if (!_closed)
            _sdk.OverlayClicked(this);
    }

    /// <summary>Closes the ad if it may be closed.</summary>
    public void Close()
    {
        if (IsClosable)
            Finish();
    }

    /// <summary>Closes a rewarded video before its end, without reward.</summary>
    public void Skip()
    {
        if (Format == AdFormat.Rewarded && !HasPlayed && !_closed)
            Finish();
    }

    internal static SimulatedAdOverlay Open(SimulatedMediationSdk sdk, AdFormat format, float length,
        SimulatedShowOutcome? script, bool autoClose)
    {
        var world = sdk.World;
        var go = world.CreateObject("Simulated Ad", world.Scenes.Persistent, active: false);
        var overlay = go.AddComponent<SimulatedAdOverlay>();
        overlay._sdk = sdk;
        overlay.Format = format;
        overlay.Length = MathF.Max(0f, length);
        overlay._script = script;
        overlay._autoClose = autoClose;
        overlay.Build();
        go.SetActive(true);
        return overlay;
    }

    /// <summary>Removes the overlay without reporting anything.</summary>
    internal void Discard()
    {
        _closed = true;
        if (!GameObject.Destroyed)
            GameObject.Destroy();
    }

    protected override void Update()
    {
        if (_closed)
            return;
        if (!_scriptApplied)
        {
            _scriptApplied = true;
            if (_script == SimulatedShowOutcome.Skipped)
            {
                Finish();
                return;
            }
            if (_script == SimulatedShowOutcome.Clicked)
                ClickAd();
        }
        if (HasPlayed)
            return;
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed < Length)
        {
            ShowCountdown();
            return;
        }
        HasPlayed = true;
        _sdk.OverlayCompleted(this);
        _countdown.Value = Format == AdFormat.Rewarded ? "Reward earned" : "";
        _closeButton.GameObject.SetActive(true);
        _skipButton?.GameObject.SetActive(false);
        if (_autoClose)
            Finish();
    }

    protected override void OnDestroy()
    {
        // Destroyed from outside while playing: the SDK still hears that the ad closed.
        if (_closed)
            return;
        _closed = true;
        _sdk.OverlayClosed(this);
    }

    private void Finish()
    {
        if (_closed)
            return;
        _closed = true;
        _sdk.OverlayClosed(this);
        if (!GameObject.Destroyed)
            GameObject.Destroy();
    }

    private void ShowCountdown()
    {
        int seconds = (int)MathF.Ceiling(Remaining);
        if (seconds == _shownSeconds)
            return;
        _shownSeconds = seconds;
        _countdown.Value = Format == AdFormat.Rewarded
            ? string.Create(CultureInfo.InvariantCulture, $"Reward in {seconds} s")
            : string.Create(CultureInfo.InvariantCulture, $"Close in {seconds}");
    }

    private void Build()
    {
        var canvas = GameObject.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;

        var backdrop = Child("Backdrop", GameObject).AddComponent<Image>();
        backdrop.RectTransform.Stretch();
        backdrop.Color = Backdrop;

        var title = Label("Title", GameObject, Format == AdFormat.Rewarded ? RewardedTitle : InterstitialTitle, 72f,
            anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, -220f), size: new Vector2(900f, 120f));
        title.Bold = true;

        var adArea = Child("Ad Area", GameObject);
        Place(adArea, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 820f));
        var adImage = adArea.AddComponent<Image>();
        adImage.Color = AdColor;
        adImage.CornerRadius = 48f;
        var adButton = adArea.AddComponent<Button>();
        adButton.TargetGraphic = adImage;
        // A gamepad's A never opens the advertiser's address; its B closes or skips.
        adButton.GamepadAction = GamepadAction.None;
        adButton.OnClick += ClickAd;
        Label("Ad Text", adArea, "Simulated ad\nTap to learn more", 56f, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(760f, 400f)).Bold = true;

        _countdown = Label("Countdown", GameObject, "", 48f, new Vector2(0.5f, 0f), new Vector2(0f, 300f),
            new Vector2(900f, 90f));

        _closeButton = MakeButton("Close Button", "X", new Vector2(1f, 1f), new Vector2(-120f, -120f), new Vector2(140f, 140f));
        _closeButton.OnClick += Close;
        _closeButton.GameObject.SetActive(false);

        if (Format == AdFormat.Rewarded)
        {
            _skipButton = MakeButton("Skip Button", "Skip", new Vector2(1f, 1f), new Vector2(-180f, -120f), new Vector2(260f, 110f));
            _skipButton.OnClick += Skip;
        }
        ShowCountdown();
    }

    private Button MakeButton(string name, string label, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Child(name, GameObject);
        Place(go, anchor, position, size);
        var image = go.AddComponent<Image>();
        image.Color = ButtonColor;
        image.CornerRadius = size.Y / 2f;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        button.GamepadAction = GamepadAction.Cancel;
        var text = Label("Label", go, label, 44f, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        text.Color = ButtonText;
        text.Bold = true;
        return button;
    }

    private Text Label(string name, GameObject parent, string value, float fontSize, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Child(name, parent);
        Place(go, anchor, position, size);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = Color.White;
        return text;
    }

    private GameObject Child(string name, GameObject parent) => World.CreateObject(name, parent: parent.Transform);

    private static void Place(GameObject go, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Of(go);
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }
}
