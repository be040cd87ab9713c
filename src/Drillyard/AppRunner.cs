using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Hosting;
using Drillyard.Engine.Input;
using Drillyard.Engine.Logging;
using Drillyard.Engine.Raylib;
using Drillyard.Engine.Raylib.Icons;
using Drillyard.Engine.Storage;
using Drillyard.Game.Bot;
using Drillyard.Game.UI;
using Drillyard.Report;

namespace Drillyard;

/// <summary>Builds the world for the options given, picks a host and runs it.</summary>
public static class AppRunner
{
    public const string LogFileName = "drillyard.log";

    /// <summary>Where, in the data folder, painted icons are kept between runs.</summary>
    public const string IconCacheFolder = "cache/icons";

    public static int Run(AppOptions options, TextWriter output, TextWriter error)
    {
        string contentRoot = Path.GetFullPath(options.ContentDir ?? GameSetup.DefaultContentRoot);
        if (options.CheckContent)
            return ContentCommand.Check(contentRoot, output, error, options.Showcase);
        // A window run collects no garbage until its first frame of the view (or until it has allocated much more
        // than a start does).
        bool held = !options.Headless && StartupHeap.Hold();
        try
        {
            return StartAndRun(options, output, error, contentRoot);
        }
        finally
        {
            if (held)
                StartupHeap.Release();
        }
    }

    private static int StartAndRun(AppOptions options, TextWriter output, TextWriter error, string contentRoot)
    {
        string? dataAhead = DataFolderAhead(options);
        // The methods the last start compiled are compiled ahead from here on, for the check and the window too. A
        // copy that another holds the folder of will not start, and leaves that copy's profile alone.
        var profile = !options.Headless && dataAhead is not null && !DataFolderLock.IsHeld(dataAhead)
            ? JitProfile.StartAhead(dataAhead) : null;
        // A broken content file never starts a half-built game: what the build uses is checked before the first
        // frame; files nothing uses are never checked or used. A window opens, hidden, while the check runs beside it.
        var checking = Task.Run(() =>
        {
            var problems = new StringWriter();
            bool startable = ContentCommand.CheckBeforeStart(contentRoot, options.Showcase, problems, out var content);
            // What the composition reflects on in the components is found beside the main thread's wiring of the
            // game: started beside the check, it slowed the check down as much as it saved.
            if (startable)
                _ = Task.Run(() => InjectionPlans.FindAhead(content.Types.ComponentTypes));
            return (Content: startable ? content : null, Problems: problems.ToString());
        });
        // So are the icons, read from the data folder's cache or painted; nothing is stored there before the start goes ahead.
        // A data folder without them reads those the build painted before from the user's cache.
        string? sharedIcons = UserCache.Folder(Environment.GetEnvironmentVariable) is { } userCache
            ? Path.Combine(userCache, UserCache.IconsFolder) : null;
        var icons = options.Headless ? null
            : Task.Run(() => PaintedIcons.Paint(GameIcons.Registry(),
                dataAhead is null ? null : new IconCache(Path.Combine(dataAhead, IconCacheFolder), sharedIcons)));
        OpenedWindow? window = null;
        try
        {
            string? noDisplay = null;
            if (!options.Headless)
            {
                var opening = new StringWriter();
                window = OpenedWindow.Open(new WindowOptions { Antialiasing = options.Antialiasing }, opening);
                noDisplay = window is null ? opening.ToString() : null;
                // Painting takes less time than the check: the icons are uploaded while the check ends.
                window?.UploadIcons(icons!.GetAwaiter().GetResult());
            }
            var check = checking.GetAwaiter().GetResult();
            if (check.Content is null)
            {
                window?.Dispose();
                error.Write(check.Problems);
                return 1;
            }
            // A window run without a display stops before anything is prepared: not even the data folder is made.
            if (noDisplay is not null)
            {
                error.Write(noDisplay);
                return 1;
            }
            return Start(options, output, error, check.Content, window, profile);
        }
        finally
        {
            window?.Dispose();
        }
    }

    /// <summary>Starts on checked content, in the window given (null: headless), which the run closes.</summary>
    private static int Start(AppOptions options, TextWriter output, TextWriter error, ContentLibrary content, OpenedWindow? window,
        JitProfile? profile)
    {
        // A report that could not be written would waste the run: its folder is made ready first.
        if (options.ReportDir is { } reportDir && ReportFolder.Prepare(reportDir) is { } badReport)
        {
            error.WriteLine($"drillyard: {badReport}");
            return CommandLine.BadUsage;
        }

        string dataFolder;
        try
        {
            dataFolder = DataFolder.Prepare(options.DataDir, Environment.GetEnvironmentVariable);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"drillyard: cannot use the data folder: {e.Message}");
            return CommandLine.BadUsage;
        }

        // One copy per data folder, taken before anything there is touched (the log, a reset, the save).
        if (!LockDataFolder(dataFolder, error, out var folderLock))
            return 1;
        using var heldLock = folderLock;
        profile?.Keep();
        using var signals = ShutdownSignals.Register();

        var log = new Log();
        // Headless runs keep standard output for the summary; the log goes to standard error and the file. A report
        // run keeps standard error for its progress line: there only warnings and errors are shown.
        log.AddSink(!options.Headless ? new ConsoleSink(output, error)
            : options.ReportDir is null ? new ConsoleSink(error, error)
            : new ConsoleSink(TextWriter.Null, error));
        using var fileSink = new FileSink(Path.Combine(dataFolder, LogFileName), error, FileRotation.Default);
        log.AddSink(fileSink);

