/*
 * Runs the program as a child process on a temporary data folder and checks what the settings file
 * holds after a hard kill, a termination signal or a second start on the same folder. Each test
 * waits for the level-start log line before it presses keys, then compares the saved money with
 * the presses it sent. The kill test runs several lanes side by side, each with its own folder and
 * a balance carried from run to run. Outside Linux the tests return without checking anything.
 */
using System.Diagnostics;
using Drillyard.Engine.Logging;
using Drillyard.Engine.Storage;

namespace Drillyard.App.Tests;

/// <summary>Runs on the wall clock, alone, so that other tests do not slow its frames.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "Real time";
}

/// <summary>
/// The built program run in real time (headless, keys on standard input): what reaches the disk when it is
/// killed, signalled, or started a second time on the same data folder. Key M adds 1000 money, saved at once in the
/// store; the game's first level start is announced by its analytics log line.
/// </summary>
[Collection(RealTimeCollection.Name)]
public sealed class AppDurabilityTests
{
    private const string MoneyKey = "IntDataValue MoneyDataKey";
    private const string LevelStarted = "Analytics - LevelStart";
    private const int MoneyPerPress = 1000;

    // A press reaches the game within a frame or two of being written; the flush takes a few milliseconds more.
    private const double InputAndWriteAllowance = 0.15;

    /// <summary>
    /// The longest wait for a process to reach its level, to exit or to save for the first time.
    /// </summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task Killed_at_random_moments_every_next_start_finds_a_valid_save_with_every_change_older_than_two_seconds()
    {
        if (!OperatingSystem.IsLinux())
            return;
        const int lanes = 4;
        const int killsPerLane = 5;
        // The seed differs from one test run to the next and appears in the failure messages, so
        // that the same random timings can be drawn again. Adding the lane number gives each lane
        // its own sequence.
        int seed = Environment.TickCount;
        var runs = Enumerable.Range(0, lanes).Select(lane => Task.Run(() => KillRepeatedly(seed + lane, killsPerLane)));
        var reports = await Task.WhenAll(runs);
        Assert.Equal(lanes * killsPerLane, reports.Sum());
    }

    private static async Task<int> KillRepeatedly(int seed, int kills)
    {
        var random = new Random(seed);
        using var data = new TempData();
        // The money found in the save after the previous run, from which the next run starts.
        int saved = 0;
        for (int run = 0; run < kills; run++)
        {
            string where = $"seed {seed}, run {run}";
            var sent = new List<double>();
            double killedAt;
            using (var app = AppProcess.Start("--headless", "--realtime", "--seconds", "600", "--data-dir", data.Path))
            {
                Assert.True(await app.WaitForErrorLine(LevelStarted, StartLimit), $"{where}: the level never started\n{string.Join('\n', app.Kept)}");
                var clock = Stopwatch.StartNew();
                // The kill falls 0.2 to 4.5 s after the level start, so it can come before, during
                // or after the flush of a given press.
                double killAt = 0.2 + random.NextDouble() * 4.3;
                double next = random.NextDouble() * 0.3;
                // Presses come 0.05 to 0.45 s apart. When the first would fall after the kill none
                // is sent, and the save must then hold just the old balance.
                while (next < killAt)
                {
                    await Until(clock, next);
                    app.Press("M");
                    // Stamped after the press is written, while the kill time below is taken
                    // before the kill. Both make a press look younger than it is, so none is
                    // called old too early.
                    sent.Add(clock.Elapsed.TotalSeconds);
                    next += 0.05 + random.NextDouble() * 0.4;
                }
                await Until(clock, killAt);
                killedAt = clock.Elapsed.TotalSeconds;
                app.KillHard();
                // The process must be gone before the test opens its folder.
                await app.Finish(StartLimit);
            }

            var log = new Log();
            var capture = new CaptureSink();
            log.AddSink(capture);
            var store = new JsonFileSettingsStore(data.Path, log);
            // Damage can show as a corrupt file set aside or as a logged error; either one fails
            // the run.
            Assert.True(store.KeptCorruptFile is null && !capture.Entries.Any(e => e.Level == LogLevel.Error),
                $"{where}: the save could not be read: {string.Join("; ", capture.Entries.Select(e => e.Message))}");
            int money = store.GetInt(MoneyKey);
            // Killed at 3.00 s, the limit is 3.00 - 2 - 0.15 = 0.85 s. With presses at 0.5, 1.2
            // and 2.8 s only the first must be saved, so the money may be from 1000 to 3000 above
            // the last balance; the upper bound catches a press counted twice.
            int old = sent.Count(t => t < killedAt - FlushScheduler.DefaultDelaySeconds - InputAndWriteAllowance);
            Assert.True(money >= saved + old * MoneyPerPress && money <= saved + sent.Count * MoneyPerPress,
                $"{where}: killed {killedAt:F2} s after the start with presses at [{string.Join(", ", sent.Select(t => t.ToString("F2")))}]: " +
                $"the save holds {money}, expected {saved} + 1000 for each of the {old} presses older than 2 s at least, and at most for all {sent.Count}");
            // Takes what was really saved, since younger presses may rightly be lost with the
            // kill.
            saved = money;
        }
        return kills;
    }

