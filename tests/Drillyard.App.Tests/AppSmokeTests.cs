/*
 * Each test starts the built program as a child process through Run, which returns its exit code,
 * standard output and standard error, and then checks those along with the files the child left
 * behind. Headless tests pass no wrapper, while window tests carry SkippableWindowFact and pass
 * its Wrapper, so that xvfb-run supplies a display where there is none. TempFolder gives a test a
 * folder of its own and deletes it at the end. Runs share TestCache as their user cache unless a
 * set-up callback replaces it, which the tests of the start-up profile do so as to see only what
 * their own runs recorded.
 */
using System.Diagnostics;
using Drillyard.Engine.Raylib;

namespace Drillyard.App.Tests;

/// <summary>
/// Runs the built program as a player would: headless for a few seconds, and in a window for a screenshot, on
/// the current display or under xvfb-run. The window test skips itself where neither exists.
/// </summary>
public class AppSmokeTests
{
    /// <summary>
    /// The program and its content folder are looked for beside the test assembly, so the build has
    /// to put them there.
    /// </summary>
    private static readonly string AppDll = Path.Combine(AppContext.BaseDirectory, "drillyard.dll");

    /// <summary>
    /// Three seconds give 180 frames, so a headless run steps 60 frames a second. The last
    /// character class lets more fields follow the seconds but refuses a value such as 30 or 3.5.
    /// </summary>
    [Fact]
    public void HeadlessRunPrintsItsSummary()
    {
        using var data = new TempFolder();
        var (code, output, error) = Run(null, "--headless", "--seconds", "3", "--data-dir", data.Path);
        Assert.True(code == 0, error);
        Assert.Matches("""\{"frames":180,"seconds":3[,}]""", output);
    }

