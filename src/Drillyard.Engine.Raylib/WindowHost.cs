using System.Diagnostics;
using System.Numerics;
using Drillyard.Engine.Hosting;
using Drillyard.Engine.Raylib.Audio;
using Drillyard.Engine.Input;
using Drillyard.Engine.Raylib.Icons;
using Drillyard.Engine.Raylib.Input;
using Drillyard.Engine.Raylib.Rendering;
using Drillyard.Engine.Raylib.Text;
using Drillyard.Engine.Raylib.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib;

/// <summary>
/// Runs a world in a desktop window: feeds input, runs the frame, draws the 3D view and the UI, ends the frame,
/// at the world's target frame rate, its sounds on the audio device (held while paused; silent without a device). F11 toggles
/// full screen, Esc (or a gamepad's Start) pauses and resumes, F3 shows and hides the frame
/// time (hidden at start); closing the window, or the stop token, ends the run. The world keeps running while the
/// window is unfocused or minimised. With <see cref="Saves"/> set, pending settings are flushed on the frame's real time, on pause and on
/// focus loss. The window opens where <see cref="WindowOptions.Placement"/> says and reports every later move,
/// resize or full-screen change through <see cref="PlacementChanged"/>. With a <see cref="Takeover"/> a scripted
/// player drives the world until the person touches a device; the host's own keys (Esc, F3, F11) do not take over.
/// </summary>
public sealed class WindowHost
{
    private readonly World _world;
    private readonly WindowOptions _options;
    private readonly RaylibInput _input = new(Key.Escape, Key.F3, Key.F11);
    private readonly RaylibGamepad _gamepad = new();
    private readonly KeyPresses _presses = new();
    private readonly FrameTimeText _frameTimeText = new();
    private bool _showFrameTime;
    private RaylibSoundDevice? _audio;
    private bool _shownView;
    private CancellationToken _stop;

    public WindowHost(World world, WindowOptions? options = null)
    {
        _world = world;
        _options = options ?? new WindowOptions();
        _showFrameTime = _options.ShowFrameTime && _options.ScreenshotPath is null;
    }

    public FrameStats Stats { get; } = new();

    /// <summary>The world's share of each frame's work: its frame (time, input, updates, physics), without drawing.</summary>
    public FrameStats WorldStats { get; } = new();

    /// <summary>What the renderer drew in the last frame.</summary>
    public RenderStats LastRenderStats { get; private set; }

    /// <summary>Whether the window was opened with multisample anti-aliasing (known once <see cref="Run"/> has begun).</summary>
    public bool Multisampled { get; private set; }

    /// <summary>Whether the frame-time readout is drawn (F3 toggles it).</summary>
    public bool ShowsFrameTime => _showFrameTime;

    /// <summary>True while Esc has paused the world.</summary>
    public bool Paused { get; private set; }

    /// <summary>
    /// Shares the input with a scripted player: while it plays, the devices are only watched, and their first
    /// touch hands the input to the person. Null (the default) feeds the devices to the world directly.
    /// </summary>
    public InputTakeover? Takeover { get; init; }

    /// <summary>Flushes the settings store's pending changes; none by default.</summary>
    public Storage.FlushScheduler? Saves { get; set; }

    /// <summary>Where the window is, as of the last frame (its windowed rectangle while full screen).</summary>
    public WindowPlacement? Placement { get; private set; }

    /// <summary>Raised when the window has moved, been resized or gone in or out of full screen.</summary>
    public event Action<WindowPlacement>? PlacementChanged;

    /// <summary>Raised once, after the first frame that shows the 3D view has gone out.</summary>
    public event Action? FirstViewShown;

    /// <summary>
    /// Opens the window and runs until it closes, the frame count is reached or <paramref name="stop"/> is
    /// cancelled (from any thread: the loop ends after its current frame); returns the exit code.
    /// </summary>
    public int Run(CancellationToken stop = default)
    {
        var window = OpenedWindow.Open(_options, Console.Error);
        return window is null ? 1 : Run(window, stop);
    }

