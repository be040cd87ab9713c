using Drillyard.Engine.Hosting;

namespace Drillyard.Engine.Raylib;

/// <summary>How the window host opens its window and how long it runs.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Drillyard";

    public const int DefaultWidth = 540;

    public const int DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Where to save a PNG of the last frame (the 3D view and the UI) before exiting; null saves none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>How many frames to draw before exiting; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>
    /// The frame time fed to the world; null feeds the real time. Screenshot runs default to one frame of the
    /// target rate, so the same run gives the same picture.
    /// </summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>Runs as fast as the machine allows instead of at the world's target frame rate.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Shows the frame-time readout in the bottom left corner at start; off unless asked for, F3 toggles it; screenshots leave it out.</summary>
    public bool ShowFrameTime { get; init; }

    /// <summary>4× multisample anti-aliasing: by default on with a graphics card and off where OpenGL is drawn in software.</summary>
    public Antialiasing Antialiasing { get; init; } = Antialiasing.Auto;

    /// <summary>
    /// Where the window opens, at what size and whether full screen (a placement off every screen moves onto the
    /// primary one); null opens it at <see cref="Width"/> × <see cref="Height"/> where the desktop puts it.
    /// </summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>Where painted icons are kept between runs (see <see cref="Icons.IconCache"/>); null paints them every time.</summary>
    public string? IconCacheFolder { get; init; }

    /// <summary>Opens the window hidden (for measurements and screenshots that need no one to see them).</summary>
    public bool Hidden { get; init; }
}