    /// <summary>
    /// Both rows put something unwritable at the paths of the log and the analytics file before the
    /// program starts, so its own opening or writing of them has to fail.
    /// </summary>
    [Theory]
    [InlineData("folder")] // a folder where each file should be
    [InlineData("full")] // each file on a full disk
    public void ALogAndAnalyticsThatCannotBeWrittenAreReportedOnceAndTheRunGoesOn(string fault)
    {
        using var data = new TempFolder();
        string[] files = [Path.Combine(data.Path, AppRunner.LogFileName), Path.Combine(data.Path, GameSetup.AnalyticsFileName)];
        foreach (string file in files)
        {
            // A folder at the path makes opening the file fail; a link to /dev/full lets it open
            // and fails the writes instead. On a system without /dev/full the second row returns
            // early and passes without running the program.
            if (fault == "folder")
                Directory.CreateDirectory(file);
            else if (File.Exists("/dev/full"))
                File.CreateSymbolicLink(file, "/dev/full");
            else
                return;
        }

        var (code, output, error) = Run(null, "--headless", "--seconds", "3", "--data-dir", data.Path);

        Assert.True(code == 0, error);
        Assert.Matches("""\{"frames":180,"seconds":3[,}]""", output);
        // Assert.Single is what proves "once": a report repeated for later failed writes would
        // give a second matching line and fail here.
        foreach (string file in files)
            Assert.Single(error.Split('\n'), line => line.Contains(file, StringComparison.Ordinal) && line.Contains("cannot be written", StringComparison.Ordinal));
        // Stack trace lines in .NET start with "   at ", so their absence shows that the failure
        // was put into a message and not dumped as an exception.
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderNothingCanBeWrittenInStillPlays()
    {
        const string folder = "/proc/1"; // not even root may create files there
        // Where there is no /proc file system the test passes without running anything.
        if (!Directory.Exists(folder))
            return;
        var (code, output, error) = Run(null, "--headless", "--seconds", "3", "--data-dir", folder);

        Assert.True(code == 0, error);
        Assert.Matches("""\{"frames":180,"seconds":3[,}]""", output);
        // Neither the lock nor the log can be created here, and each has to be mentioned although
        // the exit code stays 0.
        Assert.Contains("cannot lock the data folder", error);
        Assert.Contains("drillyard.log", error);
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Attribute arguments must be constants, so {free} and {data} stand in the rows as marks that
    /// are filled in when the test runs.
    /// </summary>
    [Theory]
    // a run that cannot start: its DISPLAY ({free}: a display number no server answers) -> its exit code and what it says
    [InlineData(null, "--frames 5", 1, "no display found")]
    [InlineData(":{free}", "--frames 5", 1, "drillyard: cannot open the display ':{free}' (DISPLAY)")]
    [InlineData(":{free}", "--screenshot {data}/x.png --frames 5", 1, "drillyard: cannot open the display ':{free}' (DISPLAY)")]
    [InlineData(null, "--screenshot {data}/shots/x.png", 2, "--screenshot: no folder at '{data}/shots'")]
    public void ARunThatCannotStartPreparesNothing(string? display, string args, int expected, string message)
    {
        // Exit code 1 marks the rows about the display; the row with code 2 fails on its arguments
        // and is checked on every system.
        if (expected == 1 && !OperatingSystem.IsLinux())
            return; // the display is looked for on Linux only
        using var home = new TempFolder();
        string free = FreeDisplayNumber().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The display, the arguments and the expected message all go through the same Fill, so the
        // message is compared with the very number and path the child was given.
        string Fill(string text) => text.Replace("{data}", home.Path, StringComparison.Ordinal).Replace("{free}", free, StringComparison.Ordinal);
        // The filled line is split at spaces, so the temp folder's path must not contain one.
        var (code, _, error) = Run(null, start =>
        {
            // The child inherits the environment of the tests, so on a desktop both variables must
            // go or it would find a display and start.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            if (display is not null)
                start.Environment["DISPLAY"] = Fill(display);
            // No --data-dir is given, so a data folder made in the user's default place should
            // land in this home, where the last assertion would see it.
            start.Environment["XDG_DATA_HOME"] = home.Path;
        }, Fill(args).Split(' '));

        Assert.True(code == expected, $"exit code {code}: {error}");
        Assert.Contains(Fill(message), error);
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        // The folder was created empty, so any entry in it now, even an empty folder, was made by
        // the refused run.
        Assert.Empty(Directory.EnumerateFileSystemEntries(home.Path));
    }

    /// <summary>A display number with no X server's socket or lock file.</summary>
    private static int FreeDisplayNumber()
    {
        // Counts up from 917 until neither file exists: if only X917 has a lock file, the result
        // is 918. Either file alone is enough to pass a number over.
        for (int n = 917; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"))
                return n;
    }

    [Fact]
    public void TheBotPlaysTheRealGameHeadlessAndTheSummaryCountsItsPawns()
    {
        // 90 seconds at 60 frames each give the 5400 frames expected below.
        using var data = new TempFolder();
        var (code, output, error) = Run(null, "--headless", "--bot", "--seconds", "90", "--data-dir", data.Path);
        Assert.True(code == 0, error);
        using var summary = System.Text.Json.JsonDocument.Parse(output);
        var root = summary.RootElement;
        Assert.Equal(5400, root.GetProperty("frames").GetInt32());
        Assert.True(root.TryGetProperty("money", out _));
        var pawns = root.GetProperty("pawns");
        // Either sign of progress will do: a count of dressed soldiers above 0, or an entry for
        // trained ones. The whole summary is the failure message.
        Assert.True(pawns.TryGetProperty("SoldierDressed", out var dressed) && dressed.GetInt32() > 0 ||
                    pawns.TryGetProperty("SoldierTrained", out _), output);
        Assert.Equal("LockerRoom", root.GetProperty("built")[0].GetString());
    }

    [Fact]
    public void FromAFreshSaveTheBotFollowsTheTutorialToTheLockerRoomAndTheNextRunFindsItBuilt()
    {
        // Both runs use this one folder, which is how the second finds the save of the first.
        using var data = new TempFolder();
        var (code, output, error) = Run(null, "--headless", "--bot", "--seconds", "16", "--data-dir", data.Path);
        Assert.True(code == 0, error);
        using (var first = System.Text.Json.JsonDocument.Parse(output))
        {
            Assert.Equal(["LockerRoom"], first.RootElement.GetProperty("built").EnumerateArray().Select(e => e.GetString()));
            // The tutorial's start money (100) less the locker room (30).
            Assert.Equal(70, first.RootElement.GetProperty("money").GetInt32());
        }

        (code, output, error) = Run(null, "--headless", "--bot", "--seconds", "5", "--data-dir", data.Path);
        Assert.True(code == 0, error);
        using var second = System.Text.Json.JsonDocument.Parse(output);
        Assert.Equal(["LockerRoom"], second.RootElement.GetProperty("built").EnumerateArray().Select(e => e.GetString()));
        // Nothing was paid twice; the tutorial, started again, lays out at most what the money lacks of its 100.
        Assert.InRange(second.RootElement.GetProperty("money").GetInt32(), 80, 100);
    }

    [Fact]
    public void SavedUpgradeLevelsAreAppliedAndSummarisedAndACorruptOneStartsAtLevel1WithoutStoppingTheGame()
    {
        // The save is written by hand before the program first starts, so the run loads it as if
        // an earlier one had left it.
        using var data = new TempFolder();
        // Past the tutorial, so the saves go straight to the store.
        var settings = new System.Text.StringBuilder("{\"IntDataValue TutorialState\": {\"int\": 15}, \"TutorialCompleted\": {\"int\": 1}, ");
        // These five buildings are marked as built; the bus station is not among them, yet it is
        // expected in the summary because its level is saved.
        foreach (var type in new[] { "LockerRoom", "TrainingCamp", "InfantryTraining", "MedicTraining", "SniperTraining" })
            settings.Append($"\"BoolDataValue Building_{type}\": {{\"int\": 1}}, ");
        // Each value is JSON text inside a JSON string, hence the double escaping: the stored text
        // is "2;1;3" with its quotes. The levels stand in the order input, output, processing, as
        // the assertion on the locker room shows.
        settings.Append("\"Building_LockerRoom_Upgrades\": {\"string\": \"\\\"2;1;3\\\"\"}, ");
        // Holds no number at all, so every level of this building has to fall back to 1 and the
        // log has to name the key.
        settings.Append("\"Building_TrainingCamp_Upgrades\": {\"string\": \"\\\"x;;\\\"\"}, ");
        // The bus station has a single level, so its text is just "2". This entry also closes the
        // object, so anything added must go in before it.
        settings.Append("\"BusStation\": {\"string\": \"\\\"2\\\"\"}}");
        File.WriteAllText(Path.Combine(data.Path, "settings.json"), settings.ToString());

        var (code, output, error) = Run(null, "--headless", "--bot", "--seconds", "3", "--data-dir", data.Path);

        Assert.True(code == 0, error);
        using var summary = System.Text.Json.JsonDocument.Parse(output);
        var upgrades = summary.RootElement.GetProperty("upgrades");
        Assert.Equal(["LockerRoom", "TrainingCamp", "InfantryTraining", "MedicTraining", "SniperTraining", "BusStation"],
            upgrades.EnumerateObject().Select(p => p.Name));
        Assert.Equal(2, upgrades.GetProperty("BusStation").GetProperty("Capacity").GetInt32());
        var locker = upgrades.GetProperty("LockerRoom");
        // The saved text 2;1;3 comes back as input 2, output 1 and processing 3; comparing the
        // whole sequence fixes the order of the names too.
        Assert.Equal([("InputCapacity", 2), ("OutputCapacity", 1), ("ProcessingCapacity", 3)],
            locker.EnumerateObject().Select(p => (p.Name, p.Value.GetInt32())));
        Assert.All(upgrades.GetProperty("TrainingCamp").EnumerateObject(), p => Assert.Equal(1, p.Value.GetInt32()));
        string log = File.ReadAllText(Path.Combine(data.Path, "drillyard.log"));
        Assert.Contains("\"Building_TrainingCamp_Upgrades\" cannot be read", log);
    }

    [SkippableWindowFact]
    public void AWindowRunOnBrokenContentClosesItsWindowUnshownAndPreparesNothing()
    {
        using var data = new TempFolder();
        // The content is copied so that one value can be broken without touching the build output
        // that the other tests run on.
        string content = Path.Combine(data.Path, "content");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(Path.Combine(AppContext.BaseDirectory, "content"), file));
            // File.Copy does not create missing folders, so each target's folder is made first;
            // making one that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string ads = Path.Combine(content, "assets", "ads.json");
        string text = File.ReadAllText(ads);
        // Guards the replacement below: if the content no longer held this exact text, Replace
        // would change nothing and the run would start on sound content.
        Assert.Contains("\"_alertDelay\": 5", text);
        File.WriteAllText(ads, text.Replace("\"_alertDelay\": 5", "\"_alertDelay\": -5", StringComparison.Ordinal));
        // Only named here, not created, so finding it afterwards would prove that the program made
        // it.
        string folder = Path.Combine(data.Path, "data");

        var (code, output, error) = Run(SkippableWindowFactAttribute.Wrapper,
            "--content", content, "--screenshot", Path.Combine(data.Path, "shot.png"), "--frames", "5", "--data-dir", folder);

        Assert.True(code == 1, $"exit code {code}: {error}");
        Assert.Contains("assets/ads.json $.fields._alertDelay: expected a number of at least 0, got the number -5", error);
        Assert.Contains("nothing was started", error);
        // The host, which shows the window and names its renderer, never ran.
        Assert.DoesNotContain("OpenGL renderer", output + error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(folder), "the refused start prepared its data folder");
        Assert.False(File.Exists(Path.Combine(data.Path, "shot.png")), "the refused start drew a frame");
    }

    [SkippableWindowFact]
    public void ASecondCopyOnAHeldFolderStopsAndLeavesTheFirstCopysCacheAlone()
    {
        using var data = new TempFolder();
        string cache = Path.Combine(data.Path, JitProfile.Folder);
        // The cache starts out as an empty folder, so any entry found at the end was written by
        // the second copy.
        Directory.CreateDirectory(cache);
        // The test itself takes the lock in place of a first copy. It is declared after the temp
        // folder and so is released before that folder is deleted.
        using var first = Drillyard.Engine.Storage.DataFolderLock.TryAcquire(data.Path, out _);
        Assert.NotNull(first);

        var (code, _, error) = Run(SkippableWindowFactAttribute.Wrapper,
            "--screenshot", Path.Combine(data.Path, "shot.png"), "--frames", "2", "--data-dir", data.Path);

        Assert.True(code == 1, $"exit code {code}: {error}");
        Assert.Contains("already running", error);
        Assert.Empty(Directory.EnumerateFileSystemEntries(cache));
        Assert.False(File.Exists(Path.Combine(data.Path, "shot.png")), "the second copy drew a frame");
    }

    [SkippableWindowFact]
    public void ScreenshotShowsAPicture()
    {
        using var data = new TempFolder();
        string shot = Path.Combine(data.Path, "shot.png");
        // A cache inside the temp folder replaces the shared one, so the profile checked for below
        // can only come from this run.
        string cache = Path.Combine(data.Path, "user-cache");
        var (code, _, error) = Run(SkippableWindowFactAttribute.Wrapper, start => start.Environment["XDG_CACHE_HOME"] = cache,
            ["--screenshot", shot, "--frames", "20", "--data-dir", data.Path]);
        Assert.True(code == 0, error);
        Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot is missing or tiny");
        // The next start compiles ahead what this one compiled as it started.
        Assert.True(File.Exists(BuildProfile(cache)), "no start-up profile was recorded");
        // LoadImage decodes into ordinary memory and needs no window, so the test process can read
        // the picture without a display.
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            var seen = new HashSet<(byte, byte, byte)>();
            // Samples every 16th pixel both ways: a picture of 540 by 960 gives 34 × 60 = 2040
            // samples. One flat colour would leave a single entry in the set, far from the 21
            // needed.
            for (int y = 0; y < image.Height; y += 16)
                for (int x = 0; x < image.Width; x += 16)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    seen.Add((c.R, c.G, c.B));
                }
            Assert.True(seen.Count > 20, $"only {seen.Count} colours: the picture looks blank");
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free, so they are
            // released even when the assertion fails.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Three starts share one user cache but each has a fresh data folder, so whatever carries over
    /// from one to the next went through the cache. Their order matters: the second relies on what
    /// the first recorded, and the third on the damage done in between.
    /// </summary>
    [SkippableWindowFact]
    public void AFreshDataFolderStartsFromTheProfileAndIconsItsBuildLeftAndADamagedProfileIsRecordedAgain()
    {
        using var home = new TempFolder();
        string cache = Path.Combine(home.Path, "user-cache");
        string built = BuildProfile(cache);
        // The profile copy a run keeps in its own data folder, as opposed to the build's profile
        // in the user cache.
        string Own(string data) => Path.Combine(home.Path, data, JitProfile.Folder, JitProfile.FileName);
        // The name given serves as both data folder and picture name under home, so no start can
        // see the files of another there.
        void Start(string data)
        {
            var (code, _, error) = Run(SkippableWindowFactAttribute.Wrapper, start => start.Environment["XDG_CACHE_HOME"] = cache,
                ["--screenshot", Path.Combine(home.Path, data + ".png"), "--frames", "2", "--data-dir", Path.Combine(home.Path, data)]);
            Assert.True(code == 0, $"{data}: exit code {code}: {error}");
        }

        // The first start on this machine has no profile to play, and records the build's.
        Start("first");
        Assert.True(File.Exists(built), "the build's profile was not recorded");
        Assert.False(File.Exists(Own("first")));
        Assert.NotEmpty(Directory.EnumerateFiles(Path.Combine(cache, DataFolderName, UserCache.IconsFolder)));

        // The next fresh folder plays it and keeps a copy for its own next start.
        byte[] played = File.ReadAllBytes(built);
        // The bytes were read before this start, so the copy is compared with what the run found
        // and not with anything it may have recorded since.
        Start("second");
        Assert.Equal(played, File.ReadAllBytes(Own("second")));
        // Its icons are the ones the first start painted: it paints and stores none of its own.
        Assert.False(Directory.Exists(Path.Combine(home.Path, "second", AppRunner.IconCacheFolder)), "the icons were painted again");

        // A damaged profile is played as far as it matches, and recorded over.
        byte[] damaged = Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray();
        // A fixed pattern, i × 37 cut to a byte (0, 37, 74 ... 222, then 259 becomes 3), so the
        // damage is the same on every run.
        File.WriteAllBytes(built, damaged);
        Start("third");
        Assert.NotEqual(damaged, File.ReadAllBytes(built));
    }

    [SkippableWindowFact]
    public void TheBusyBaseDrawsWithTheBotsCaptionLogsItsFrameTimesAndLeavesTheSaveAlone()
    {
        using var data = new TempFolder();
        string shot = Path.Combine(data.Path, "busy.png");
        // 45 frames less the 30 for warming up leave the 15 that the patterns below expect; change
        // one and the other must follow.
        var (code, output, error) = Run(SkippableWindowFactAttribute.Wrapper,
            "--bot", "--scene", "busy", "--screenshot", shot, "--frames", "45", "--data-dir", data.Path);
        Assert.True(code == 0, error);
        // The pattern takes any crowd from 100 to 199 pawns, but the buildings and the size of the
        // wave must match exactly.
        Assert.Matches(@"The busy base is set up: 1\d\d pawns, 5 buildings converting, a wave of 8 on the battlefield", output);
        // The host leaves its 30 warm-up frames out of the figures.
        Assert.Matches(@"frame work time over 15 frames: median \d+\.\d\d ms, 99th percentile \d+\.\d\d ms", output);
        Assert.Matches(@"of which the world's frame \(no drawing\) over 15 frames: median \d+\.\d\d ms, 99th percentile \d+\.\d\d ms", output);
        Assert.False(File.Exists(Path.Combine(data.Path, "settings.json")), "the busy base wrote a save");
        Assert.False(File.Exists(Path.Combine(data.Path, "analytics.jsonl")), "the busy base wrote analytics");

        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            // The points sampled below are fixed pixels, so the size is checked first.
            Assert.Equal((540, 960), (image.Width, image.Height));
            // Both ends of the caption's dark plate, near the bottom edge (no banner covers the bottom here).
            foreach (int x in new[] { 80, 460 })
            {
                // Both points lie 80 pixels in from their side of the 540 wide picture, on the
                // same row.
                var c = Raylib_cs.Raylib.GetImageColor(image, x, 899);
                // Accepts a dark colour that does not lean to red: (20, 20, 30) passes, while (60,
                // 40, 30) fails because its blue is below its red.
                Assert.True(c.R < 100 && c.G < 100 && c.B < 110 && c.B >= c.R, $"no caption plate at ({x}, 899): {c.R}, {c.G}, {c.B}");
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Taken from the engine, so the icon path checked above follows the program if the name
    /// changes.
    /// </summary>
    private const string DataFolderName = Drillyard.Engine.Storage.DataFolder.AppFolderName;

    /// <summary>
    /// The name is fixed and nothing here deletes the folder, so a profile recorded by one run is
    /// there for later ones, also in later test sessions.
    /// </summary>
    private static readonly string TestCache = Path.Combine(Path.GetTempPath(), "drillyard-app-tests-cache");

    /// <summary>Where a window run records this build's start-up profile, under the user cache folder given.</summary>
    private static string BuildProfile(string userCache) =>
        Path.Combine(userCache, JitProfile.BuildFolder, JitProfile.BuildId() + ".jitprofile");

    private static (int Code, string Output, string Error) Run(string? wrapper, params string[] args) =>
        Run(wrapper, null, args);

    /// <summary>
    /// Runs the program to its end and returns what it printed; a non-zero exit code is returned,
    /// not thrown, since some tests expect one.
    /// </summary>
    private static (int Code, string Output, string Error) Run(string? wrapper, Action<ProcessStartInfo>? setUp, string[] args)
    {
        // Without a wrapper the command is "dotnet drillyard.dll ..."; with one it becomes
        // "xvfb-run -a dotnet drillyard.dll ...".
        var start = new ProcessStartInfo(wrapper ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The build's start-up profile is recorded in a cache of the tests' own, not the user's.
        start.Environment["XDG_CACHE_HOME"] = TestCache;
        // Called after the default cache is set, so a callback can replace it, and before any
        // argument is added, so an argument added there would come ahead of the program.
        setUp?.Invoke(start);
        if (wrapper is not null)
        {
            // Lets xvfb-run pick a free display number, so runs at the same time do not clash over
            // one.
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(AppDll);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs: if one were left until after the wait, its
        // pipe could fill up, block the child and turn the wait into a timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            // Under the wrapper the started process is xvfb-run, so the whole tree has to go or
            // the program and its display server would live on.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the app did not finish within two minutes");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// The random name keeps tests apart when they run at the same time.
    /// </summary>
    private sealed class TempFolder : IDisposable
    {
        public TempFolder()
        {
            // System.IO.Path is written out because the property Path hides the class of that name
            // in here.
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"drillyard-app-{Guid.NewGuid():N}");
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        /// <summary>
        /// A recursive delete removes symbolic links themselves and does not follow them, so the
        /// links to /dev/full go without harm to their target.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}

/// <summary>Runs where there is a display, or where xvfb-run can make one; skips with a reason otherwise.</summary>
public sealed class SkippableWindowFactAttribute : FactAttribute
{
    /// <summary>xvfb-run when the test needs it to get a display; null when a display is already there.</summary>
    public static string? Wrapper { get; } = DisplayCheck.Problem() is null ? null : FindXvfbRun();

    public SkippableWindowFactAttribute()
    {
        // Setting Skip makes xUnit report the test as skipped with this reason. With a display
        // present Wrapper is null too, so both conditions are needed to tell the cases apart.
        if (DisplayCheck.Problem() is not null && Wrapper is null)
            Skip = "No display and no xvfb-run: install Xvfb (package xvfb) or run in a desktop session";
    }

    /// <summary>
    /// Walks PATH in order, so the first match wins, as in a shell. A missing PATH becomes one
    /// empty entry, which is passed over, and the result is null.
    /// </summary>
    private static string? FindXvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            string candidate = System.IO.Path.Combine(dir, "xvfb-run");
            if (dir.Length > 0 && File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