    /// <summary>
    /// Runs in a window opened beforehand (at the size, title and anti-aliasing of this host's options): shows
    /// it, unless the options keep it hidden, and closes it at the end, as <see cref="Run(CancellationToken)"/> does.
    /// </summary>
    public int Run(OpenedWindow window, CancellationToken stop = default)
    {
        try
        {
            return RunIn(window, stop);
        }
        finally
        {
            window.Dispose();
        }
    }

    private int RunIn(OpenedWindow window, CancellationToken stop)
    {
        _stop = stop;
        Multisampled = window.Multisampled;
        if (!_options.Hidden)
            window.Show();
        LogRenderer(window.Rasterizer);
        if (!_input.Attach())
            _world.Log.Debug("Mouse buttons are read once a frame: a press and release between two frames is missed");
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(180, 320);
        RL.SetTargetFPS(0);
        if (_options.Placement is { } placement)
            Place(placement);

        int exitCode;
        var fonts = window.Fonts;
        if (fonts.FontPath is null)
            _world.Log.Warning("No TrueType font found through fontconfig; text uses the built-in font");
        var icons = window.IconsFor(_world.Icons, _options.IconCacheFolder);
        var renderer = window.Renderer;
        var ui = new UiRenderer(fonts, icons);
        // A screenshot is drawn in silence; a played window sounds on the machine's device when it has one.
        var quiet = _world.Sound.Device;
        var audio = _options.ScreenshotPath is null ? RaylibSoundDevice.Open(_world.Sound.Bank, _world.Log) : null;
        if (audio is not null)
            _world.Sound.Device = audio;
        _audio = audio;
        try
        {
            exitCode = Loop(renderer, ui, fonts, icons);
        }
        finally
        {
            _world.Sound.Device = quiet;
            _audio = null;
            audio?.Dispose();
            ui.Dispose();
        }
        if (Stats.Count > 0)
            _world.Log.Info(Stats.Summary());
        if (WorldStats.Count > 0)
            _world.Log.Info(WorldStats.Summary("of which the world's frame (no drawing)"));
        return exitCode;
    }

    private int Loop(Renderer renderer, UiRenderer ui, FontCache fonts, IconAtlas icons)
    {
        bool screenshot = _options.ScreenshotPath is not null;
        int frameLimit = _options.Frames > 0 ? _options.Frames : screenshot ? 1 : 0;
        float? fixedDelta = _options.FixedDeltaTime ??
                            (screenshot ? 1f / Math.Max(1, _world.Time.TargetFrameRate) : null);
        bool uncapped = _options.Uncapped || screenshot;

        long previous = Stopwatch.GetTimestamp();
        float realDelta = 0f;
        // Whether the world has already stepped into the frame about to be drawn (see below).
        bool stepped = false;
        long carried = 0;
        for (int frame = 1; !RL.WindowShouldClose() && !_stop.IsCancellationRequested; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            if (!stepped)
                realDelta = StepWorld(fixedDelta, ref previous);

            RL.BeginDrawing();
            renderer.Draw(_world);
            LastRenderStats = renderer.Stats;
            ui.Draw(_world);
            if (Paused)
                DrawPaused(fonts);
            if (_showFrameTime)
                DrawFrameTime(fonts, icons, renderer.Stats);
            bool last = frameLimit > 0 && frame >= frameLimit;
            // Saving the picture is not frame work: its time is left out of the figures.
            long saving = 0;
            if (last && screenshot)
            {
                long before = Stopwatch.GetTimestamp();
                bool saved = SaveScreenshot(_options.ScreenshotPath!);
                saving = Stopwatch.GetTimestamp() - before;
                if (!saved)
                {
                    RL.EndDrawing();
                    return 1;
                }
            }
            // The frame goes to the rasterizer; the world's next step runs while it is filled, and the picture is
            // shown after. The devices are read just before that step, as they would be after the swap.
            GpuFlush.Submit();
            if (!Paused)
                _world.EndFrame();
            _audio?.Update();
            if (Saves is { } saves)
            {
                saves.SetPaused(Paused);
                saves.SetFocused(RL.IsWindowFocused());
                saves.Advance(realDelta);
            }
            RL.PollInputEvents();
            stepped = false;
            long next = 0;
            if (!last && !RL.WindowShouldClose() && !_stop.IsCancellationRequested)
            {
                next = Stopwatch.GetTimestamp();
                realDelta = StepWorld(fixedDelta, ref previous);
                next = Stopwatch.GetTimestamp() - next;
                stepped = true;
            }
            RL.SwapScreenBuffer();
            if (!_shownView && renderer.Stats.Triangles + renderer.Stats.StaticTriangles > 0)
                LogFirstView();

            // A frame's work is its drawing and its world's step, whichever frame's drawing that step overlaps.
            long end = Stopwatch.GetTimestamp();
            double work = Stopwatch.GetElapsedTime(start, end - saving - next + carried).TotalMilliseconds;
            carried = next;
            Stats.Record(work);
            if (last)
                break;
            int target = _world.Time.TargetFrameRate;
            if (!uncapped && target > 0)
            {
                double remaining = 1.0 / target - Stopwatch.GetElapsedTime(start).TotalSeconds;
                if (remaining > 0)
                    RL.WaitTime(remaining);
            }
        }
        return 0;
    }

