using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.UI;
using Drillyard.Game.UI.SafeArea;

namespace Drillyard.Game.Bot;

/// <summary>
/// The small plate that says the scripted player is playing, in the style of the tutorial's help plate: centred
/// near the bottom of the screen, just above the bottom HUD band (the banner), so it stays in the part the HUD
/// leaves to the world. It sits below the game's windows and takes no pointer.
/// </summary>
public sealed class BotCaption : Behaviour
{
    public const string Message = "Bot playing \u2014 touch to take over";

    /// <summary>Above the in-game window, below the tutorial and the other windows.</summary>
    public const int SortOrder = 1;

    /// <summary>Reference units between the bottom band and the plate: enough to clear the window's frame-time readout (F3).</summary>
    public const float Margin = 80f;

    private RectTransform? _plate;
    private Canvas? _canvas;

    /// <summary>The caption's text.</summary>
    public Text Label { get; private set; } = null!;

    /// <summary>The plate as placed, in canvas units from the bottom centre.</summary>
    public RectTransform Plate => _plate!;

    /// <summary>Builds the caption in the scene that survives scene changes and shows it.</summary>
    public static BotCaption Show(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("Bot Caption", world.Scenes.Persistent, active: false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var caption = root.AddComponent<BotCaption>();
        caption._canvas = canvas;

        var plate = world.CreateObject("Plate", parent: root.Transform);
        var rect = RectTransform.Of(plate);
        rect.AnchorMin = new Vector2(0.5f, 0f);
        rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(820f, 84f);
        var image = plate.AddComponent<Image>();
        image.Color = Color.TryParseHex("#1B263BD9", out var fill) ? fill : Color.Black;
        image.CornerRadius = 42f;
        image.RaycastTarget = false;
        caption._plate = rect;

        var label = world.CreateObject("Label", parent: plate.Transform);
        var labelRect = RectTransform.Of(label);
        labelRect.Stretch();
        labelRect.SizeDelta = new Vector2(-40f, 0f);
        labelRect.AnchoredPosition = new Vector2(0f, 3f);
        var text = label.AddComponent<Text>();
        text.Value = Message;
        text.FontSize = 42f;
        text.Color = Color.White;
        text.Bold = true;
        text.Outline = true;
        text.OutlineColor = Color.TryParseHex("#0B1220", out var outline) ? outline : Color.Black;
        text.OutlineWidth = 5f;
        text.Shadow = true;
        text.ShadowColor = new Color(0f, 0f, 0f, 0.4f);
        text.ShadowOffset = new Vector2(0f, -4f);
        text.Alignment = TextAnchor.MiddleCenter;
        text.WordWrap = false;
        text.AutoSize = true;
        text.MinFontSize = 24f;
        text.MaxFontSize = 42f;
        caption.Label = text;

        caption.Place();
        root.SetActive(true);
        return caption;
    }

    /// <summary>Takes the caption away for good.</summary>
    public void Hide()
    {
        if (!Destroyed)
            GameObject.Destroy();
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (_plate is null || _canvas is null)
            return;
        float scale = _canvas.ScaleFactor > 0f ? _canvas.ScaleFactor : 1f;
        float band = World.FindSystem<ScreenSafeArea>()?.BottomBand(World.Input.ScreenHeight) ?? 0f;
        var at = new Vector2(0f, band / scale + Margin);
        if (_plate.AnchoredPosition != at)
            _plate.AnchoredPosition = at;
    }
}
