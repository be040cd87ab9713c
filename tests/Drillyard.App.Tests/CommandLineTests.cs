/*
 * Feeds argument lists to CommandLine.Parse inside the test process and checks the options, exit
 * code and error text that come back; the program itself is never started. The Parse helper swaps
 * the console for string writers. Most tests hold their cases as rows, where a whole command line
 * is one string cut at spaces, so no value in such a row can contain a space. Refused arguments
 * must give null options and code 2, accepted ones code 0.
 */
using Drillyard;
using Drillyard.Engine.Raylib;
using Drillyard.Game.Infrastructure;

namespace Drillyard.App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Standard output is captured but not returned, so a test can only check what went to the
    /// error writer.
    /// </summary>
    private static (AppOptions? Options, int Code, string Error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var (options, code) = CommandLine.Parse(args, output, error);
        return (options, code, error.ToString());
    }

    /// <summary>
    /// Each row pairs a command line with a piece of the message it must cause. The switch rows
    /// cover both "--headless false" and "--headless=false", which must be refused and not read as
    /// turning the switch on. The screenshot rows lean on the real file system: /tmp has to be a
    /// folder and /no-such-folder must not exist.
    /// </summary>
    [Theory]
    [InlineData("--seconds abc", "--seconds")]
    [InlineData("--seconds -3", "--seconds must be a number of seconds above 0")]
    [InlineData("--seconds 0", "--seconds must be a number of seconds above 0")]
    [InlineData("--frames 0", "--frames must be a whole number")]
    [InlineData("--frames 2.5", "--frames")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--nonsense", "--nonsense")]
    [InlineData("--headless --screenshot shot.png", "cannot be combined")]
    [InlineData("--bot --showcase", "--bot plays the game and cannot be combined with --showcase")]
    [InlineData("--scene idle", "--scene must be busy, got 'idle'")]
    [InlineData("--scene", "--scene")]
    [InlineData("--scene busy --showcase", "--scene busy plays the game and cannot be combined with --showcase")]
    [InlineData("--scene busy --reset", "--scene busy never touches the save, so --reset has nothing to do")]
    [InlineData("--headless --bot --screenshot shot.png", "--screenshot needs a window and cannot be combined with --headless")]
    [InlineData("--realtime", "use it with --headless")]
    [InlineData("--headless --bot --showcase", "cannot be combined with --showcase")]
    [InlineData("--msaa 8x", "--msaa must be auto, on or off, got '8x'")]
    [InlineData("--ads maybe", "--ads must be on, off or fail, got 'maybe'")]
    [InlineData("--levels prefabs", "--levels must be templates or scenes, got 'prefabs'")]
    [InlineData("--headless --seconds 1e8", "--seconds must be a number of seconds above 0 and at most 10000000, got '1e8'")]
    [InlineData("--headless --seconds NaN", "at most 10000000, got 'NaN'")]
    [InlineData("--headless false", "--headless is a switch and takes no value, got 'false'")]
    [InlineData("--headless=false", "--headless is a switch and takes no value, got 'false'")]
    [InlineData("--headless --reset true", "--reset is a switch and takes no value, got 'true'")]
    [InlineData("--headless --bot no --seconds 4", "--bot is a switch and takes no value, got 'no'")]
    [InlineData("--check-content=1", "--check-content is a switch")]
    [InlineData("--showcase false", "--showcase is a switch")]
    [InlineData("--dev-panel on", "--dev-panel is a switch and takes no value, got 'on'")]
    [InlineData("--screenshot /no-such-folder/shots/x.png", "--screenshot: no folder at '/no-such-folder/shots'")]
    [InlineData("--screenshot /tmp", "--screenshot: '/tmp' is a folder")]
    [InlineData("--report /tmp/r", "--report measures the scripted player: use it with --headless --bot --seconds N")]
    [InlineData("--headless --report /tmp/r", "--report measures the scripted player: use it with --headless --bot")]
    [InlineData("--headless --bot --realtime --report /tmp/r", "--report cannot be combined with --realtime")]
    [InlineData("--headless --bot --report", "--report")]
    public void BadValuesAreNamedAndExitWithTwo(string args, string expected)
    {
        // A row such as "--data-dir" becomes a single argument, which tests an option whose value
        // is missing.
        var (options, code, error) = Parse(args.Split(' '));
        Assert.Null(options);
        Assert.Equal(2, code);
        Assert.Contains(expected, error);
        // The message must open with the program's name; the line above only asks that the
        // fragment be somewhere in it.
        Assert.StartsWith("drillyard: ", error);
    }

    [Fact]
    public void GoodValuesAreRead()
    {
        var (options, code, _) = Parse("--headless", "--seconds", "2.5", "--data-dir", "/tmp/x", "--seed", "7");
        Assert.Equal(0, code);
        Assert.NotNull(options);
        Assert.True(options!.Headless);
        // Seconds may have a fraction, whereas the same 2.5 is refused for --frames in the rows
        // above.
        Assert.Equal(2.5, options.Seconds);
        Assert.Equal("/tmp/x", options.DataDir);
        Assert.Equal(7, options.Seed);
        // With no arguments at all parsing succeeds, and the number of frames falls back to 30.
        Assert.Equal(30, Parse().Options!.Frames);
        Assert.False(options.RealTime);
        Assert.True(Parse("--headless", "--realtime").Options!.RealTime);
    }

    /// <summary>
    /// The null row leaves the option out altogether and must give the same result as "auto".
    /// </summary>
    [Theory]
    [InlineData(null, Antialiasing.Auto)]
    [InlineData("auto", Antialiasing.Auto)]
    [InlineData("on", Antialiasing.On)]
    [InlineData("off", Antialiasing.Off)]
    public void AntialiasingIsRead(string? value, Antialiasing expected)
    {
        var (options, code, _) = value is null ? Parse() : Parse("--msaa", value);
        Assert.Equal(0, code);
        Assert.Equal(expected, options!.Antialiasing);
    }

    /// <summary>
    /// The word on the command line differs from the enum: "templates" gives Prefabs, while
    /// "prefabs" itself is refused. Left out, the option stays null and not a default, so the
    /// choice remains with the game scene.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("templates", LevelManagerBaseType.Prefabs)]
    [InlineData("scenes", LevelManagerBaseType.Scenes)]
    public void TheLevelSourceIsReadAndLeftToTheGameSceneWhenNotGiven(string? value, LevelManagerBaseType? expected)
    {
        var (options, code, _) = value is null ? Parse() : Parse("--levels", value);
        Assert.Equal(0, code);
        Assert.Equal(expected, options!.LevelSource);
    }

    [Theory]
    // every switch: on when given, off when left out
    [InlineData("--headless", "--headless")]
    [InlineData("--headless --reset", "--reset")]
    [InlineData("--headless --check-content", "--check-content")]
    [InlineData("--headless --showcase", "--showcase")]
    [InlineData("--headless --bot --seconds 4", "--bot")]
    [InlineData("--dev-panel", "--dev-panel")]
    public void SwitchesAreOnWhenGiven(string given, string name)
    {
        // Maps a switch's name to its option. The last arm catches every other name and reads Bot,
        // so a row for a new switch needs an arm here or it would be checked against the wrong
        // option.
        static bool Read(AppOptions o, string name) => name switch
        {
            "--headless" => o.Headless,
            "--reset" => o.Reset,
            "--check-content" => o.CheckContent,
            "--showcase" => o.Showcase,
            "--dev-panel" => o.DevPanel,
            _ => o.Bot,
        };
        var (options, code, error) = Parse(given.Split(' '));
        Assert.True(code == 0, error);
        Assert.True(Read(options!, name));
        // The same option is read from an empty command line, so a property that is always true
        // cannot pass.
        Assert.False(Read(Parse().Options!, name));
    }

    /// <summary>
    /// The rows also pin what is implied: "--scene busy" alone turns the bot on and the
    /// advertisements off, yet an explicit --ads wins, as "--scene busy --ads fail" gives Fail.
    /// Without the busy scene advertisements stay on, and frames stay at 30 unless given.
    /// </summary>
    [Theory]
    // arguments -> headless, bot, busy base, screenshot, frames, advertisements
    [InlineData("--bot", false, true, false, false, 30, "On")]
    [InlineData("--bot --headless --seconds 4", true, true, false, false, 30, "On")]
    [InlineData("--bot --screenshot /tmp/bot.png --frames 90", false, true, false, true, 90, "On")]
    [InlineData("--scene busy", false, true, true, false, 30, "Off")]
    [InlineData("--scene busy --ads on", false, true, true, false, 30, "On")]
    [InlineData("--scene busy --ads fail", false, true, true, false, 30, "Fail")]
    [InlineData("--bot --scene busy --screenshot /tmp/busy.png --frames 630", false, true, true, true, 630, "Off")]
    [InlineData("--headless --scene busy --seconds 3", true, true, true, false, 30, "Off")]
    [InlineData("--screenshot /tmp/plain.png", false, false, false, true, 30, "On")]
    public void TheBotAndTheBusyBaseCombineWithTheWindowAndHeadlessRuns(string args, bool headless, bool bot, bool busy,
        bool screenshot, int frames, string ads)
    {
        var (options, code, error) = Parse(args.Split(' '));
        Assert.True(code == 0, error);
        // Comparing one tuple shows all six values when any differs. Only the presence of a
        // screenshot path is checked, not its text.
        Assert.Equal((headless, bot, busy, screenshot, frames, ads),
            (options!.Headless, options.Bot, options.BusyScene, options.ScreenshotPath is not null, options.Frames, options.Ads.ToString()));
    }
}