    /// <summary>Reads the devices and steps the world (or only keeps its screen size while paused); returns the real time since the last step.</summary>
    private float StepWorld(float? fixedDelta, ref long previous)
    {
        long now = Stopwatch.GetTimestamp();
        float realDelta = (float)Stopwatch.GetElapsedTime(previous, now).TotalSeconds;
        previous = now;
        _presses.Collect();
        PollGamepad();
        HandleHostKeys();
        TrackPlacement();
        if (!Paused)
        {
            var devices = Takeover?.DeviceInput ?? _world.Input;
            _input.Feed(devices, _presses);
            _gamepad.Feed(devices);
            Takeover?.Settle();
            long worldStart = Stopwatch.GetTimestamp();
            _world.Frame(fixedDelta ?? realDelta);
            WorldStats.Record(Stopwatch.GetElapsedTime(worldStart).TotalMilliseconds);
        }
        else
        {
            _input.Discard();
            _world.Input.SetScreenSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        }
        return realDelta;
    }

    /// <summary>Logs how long after the process started the first frame that shows the 3D view went out.</summary>
    private void LogFirstView()
    {
        _shownView = true;
        using var process = Process.GetCurrentProcess();
        double ms = (DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalMilliseconds;
        _world.Log.Info($"First frame of the view shown {ms:0} ms after the process started");
        FirstViewShown?.Invoke();
    }

    private void LogRenderer(RasterizerChoice rasterizer)
    {
        string? renderer = GlInfo.Renderer();
        bool software = SoftwareGl.IsSoftwareRenderer(renderer);
        _world.Log.Info($"OpenGL renderer: {renderer ?? "unknown"}{(software ? " (software)" : "")}; anti-aliasing {(Multisampled ? "on" : "off")}");
        if (software && rasterizer.Describe(Environment.ProcessorCount) is { } threads)
            _world.Log.Info(threads);
        if (_options.Antialiasing != Antialiasing.Auto)
            return;
        if (software && Multisampled)
            _world.Log.Info("Anti-aliasing costs about a third of each frame when OpenGL is drawn in software");
        else if (!software && !Multisampled)
            _world.Log.Info("Anti-aliasing is off: no graphics device was found before the window opened");
    }

    private void HandleHostKeys()
    {
        if (_presses.WasPressed(KeyboardKey.F11))
            RL.ToggleBorderlessWindowed();
        if (_presses.WasPressed(KeyboardKey.F3))
            _showFrameTime = !_showFrameTime;
        if (_presses.WasPressed(KeyboardKey.Escape) || _gamepad.StartPressed)
        {
            Paused = !Paused;
            _world.Sound.Paused = Paused;
            // Keys held across a pause must not stay down in the world.
            _world.Input.ReleaseAll();
        }
    }

    private void Place(WindowPlacement wanted)
    {
        var placement = wanted.OnScreen(Screens());
        if (placement != wanted)
            _world.Log.Info($"The window was off every screen (at {wanted.X}, {wanted.Y}); it opens on the primary one");
        RL.SetWindowSize(placement.Width, placement.Height);
        RL.SetWindowPosition(placement.X, placement.Y);
        if (placement.FullScreen)
            RL.ToggleBorderlessWindowed();
        Placement = placement;
        if (placement != wanted)
            PlacementChanged?.Invoke(placement);
    }

    private static List<ScreenArea> Screens()
    {
        var screens = new List<ScreenArea>();
        int count = RL.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var at = RL.GetMonitorPosition(i);
            screens.Add(new ScreenArea((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        return screens;
    }

    private void TrackPlacement()
    {
        if (RL.IsWindowMinimized())
            return;
        bool full = RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();
        WindowPlacement now;
        if (full)
        {
            // The screen-filling rectangle is not the window's own: keep the one it returns to.
            if (Placement is not { } windowed)
                return;
            now = windowed with { FullScreen = true };
        }
        else
        {
            var at = RL.GetWindowPosition();
            now = new WindowPlacement((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), false);
        }
        if (now == Placement)
            return;
        Placement = now;
        PlacementChanged?.Invoke(now);
    }

    private void PollGamepad()
    {
        if (!_gamepad.Poll())
            return;
        _world.Log.Info(_gamepad.Connected ? $"Gamepad connected: {_gamepad.Name}" : "Gamepad disconnected");
    }

    private void DrawPaused(FontCache fonts)
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        RL.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(10, 14, 24, 150));
        float size = MathF.Max(28f, MathF.Min(w, h) * 0.1f);
        var title = "PAUSED";
        var titleSize = fonts.Measure(title, size);
        fonts.Draw(title, new Vector2((w - titleSize.X) / 2f, h / 2f - titleSize.Y), size, new Raylib_cs.Color(255, 255, 255, 255));
        float hintSize = size * 0.4f;
        var hint = _gamepad.Connected ? "Press Esc or Start to resume" : "Press Esc to resume";
        var hintMeasure = fonts.Measure(hint, hintSize);
        fonts.Draw(hint, new Vector2((w - hintMeasure.X) / 2f, h / 2f + hintSize * 0.6f), hintSize, new Raylib_cs.Color(230, 235, 245, 230));
    }

    private void DrawFrameTime(FontCache fonts, IconAtlas icons, in RenderStats stats)
    {
        int h = RL.GetScreenHeight();
        double ms = Stats.RecentMean;
        var text = _frameTimeText.Next(ms, stats.DrawCalls + stats.StaticDrawCalls);
        const float size = 14f;
        var measure = fonts.Measure(text, size);
        var box = new Rectangle(6f, h - measure.Y - 14f, measure.X + 12f, measure.Y + 8f);
        RoundedRect.Draw(icons.Disc, box, box.Height * 0.2f, new Raylib_cs.Color(0, 0, 0, 110));
        fonts.Draw(text, new Vector2(box.X + 6f, box.Y + 4f), size, new Raylib_cs.Color(255, 255, 255, 230));
    }

    private bool SaveScreenshot(string path)
    {
        var image = ScreenCapture.Capture(Multisampled);
        try
        {
            if (!RL.ExportImage(image, path))
            {
                Console.Error.WriteLine($"drillyard: could not save the screenshot to {path}");
                return false;
            }
            _world.Log.Info($"Screenshot saved to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"drillyard: could not save the screenshot to {path}: {e.Message}");
            return false;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
