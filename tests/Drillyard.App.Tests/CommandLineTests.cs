using Drillyard;
using Drillyard.Engine.Raylib;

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
    [InlineData("--headless --bot --showcase", "cannot be combined with --showcase")]
    [InlineData("--msaa 8x", "--msaa must be auto, on or off, got '8x'")]
    [InlineData("--ads maybe", "--ads must be on, off or fail, got 'maybe'")]
    [InlineData("--headless --seconds 1e8", "--seconds must be a number of seconds above 0 and at most 10000000, got '1e8'")]
    [InlineData("--headless --seconds NaN", "at most 10000000, got 'NaN'")]
    [InlineData("--headless no", "'no'")] // on/off options take true or false
    [InlineData("--screenshot /no-such-folder/shots/x.png", "--screenshot: no folder at '/no-such-folder/shots'")]
    [InlineData("--screenshot /tmp", "--screenshot: '/tmp' is a folder")]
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
    // every on/off option: alone it is on, and it takes true or false
    [InlineData("", "--headless", true)]
    [InlineData("", "--headless true", true)]
    [InlineData("", "--headless false", false)]
    [InlineData("", "--headless=false", false)]
    [InlineData("", "--headless False", false)]
    [InlineData("--headless", "--reset", true)]
    [InlineData("--headless", "--reset false", false)]
    [InlineData("--headless", "--check-content false", false)]
    [InlineData("--headless", "--check-content", true)]
    [InlineData("--headless", "--showcase false", false)]
    [InlineData("--headless", "--showcase", true)]
    [InlineData("--headless", "--bot false", false)]
    [InlineData("--headless", "--bot", true)]
    [InlineData("--headless", "--bot true --seconds 4", true)]
    public void OnOffOptionsMeanWhatTheySay(string others, string given, bool expected)
    {
        var (options, code, error) = Parse($"{others} {given}".Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(code == 0, error);
        string name = given.Split(' ', '=')[0];
        bool value = name switch
        {
            "--headless" => options!.Headless,
            "--reset" => options!.Reset,
            "--check-content" => options!.CheckContent,
            "--showcase" => options!.Showcase,
            _ => options!.Bot,
        };
        Assert.Equal(expected, value);
        if (given.Contains("--seconds", StringComparison.Ordinal))
            Assert.Equal(4, options.Seconds);
    }
}
