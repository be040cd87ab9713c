/*
 * Builds a canvas of sample content over the scene and returns it. Rect creates a child object
 * placed at one anchor point, Fill gives a rectangle a coloured, rounded image, and Label puts a
 * text child over the whole of its parent; Build and CornerButton combine these. The amount and
 * the progress are fixed values set once here, while the walker's tag gets a WorldLabel with the
 * walker as its target.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.UI;

namespace Drillyard.Showcase;

/// <summary>The placeholder scene's UI: a money counter, corner buttons, a caption with a progress bar, a hint and a label over the walker.</summary>
public static class PlaceholderUi
{
    private static readonly Color Panel = new(0.11f, 0.14f, 0.22f, 0.72f);
    private static readonly Color Gold = new(1f, 0.84f, 0.25f);

    public static Canvas Build(Scene scene, Transform walker)
    {
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();

        // Anchor (0.5, 1) is the middle of the top edge, and offsets count right and up, so -90
        // lies below that edge.
        var money = Rect(canvas, "Money", new(0.5f, 1f), new(0f, -90f), new(430f, 112f));
        // A radius of 56 is half the height of 112, which makes the ends fully round; the other
        // panels follow the same rule.
        Fill(money, Panel, cornerRadius: 56f);
        var coin = Rect(money, "Coin", new(0f, 0.5f), new(62f, 0f), new(88f, 88f));
        coin.GameObject.AddComponent<Image>().Sprite = "coin";
        var amount = Label(money, "Amount", "1,250", 64f, TextAnchor.MiddleCenter, Color.White);
        // Moves the text's left edge past the coin, which is centred at 62 and 88 wide and so ends
        // at 106; the amount is then centred in the room that is left.
        amount.RectTransform.OffsetMin = new Vector2(110f, 0f);

        CornerButton(canvas, "Restart", "restart", new(0f, 1f), new(95f, -90f));
        CornerButton(canvas, "Settings", "gear", new(1f, 1f), new(-95f, -90f));

        var caption = Rect(canvas, "Caption", new(0.5f, 1f), new(0f, -215f), new(760f, 70f));
        var captionText = Label(caption, "Text", "Placeholder Yard", 54f, TextAnchor.MiddleCenter, Color.White);
        captionText.Outline = true;
        captionText.OutlineColor = new Color(0.10f, 0.16f, 0.10f, 0.85f);
        captionText.OutlineWidth = 3f;

        var bar = Rect(canvas, "Progress", new(0.5f, 1f), new(0f, -282f), new(520f, 34f));
        Fill(bar, Panel, cornerRadius: 17f);
        var barFill = Rect(bar, "Fill", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The fill follows the bar's size and is then inset by 6 on each side: 520 by 34 leaves
        // 508 by 22, and the radius of 11 below is half of that 22.
        barFill.Stretch();
        barFill.OffsetMin = new Vector2(6f, 6f);
        barFill.OffsetMax = new Vector2(-6f, -6f);
        var fillImage = Fill(barFill, Gold, cornerRadius: 11f);
        fillImage.Type = ImageType.Filled;
        fillImage.FillAmount = 0.62f;

        var hint = Rect(canvas, "Hint", new(0.5f, 0f), new(0f, 170f), new(900f, 150f));
        var hintText = Label(hint, "Text", "Walk with WASD or the arrow keys", 50f, TextAnchor.MiddleCenter, Color.White);
        hintText.Shadow = true;
        hintText.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        hintText.ShadowOffset = new Vector2(3f, -4f);

        var tag = Rect(canvas, "Walker Tag", new(0.5f, 0.5f), Vector2.Zero, new(150f, 66f));
        // With the pivot at the middle of its bottom edge, the tag stands on the tracked point
        // instead of covering it. That point is 2.1 above the walker's origin, clear of the head,
        // whose top is at 1.8.
        tag.Pivot = new Vector2(0.5f, 0f);
        var label = tag.GameObject.AddComponent<WorldLabel>();
        label.Target = walker;
        label.Offset = new Vector3(0f, 2.1f, 0f);
        Fill(tag, Panel, cornerRadius: 33f);
        Label(tag, "Text", "You", 40f, TextAnchor.MiddleCenter, Gold);
        return canvas;
    }

    /// <summary>
    /// The offset must point inward from the anchored corner: the top left (0, 1) takes (95, -90),
    /// the top right (1, 1) takes (-95, -90).
    /// </summary>
    private static void CornerButton(Canvas canvas, string name, string icon, Vector2 anchor, Vector2 position)
    {
        var button = Rect(canvas, name, anchor, position, new(112f, 112f));
        Fill(button, Panel, cornerRadius: 56f);
        button.GameObject.AddComponent<Button>();
        var glyph = Rect(button, "Icon", new(0.5f, 0.5f), Vector2.Zero, new(66f, 66f));
        var image = glyph.GameObject.AddComponent<Image>();
        image.Sprite = icon;
        // The icon lies over the button's middle, so it is left out of pointer hits and they land
        // on the button's own image.
        image.RaycastTarget = false;
    }

    private static RectTransform Rect(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = parent.World.CreateObject(name, parent: parent.Transform);
        var rect = RectTransform.Of(go);
        // With both anchors on one point the rectangle does not stretch with its parent, so
        // SizeDelta is its actual size.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static Image Fill(RectTransform rect, Color color, float cornerRadius)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    private static Text Label(RectTransform parent, string name, string value, float size, TextAnchor alignment, Color color)
    {
        // The text gets an object of its own, stretched over the parent, so that the alignment
        // works across the parent's whole area.
        var go = parent.World.CreateObject(name, parent: parent.Transform);
        var rect = RectTransform.Of(go);
        rect.Stretch();
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color;
        text.Bold = true;
        return text;
    }
}