    public static TheoryData<string, int> Signals => new() { { "TERM", 15 }, { "HUP", 1 }, { "INT", 2 } };

    [Theory]
    [MemberData(nameof(Signals))]
    public async Task A_termination_signal_saves_the_recent_changes_and_exits_with_the_conventional_code(string signal, int number)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // Declared before the app and so disposed after it, which keeps the folder in place until
        // the process has been dealt with.
        using var data = new TempData();
        using var app = AppProcess.Start("--headless", "--realtime", "--seconds", "600", "--data-dir", data.Path);
        Assert.True(await app.WaitForErrorLine(LevelStarted, StartLimit), string.Join('\n', app.Kept));
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 3; i++)
            app.Press("M");
        // Long enough for the presses to reach the game, yet well before the timed flush. Finding
        // no saved money here shows that the later save came from the signal.
        await Until(clock, 0.4);
        // Younger than the two seconds after which pending changes are flushed anyway.
        Assert.Null(SavedMoney(data.Path));

        app.Signal(signal);
        var (code, output, error) = await app.Finish(StartLimit);

        // The clock has run since before the presses, so the app has to be gone within 3 s of that
        // moment.
        Assert.True(clock.Elapsed.TotalSeconds < FlushScheduler.DefaultDelaySeconds + 1, "the app did not stop at once");
        Assert.Equal(128 + number, code);
        // The output and the log line show that the app ended through its own shutdown, not by the
        // signal's default action.
        Assert.Contains("\"frames\"", output);
        Assert.Contains($"Stopped by SIG{signal}", error);
        Assert.Equal(3 * MoneyPerPress, OpenSave(data.Path).GetInt(MoneyKey));
    }

    [Fact]
    public async Task A_second_copy_on_the_same_data_folder_says_so_in_one_line_and_touches_nothing()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var data = new TempData();
        string settings = Path.Combine(data.Path, SettingsFiles.FileName);
        using var first = AppProcess.Start("--headless", "--realtime", "--seconds", "600", "--data-dir", data.Path);
        Assert.True(await first.WaitForErrorLine(LevelStarted, StartLimit), string.Join('\n', first.Kept));
        first.Press("M");
        // The first copy's pending changes reach the disk within two seconds.
        var clock = Stopwatch.StartNew();
        while (SavedMoney(data.Path) is null)
        {
            Assert.True(clock.Elapsed < StartLimit, "the first copy never saved");
            await Task.Delay(50);
        }
        // Taken once the only press is on disk, so that the comparison below does not trip over
        // that pending save.
        byte[] before = File.ReadAllBytes(settings);

        // Started with --reset, the harshest case: a copy that went ahead could replace the save,
        // which the checks on the bytes and on settings.reset-* files would show.
        using (var second = AppProcess.Start("--headless", "--reset", "--seconds", "1", "--data-dir", data.Path))
        {
            var (code, output, error) = await second.Finish(StartLimit);
            Assert.Equal(1, code);
            Assert.Equal("", output);
            // Exactly one line may appear, and it has to name the folder and the process id of the
            // copy that holds it.
            string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(data.Path, line);
            Assert.Contains("already running", line);
            Assert.Contains(first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), line);
        }

        Assert.Equal(before, File.ReadAllBytes(settings));
        Assert.Empty(Directory.GetFiles(data.Path, "settings.reset-*"));
        first.Signal("TERM");
        // 143 is 128 + 15, so the first copy was still running and shut down normally.
        Assert.Equal(143, (await first.Finish(StartLimit)).Code);
        Assert.Equal(MoneyPerPress, OpenSave(data.Path).GetInt(MoneyKey));
    }

    /// <summary>The money in the settings file, read without a store (which would clear the running game's temporary file).</summary>
    private static int? SavedMoney(string folder)
    {
        string path = Path.Combine(folder, SettingsFiles.FileName);
        if (!File.Exists(path))
            return null;
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path));
        // The value is stored as an object under its key, with the number in its "int" property;
        // null means that there is no file or no such key yet.
        return json.RootElement.TryGetProperty(MoneyKey, out var money) ? money.GetProperty("int").GetInt32() : null;
    }

    /// <summary>
    /// Meant for after the app has exited, because opening a store can touch the folder; a save
    /// that had to be set aside as corrupt fails the test here.
    /// </summary>
    private static JsonFileSettingsStore OpenSave(string folder)
    {
        var log = new Log();
        var capture = new CaptureSink();
        log.AddSink(capture);
        var store = new JsonFileSettingsStore(folder, log);
        Assert.Null(store.KeptCorruptFile);
        return store;
    }

    /// <summary>
    /// Waits for a point on the clock rather than for a length of time, so that delays do not add
    /// up over many presses; a moment already past returns at once.
    /// </summary>
    private static async Task Until(Stopwatch clock, double seconds)
    {
        double wait = seconds - clock.Elapsed.TotalSeconds;
        if (wait > 0)
            await Task.Delay(TimeSpan.FromSeconds(wait));
    }

    private sealed class TempData : IDisposable
    {
        public TempData()
        {
            // The full name is needed because the Path property hides the class. The new GUID
            // keeps lanes that run side by side in separate folders.
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"drillyard-durability-{Guid.NewGuid():N}");
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