        if (options.Reset)
        {
            string? kept = SaveReset.Run(dataFolder, log);
            log.Info(kept is null ? "New game: there was no save to put aside" : $"New game: the previous save is kept as {kept}");
        }

        ISettingsStore store;
        try
        {
            store = options.BusyScene ? BusyBase.Store() : new JsonFileSettingsStore(dataFolder, log);
        }
        catch (IOException e)
        {
            error.WriteLine($"drillyard: cannot open the save: {e.Message}");
            return 1;
        }

        var world = new World(log, options.Seed);
        bool interactive = !options.Headless && options.ScreenshotPath is null;
        // The busy base writes no analytics either: it is not the player's game.
        using var game = GameSetup.Configure(world, store, content, options.BusyScene ? null : dataFolder, options.Ads,
            options.Showcase, interactive, devPanel: options.DevPanel, levels: options.LevelSource);

        var bot = options.Bot ? ScriptedPlayer.Attach(world) : null;
        if (options.BusyScene)
        {
            world.Input.SetScreenSize(WindowOptions.DefaultWidth, WindowOptions.DefaultHeight);
            BusyBase.Prepare(world);
        }
        // In the window the bot plays until a person touches a device.
        var takeover = bot is not null && !options.Headless ? AttractMode.Start(world, bot, interactive ? game.Ads : null) : null;

        var saves = new FlushScheduler(store);
        int code = options.Headless
            ? RunHeadless(world, options, output, error, saves, signals.Stopping)
            : RunWindow(window!, world, options, store, saves, takeover, dataFolder, signals.Stopping);
        store.Flush();
        if (signals.Received is { } signal)
            log.Info($"Stopped by {ShutdownSignals.Name(signal)}; the settings are saved");
        return signals.ExitCode ?? code;
    }

    /// <summary>The data folder the run will use, found without touching the disk; null when it cannot be told.</summary>
    private static string? DataFolderAhead(AppOptions options)
    {
        try
        {
            return DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// False when another copy runs on the folder. A folder where no lock file can be made (read-only, not the
    /// user's) cannot take a save either, so two copies there cannot undo each other: the game says so and plays on.
    /// </summary>
    private static bool LockDataFolder(string dataFolder, TextWriter error, out DataFolderLock? folderLock)
    {
        try
        {
            folderLock = DataFolderLock.TryAcquire(dataFolder, out int? owner);
            if (folderLock is null)
                error.WriteLine($"drillyard: {DataFolderLock.InUseMessage(dataFolder, owner)}");
            return folderLock is not null;
        }
        catch (IOException e)
        {
            error.WriteLine($"drillyard: cannot lock the data folder, so progress may not be saved: {e.Message}");
            folderLock = null;
            return true;
        }
    }

    private static int RunHeadless(World world, AppOptions options, TextWriter output, TextWriter error, FlushScheduler saves,
        CancellationToken stop)
    {
        var host = new HeadlessHost(world) { Saves = saves, Stopping = stop };
        var recorder = options.ReportDir is null ? null : new ReportRecorder(host);
        var progress = recorder is null ? null
            : new ProgressLine(error, ReferenceEquals(error, Console.Error) && !Console.IsErrorRedirected, options.Seconds);
        if (progress is not null)
            host.AfterFrame += _ => progress.Update(host.SecondsRun);
        if (options.RealTime)
            RealTimeRun.Run(host, options.Seconds, stop);
        else
            host.RunFor(options.Seconds);
        output.WriteLine(HeadlessSummary.Json(host, options.Bot ? PlaythroughSummary.Collect(world) : null));
        if (recorder is null || progress is null)
            return 0;
        string? missing;
        try
        {
            missing = ReportWriter.Write(options.ReportDir!, recorder, host.SecondsRun, options.Seed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            progress.Done(host.SecondsRun, "the report could not be written");
            error.WriteLine($"drillyard: --report: cannot write the report in '{options.ReportDir}': {e.Message}");
            return 1;
        }
        progress.Done(host.SecondsRun, $"the report is in {Path.GetFullPath(options.ReportDir!)}");
        if (missing is null)
            return 0;
        error.WriteLine($"drillyard: --report: {missing}");
        return 1;
    }

    private static int RunWindow(OpenedWindow window, World world, AppOptions options, ISettingsStore store, FlushScheduler saves,
        InputTakeover? takeover, string dataFolder, CancellationToken stop)
    {
        // A person's window opens where they left it; a screenshot is always the default window, and leaves no trace.
        bool remembered = options.ScreenshotPath is null;
        var host = new WindowHost(world, new WindowOptions
        {
            ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
            Frames = options.ScreenshotPath is null ? 0 : options.Frames,
            Antialiasing = options.Antialiasing,
            Placement = remembered ? WindowPreferences.Load(store) : null,
            IconCacheFolder = Path.Combine(dataFolder, IconCacheFolder),
        }) { Saves = saves, Takeover = takeover };
        if (remembered)
            host.PlacementChanged += placement => WindowPreferences.Save(store, placement);
        host.FirstViewShown += StartupHeap.Release;
        return host.Run(window, stop);
    }
}
