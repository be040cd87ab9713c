using Drillyard;
using Drillyard.Engine.Raylib;
using Drillyard.Game.Infrastructure;

namespace Drillyard.App.Tests;

public class CommandLineTests
{
    private static (AppOptions? Options, int Code, string Error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var (options, code) = CommandLine.Parse(args, output, error);
        return (options, code, error.ToString());
    }

    [Theory]
    [InlineData("--seconds abc", "--seconds")]
    [InlineData("--seconds -3", "--seconds must be a number of seconds above 0")]
    [InlineData("--seconds 0", "--seconds must be a number of seconds above 0")]
    [InlineData("--frames 0", "--frames must be a whole number")]
    [InlineData("--frames 2.5", "--frames")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--nonsense", "--nonsense")]
    [InlineData("--headless --screenshot shot.png", "cannot be combined")]
    [InlineData("--bot", "use it with --headless")]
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
        var (options, code, error) = Parse(args.Split(' '));
        Assert.Null(options);
        Assert.Equal(2, code);
        Assert.Contains(expected, error);
        Assert.StartsWith("drillyard: ", error);
    }

    [Fact]
    public void GoodValuesAreRead()
    {
        var (options, code, _) = Parse("--headless", "--seconds", "2.5", "--data-dir", "/tmp/x", "--seed", "7");
        Assert.Equal(0, code);
        Assert.NotNull(options);
        Assert.True(options!.Headless);
        Assert.Equal(2.5, options.Seconds);
        Assert.Equal("/tmp/x", options.DataDir);
        Assert.Equal(7, options.Seed);
        Assert.Equal(30, Parse().Options!.Frames);
        Assert.False(options.RealTime);
        Assert.True(Parse("--headless", "--realtime").Options!.RealTime);
    }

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
        Assert.False(Read(Parse().Options!, name));
    }
}
