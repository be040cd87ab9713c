namespace Drillyard.Engine.Hosting;

/// <summary>
/// Where a desktop window sits and how big it is, in desktop pixels (y down), and whether it fills its screen.
/// For a full-screen window the rectangle is the one it returns to.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>Pixels of the window, across and down, that must lie on one screen for a person to reach it.</summary>
    public const int ReachablePixels = 64;

    /// <summary>
    /// This placement where enough of the window lies on one of the screens; otherwise the window centred on
    /// the primary screen (the first one), no bigger than it. With no screens known it stays as it is.
    /// </summary>
    public WindowPlacement OnScreen(IReadOnlyList<ScreenArea> screens)
    {
        if (screens.Count == 0)
            return this;
        for (int i = 0; i < screens.Count; i++)
            if (Reachable(screens[i]))
                return this;
        var primary = screens[0];
        int width = Math.Min(Width, primary.Width);
        int height = Math.Min(Height, primary.Height);
        return this with
        {
            X = primary.X + (primary.Width - width) / 2,
            Y = primary.Y + (primary.Height - height) / 2,
            Width = width,
            Height = height,
        };
    }

    private bool Reachable(ScreenArea screen)
    {
        long across = Math.Min((long)X + Width, (long)screen.X + screen.Width) - Math.Max(X, screen.X);
        long down = Math.Min((long)Y + Height, (long)screen.Y + screen.Height) - Math.Max(Y, screen.Y);
        return across >= Math.Min(ReachablePixels, Width) && down >= Math.Min(ReachablePixels, Height);
    }
}
