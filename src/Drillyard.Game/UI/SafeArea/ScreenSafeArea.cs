using Drillyard.Engine;
using Drillyard.Engine.UI;

namespace Drillyard.Game.UI.SafeArea;

/// <summary>
/// The part of the screen the HUD leaves to the world: the full width, between the band the top HUD elements take
/// (down to the lowest of their bottom edges) and the band the bottom ones take (up to the highest of their top
/// edges). World widgets and edge pointers stay inside it, world labels (a plot's price) hide where they would
/// reach into a band, and the camera frames the play above the bottom band.
/// </summary>
public sealed class ScreenSafeArea : WorldSystem, IScreenMask
{
    private readonly List<HudBlocker> _blockers = new();

    public void Add(HudBlocker blocker)
    {
        ArgumentNullException.ThrowIfNull(blocker);
        World.GetSystem<UiSystem>().LabelMask ??= this;
        if (!_blockers.Contains(blocker))
            _blockers.Add(blocker);
    }

    public void Remove(HudBlocker blocker) => _blockers.Remove(blocker);

    /// <summary>Pixels the top HUD takes from the top of a screen of the given height.</summary>
    public float TopBand(float screenHeight)
    {
        float band = 0f;
        foreach (var blocker in _blockers)
            if (blocker.Edge == HudEdge.Top && blocker.ScreenRect is { Width: > 0f, Height: > 0f } r)
                band = MathF.Max(band, screenHeight - r.YMin);
        return Math.Clamp(band, 0f, screenHeight);
    }

    /// <summary>Pixels the bottom HUD (a banner) takes from the bottom of the screen.</summary>
    public float BottomBand(float screenHeight)
    {
        float band = 0f;
        foreach (var blocker in _blockers)
            if (blocker.Edge == HudEdge.Bottom && blocker.ScreenRect is { Width: > 0f, Height: > 0f } r)
                band = MathF.Max(band, r.YMax);
        return Math.Clamp(band, 0f, screenHeight);
    }

    /// <inheritdoc />
    public bool Covers(Rect screenRect, System.Numerics.Vector2 screenSize) =>
        screenRect.YMax > screenSize.Y - TopBand(screenSize.Y) || screenRect.YMin < BottomBand(screenSize.Y);

    /// <summary>The screen between the two bands, in pixels from the bottom left; the whole screen when they overlap.</summary>
    public Rect SafeRect(System.Numerics.Vector2 screen)
    {
        float bottom = BottomBand(screen.Y);
        float top = screen.Y - TopBand(screen.Y);
        return top > bottom ? new Rect(0f, bottom, screen.X, top - bottom) : new Rect(0f, 0f, screen.X, screen.Y);
    }

    /// <summary>How far to move a span so it lies within limits; centred on them when it is wider than they are.</summary>
    public static float ShiftInto(float min, float max, float limitMin, float limitMax)
    {
        if (max - min > limitMax - limitMin)
            return (limitMin + limitMax - min - max) * 0.5f;
        if (min < limitMin)
            return limitMin - min;
        if (max > limitMax)
            return limitMax - max;
        return 0f;
    }
}
