/*
 * Checks how command-line arguments become options, or an error and an exit code. A small helper
 * runs the parser with text writers in place of the console and returns what the tests look at.
 * Bad input must give no options, code 2 and a message naming the argument at fault; good input
 * gives code 0 and filled options.
 */
using Drillyard;
using Drillyard.Engine.Raylib;

namespace Drillyard.Engine.Tests.App;

public class CommandLineTests
{
    /// <summary>
    /// Normal output is collected but not returned; the tests judge the options, the code and the
    /// error text.
    /// </summary>
    private static (AppOptions? Options, int Code, string Error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var (options, code) = CommandLine.Parse(args, output, error);
        return (options, code, error.ToString());
    }

    /// <summary>
    /// The rows cover values that are malformed, out of range or missing, unknown names, and
    /// options that clash or need --headless. In "--seconds -3" the -3 must be read as the value
    /// and not as another option, or the message would differ.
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
    [InlineData("--bot", "use it with --headless")]
    [InlineData("--realtime", "use it with --headless")]
    [InlineData("--headless --bot --showcase", "cannot be combined with --showcase")]
    [InlineData("--msaa 8x", "--msaa must be auto, on or off, got '8x'")]
    [InlineData("--ads maybe", "--ads must be on, off or fail, got 'maybe'")]
    public void BadValuesAreNamedAndExitWithTwo(string args, string expected)
    {
        // Arguments are split at single spaces, so a row cannot hold a value that itself contains
        // a space.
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
        // Without arguments parsing succeeds too, and Frames falls back to 30.
        Assert.Equal(30, Parse().Options!.Frames);
        Assert.False(options.RealTime);
        // Combined with --headless, as the bad rows above demand, --realtime is accepted.
        Assert.True(Parse("--headless", "--realtime").Options!.RealTime);
    }

    /// <summary>
    /// The null row leaves the option out altogether and must give the same result as an explicit
    /// auto.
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
}
