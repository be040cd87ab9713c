/*
 * Opens real windows through WindowHost and OpenedWindow and judges them by what they leave
 * behind: the exit code, the saved picture, raylib's window state, the reported placement and the
 * sound device. Each test fills a World, gives the host a limited number of frames so that Run
 * returns by itself, and then inspects the results. Run blocks the test meanwhile, so Blipper and
 * WindowWatcher do their work from inside the frames. Raylib has one window per process, so a
 * window must be closed before the next is opened.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Audio;
using Drillyard.Engine.Hosting;
using Drillyard.Engine.Input;
using Drillyard.Engine.Raylib;
using Drillyard.Engine.Raylib.Audio;
using Drillyard.Engine.Rendering;
using Drillyard.Showcase;
using Drillyard.Tests.Shared;

namespace Drillyard.App.Tests;

/// <summary>Opens a real window on the current display; skipped where there is none.</summary>
[Collection(WindowCollection.Name)]
public class WindowHostSmokeTests
{
    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenshotOfThePlaceholderSceneShowsAPicture(bool antialiased)
    {
        var world = new World { ThrowOnCallbackException = true };
        var scene = world.Scenes.CreateScene("Showcase");
        var walker = PlaceholderScene.Build(scene);
        // The key is reported before the run and never released, so the walker moves in the frames
        // themselves; its Z position later proves that the world was updated and not merely drawn.
        world.Input.ReportKey(Key.W, true);
        string path = Path.Combine(Path.GetTempPath(), $"drillyard-smoke-{Guid.NewGuid():N}.png");
        try
        {
            var host = new WindowHost(world, new WindowOptions
            {
                ScreenshotPath = path,
                Frames = 12,
                Antialiasing = antialiased ? Antialiasing.On : Antialiasing.Off,
            });
            Assert.Equal(0, host.Run());
            // The host must report the multisampling that was asked for, on or off.
            Assert.Equal(antialiased, host.Multisampled);

            Assert.True(File.Exists(path), "no screenshot was written");
            Assert.True(walker.Transform.Position.Z > 0f, "the world did not run its frames");
            Assert.True(host.LastRenderStats.Shapes > 0 && host.LastRenderStats.Shadows > 0, "nothing was drawn");
            // A 540 by 960 picture gives 68 by 120 sampling points, 8160 in all. A blank or nearly
            // blank frame fails on too few colours, or on one colour reaching 90%, which is 7344
            // points.
            var (width, height, distinct, dominantShare) = Inspect(path);
            Assert.Equal((540, 960), (width, height));
            Assert.True(distinct >= 40, $"only {distinct} distinct colours: the picture looks blank");
            Assert.True(dominantShare < 0.9, $"one colour covers {dominantShare:P0} of the picture");
        }
        finally
        {
            File.Delete(path);
        }
    }

    [DisplayFact]
    public void AWindowOpenedAheadStaysHiddenUntilTheHostShowsItAndTheHostClosesIt()
    {
        var said = new StringWriter();
        // Open returns null when no window could be made and writes its messages to said, which
        // therefore serves as the text of the assertion.
        var unshown = OpenedWindow.Open(new WindowOptions(), said);
        Assert.True(unshown is not null, said.ToString());
        Assert.True(unshown.Hidden, "the window was shown before its host ran");
        // A window that never reaches a host is closed by its owner's Dispose; in the second half,
        // Run takes the window over and closes it.
        unshown.Dispose();
        Assert.False(Raylib_cs.Raylib.IsWindowReady(), "disposing left the window open");

        var world = new World { ThrowOnCallbackException = true };
        var scene = world.Scenes.CreateScene("Empty");
        scene.CreateObject("Camera").AddComponent<Camera>();
        var seen = scene.CreateObject("Watcher").AddComponent<WindowWatcher>();
        var window = OpenedWindow.Open(new WindowOptions(), said);
        Assert.True(window is not null, said.ToString());
        Assert.True(window.Hidden);

        Assert.Equal(0, new WindowHost(world, new WindowOptions { Frames = 3 }).Run(window));

        // One entry for each of the three frames. The first being false shows that the window was
        // already visible when the first Update ran.
        Assert.Equal([false, false, false], seen.Hidden);
        Assert.False(Raylib_cs.Raylib.IsWindowReady(), "the host left the window open");
    }

    [DisplayFact]
    public void ScreenshotToAnUnwritablePlaceFailsWithExitCodeOne()
    {
        var world = new World { ThrowOnCallbackException = true };
        var scene = world.Scenes.CreateScene("Empty");
        scene.CreateObject("Camera").AddComponent<Camera>();
        string file = Path.Combine(Path.GetTempPath(), $"drillyard-file-{Guid.NewGuid():N}");
        File.WriteAllText(file, "");
        try
        {
            // A file stands where the folder should be.
            var host = new WindowHost(world, new WindowOptions { ScreenshotPath = Path.Combine(file, "shot.png"), Frames = 1 });
            // The failure comes back as an exit code; an exception out of Run would fail the test.
            Assert.Equal(1, host.Run());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [DisplayFact]
    public void AWindowKeptOffEveryScreenOpensOnThePrimaryOneAndReportsWhereItIs()
    {
        var world = new World { ThrowOnCallbackException = true };
        var log = new Drillyard.Engine.Logging.CaptureSink();
        world.Log.AddSink(log);
        world.Scenes.CreateScene("Empty").CreateObject("Camera").AddComponent<Camera>();
        var changes = new List<WindowPlacement>();
        // The placement lies far to the upper left of any ordinary desktop, so the host has to
        // move the window.
        var host = new WindowHost(world, new WindowOptions { Placement = new WindowPlacement(-6000, -6000, 300, 400, false), Frames = 6 });
        // Subscribed before Run, because the placement is reported while the window is open.
        host.PlacementChanged += changes.Add;

        Assert.Equal(0, host.Run());

        // IsType also fails on null, so a host that recorded no placement is caught here.
        var placed = Assert.IsType<WindowPlacement>(host.Placement);
        Assert.Contains(log.Entries, e => e.Message.Contains("off every screen", StringComparison.Ordinal));
        Assert.InRange(placed.X, 0, 4096);
        Assert.InRange(placed.Y, 0, 4096);
        // The final size depends on the desktop. It may shrink from the requested 300 by 400, but
        // not below 180 by 320.
        Assert.InRange(placed.Width, 180, 300);
        Assert.InRange(placed.Height, 320, 400);
        Assert.False(placed.FullScreen);
        // The last report must match the final placement; with no report at all the index throws.
        Assert.Equal(placed, changes[^1]);
    }

    [DisplayFact]
    public void APlayedWindowOpensItsAudioOrSaysOnceThereIsNoneAndGivesTheWorldItsDeviceBack()
    {
        var world = new World { ThrowOnCallbackException = true };
        var log = new Drillyard.Engine.Logging.CaptureSink();
        world.Log.AddSink(log);
        var scene = world.Scenes.CreateScene("Empty");
        scene.CreateObject("Camera").AddComponent<Camera>();
        // One effect and one piece of music, which gives the "2 sounds made, 1 of them music"
        // looked for in the log.
        var blip = world.Sound.Bank.Add("blip", new SoundRecipe([new Tone(0f, 0.05f, 660f, 990f)]));
        var tune = world.Sound.Bank.Add("tune", new SoundRecipe([new Tone(0f, 1f, 220f, 220f)], music: true));
        var recorder = new RecordingSoundDevice();
        // The recorder is in place and already playing the tune before the window opens, so the
        // test can tell whether the host hands the same device back with its music.
        world.Sound.Device = recorder;
        world.Sound.PlayMusic(tune);
        scene.CreateObject("Blipper").AddComponent<Blipper>().Sound = blip;

        Assert.Equal(0, new WindowHost(world, new WindowOptions { Frames = 6, Hidden = true }).Run());

        int none = log.Entries.Count(e => e.Message == "No audio device was found: the game plays on without sound");
        int opened = log.Entries.Count(e => e.Message.StartsWith("Sound is on: 2 sounds made, 1 of them music", StringComparison.Ordinal));
        // Exactly one of the two messages must appear, and only once. Both are acceptable where a
        // device might exist; where none can, only the "no device" message is.
        Assert.Equal(1, none + opened);
        if (!AudioCheck.MayHaveDevice())
            Assert.Equal(1, none);
        // Without a device the effects went on to the recording; either way the music is back on it.
        if (none == 1)
            Assert.True(recorder.Total > 0);
        Assert.Same(recorder, world.Sound.Device);
        Assert.Equal(tune, recorder.Music);
    }

    /// <summary>
    /// Plays its sound in every frame, so effects occur throughout the run. Sound is set after
    /// AddComponent returns and before the host's first frame.
    /// </summary>
    private sealed class Blipper : Behaviour
    {
        public SoundId Sound { get; set; }

        protected override void Update() => World.Sound.Play(Sound);
    }

    /// <summary>Notes, each frame, whether the window is hidden.</summary>
    private sealed class WindowWatcher : Behaviour
    {
        public List<bool> Hidden { get; } = new();

        protected override void Update() => Hidden.Add(Raylib_cs.Raylib.IsWindowHidden());
    }

    /// <summary>Size, distinct colours on a sampling grid, and the share of the commonest colour.</summary>
    private static (int Width, int Height, int Distinct, double DominantShare) Inspect(string path)
    {
        // The image lives in unmanaged memory that the garbage collector does not free, hence the
        // unload in the finally. Loading it needs no open window.
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            var counts = new Dictionary<(byte, byte, byte), int>();
            int samples = 0;
            for (int y = 0; y < image.Height; y += 8)
                for (int x = 0; x < image.Width; x += 8)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    // Alpha is left out, so pixels that differ only in transparency count as one
                    // colour.
                    var key = (c.R, c.G, c.B);
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                    samples++;
                }
            // The cast comes before the division, which would otherwise be done in integers and
            // give 0 for any share below 1.
            return (image.Width, image.Height, counts.Count, (double)counts.Values.Max() / samples);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
