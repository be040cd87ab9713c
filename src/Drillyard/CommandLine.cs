/*
 * Turns the argument array into a checked AppOptions. Parse declares the options with their own
 * validators and value parsers, then works in stages: a scan of the raw arguments for switches
 * given a value, the library's parse, help and version, rules between options, and last the
 * building of the options. A stage that refuses writes its message to the error writer and returns
 * at once, so later stages can rely on what earlier ones accepted. The helpers at the end hold the
 * checks that several options share.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Drillyard.Engine.Raylib;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAds;

namespace Drillyard;

/// <summary>Parses the command line into <see cref="AppOptions"/>; a bad value is reported and gives exit code 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// Goes with null options for a refused command line; help and version also return null
    /// options, but with 0.
    /// </summary>
    public const int BadUsage = 2;

    /// <summary>The value of <c>--scene</c> that plays the busy base.</summary>
    public const string BusyScene = "busy";

    /// <summary>The longest headless run, in simulated seconds.</summary>
    public const double MaxSeconds = 1e7;

    /// <summary>
    /// Options is null whenever the run must not go on, so a caller has to test it rather than the
    /// exit code: 0 comes both with filled options and after help or version text.
    /// </summary>
    public static (AppOptions? Options, int ExitCode) Parse(string[] args, TextWriter output, TextWriter error)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for saves, logs and analytics (default: $XDG_DATA_HOME/drillyard or ~/.local/share/drillyard)",
            HelpName = "DIR",
        };
        // Only a blank value is refused here. A folder that does not exist yet passes, unlike with
        // --content.
        dataDir.Validators.Add(r => RequireNonEmpty(r, "--data-dir"));

        var headless = new Option<bool>("--headless") { Description = "Run without a window and print a summary" };

        var seconds = new Option<double>("--seconds")
        {
            Description = "Simulated seconds of a headless run",
            HelpName = "N",
            DefaultValueFactory = _ => 10,
            CustomParser = r =>
            {
                string raw = Raw(r);
                // The invariant culture makes "1.5" read alike on every machine, while "1,5" is
                // refused because this style allows no thousands separator. The range test also
                // stops odd numbers: NaN fails v > 0, and infinity fails the upper limit. "1e3" is
                // accepted as 1000.
                if (double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 && v <= MaxSeconds)
                    return v;
                r.AddError(string.Create(CultureInfo.InvariantCulture,
                    $"--seconds must be a number of seconds above 0 and at most {MaxSeconds:0}, got '{raw}'"));
                // The value is a filler: the error just added makes Parse return before any option
                // value is read.
                return 0;
            },
        };

        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Draw some frames, save a PNG at this path and exit",
            HelpName = "FILE",
        };
        // The order of the tests matters. Blank text goes first because Path.GetFullPath throws on
        // an empty path, and an existing folder is caught before the parent is looked at. A bare
        // "shot.png" becomes a full path in the current folder, so its parent is that folder and
        // it passes.
        screenshot.Validators.Add(r =>
        {
            string? file = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(file))
                r.AddError("--screenshot needs a path");
            else if (Directory.Exists(file))
                r.AddError($"--screenshot: '{file}' is a folder; give the path of the PNG file to write");
            // Nothing is created for the picture: a missing folder is a mistyped path more often than not.
            else if (Path.GetDirectoryName(Path.GetFullPath(file)) is { } folder && !Directory.Exists(folder))
                r.AddError($"--screenshot: no folder at '{folder}'; create it first or pick another path");
        });

        // Accepts 1 to 1,000,000; zero is refused, so at least one frame is asked for before the
        // picture.
        var frames = new Option<int>("--frames")
        {
            Description = "Frames drawn before the screenshot",
            HelpName = "N",
            DefaultValueFactory = _ => 30,
            CustomParser = r => PositiveInt(r, "--frames", 1_000_000),
        };

        // Without --seed the value is the fixed 12345, so it does not vary from run to run.
        // Negative numbers and zero are accepted; "1.5" and 3000000000, which is too large for an
        // int, are refused.
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the game's randomness",
            HelpName = "N",
            DefaultValueFactory = _ => 12345,
            CustomParser = r =>
            {
                string raw = Raw(r);
                if (int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
                    return v;
                r.AddError($"--seed must be a whole number, got '{raw}'");
                return 0;
            },
        };

        var content = new Option<string?>("--content")
        {
            Description = "Use the content folder DIR instead of the one shipped beside the program",
            HelpName = "DIR",
        };
        // The folder must exist already, since content is read from it.
        content.Validators.Add(r =>
        {
            string? dir = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(dir))
                r.AddError("--content needs a folder");
            else if (!Directory.Exists(dir))
                r.AddError($"--content: no folder at '{dir}'");
        });

        var checkContent = new Option<bool>("--check-content")
        {
            Description = "Load every content file, print every problem and exit (0 when all is well, 1 otherwise)",
        };

        var showcase = new Option<bool>("--showcase") { Description = "Open the engine showcase scene instead of the game" };

        var ads = new Option<string>("--ads")
        {
            Description = "Simulated advertisements: on (they load and play), off (no fill) or fail (every show fails)",
            HelpName = "on|off|fail",
            DefaultValueFactory = _ => "on",
        };
        ads.Validators.Add(r => OneOf(r, "--ads", "on", "off", "fail"));

        // There is no default on purpose of meaning: a missing option stays null, which the
        // options carry on as "no choice made here" rather than as one of the two sources.
        var levels = new Option<string?>("--levels")
        {
            Description = "Where levels come from: templates (created under the game scene) or scenes (loaded over it); without it the game scene's setting holds",
            HelpName = "templates|scenes",
        };
        levels.Validators.Add(r => OneOf(r, "--levels", "templates", "scenes"));

        var msaa = new Option<string>("--msaa")
        {
            Description = "Anti-aliasing of the window: auto (on with a graphics card, off where OpenGL is drawn in software), on or off",
            HelpName = "auto|on|off",
            DefaultValueFactory = _ => "auto",
        };
        msaa.Validators.Add(r => OneOf(r, "--msaa", "auto", "on", "off"));

        var bot = new Option<bool>("--bot")
        {
            Description = "Let a scripted player play (steering through the joystick like a person). In the window the first key, " +
                          "click or gamepad press takes over; with --headless the summary adds money and pawns",
        };

        var scene = new Option<string?>("--scene")
        {
            Description = "busy: the busy base (five buildings converting, a full crowd, about 150 pawns, a battle on), played by " +
                          "the scripted player on a store of its own: no save or analytics is written, advertisements are off unless " +
                          "--ads says otherwise. With --screenshot FILE --frames N the log gives its drawn frame times",
            HelpName = "busy",
        };
        // The comparison is exact, so "Busy" is refused. Later code depends on this: it takes any
        // non-null value of the option to mean the busy scene.
        scene.Validators.Add(r =>
        {
            string? value = r.GetValueOrDefault<string?>();
            if (value != BusyScene)
                r.AddError($"--scene must be {BusyScene}, got '{value}'");
        });

        var realtime = new Option<bool>("--realtime")
        {
            Description = "With --headless: run at the pace of the wall clock and press the keys named on standard input, one a line",
        };

        var report = new Option<string?>("--report")
        {
            Description = "With --headless --bot: write a balancing report into DIR (a timeline, charts and a summary)",
            HelpName = "DIR",
        };
        report.Validators.Add(r => RequireNonEmpty(r, "--report"));

        var devPanel = new Option<bool>("--dev-panel")
        {
            Description = "Show the developer panel (frame-rate counter, level jump, hide all UI) even when the build leaves it off",
        };

        var reset = new Option<bool>("--reset") { Description = "Start a new game; the current save is kept aside, not deleted" };

        // An option has to be listed here to be recognised; declaring it above is not enough, as
        // the parser would report it as unknown.
        var root = new RootCommand("Drillyard: run an army base. With no options it opens the game window.")
        {
            dataDir, headless, seconds, screenshot, frames, seed, reset, content, checkContent, showcase, ads, levels, msaa, bot, scene,
            realtime, devPanel, report,
        };

        // A new switch belongs in this array as well as in the root command. By default a bool
        // option may take a following true or false; zero arity ends that, and the same array
        // drives the scan for misplaced values.
        Option<bool>[] switches = [headless, reset, checkContent, showcase, bot, realtime, devPanel];
        foreach (var option in switches)
            option.Arity = ArgumentArity.Zero;
        // Runs before the library's parse so that "--headless false" gets a message about switches
        // instead of a general one about an unexpected argument.
        if (SwitchGivenAValue(args, switches) is { } misuse)
        {
            error.WriteLine($"drillyard: {misuse}");
            error.WriteLine("Try 'drillyard --help'.");
            return (null, BadUsage);
        }

        var result = root.Parse(args);
        // Errors are printed together, so a person can correct several bad values in one go.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors)
                error.WriteLine($"drillyard: {e.Message}");
            error.WriteLine("Try 'drillyard --help'.");
            return (null, BadUsage);
        }

        // The root command has no action of its own, so an action here comes from a built-in
        // option. Its text goes to the writers passed in, which lets a caller capture it.
        if (result.Action is not null && result.Tokens.Any(t => t.Value is "--help" or "-h" or "-?" or "--version"))
        {
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return (null, 0);
        }

        if (result.GetValue(realtime) && !result.GetValue(headless))
        {
            error.WriteLine("drillyard: --realtime paces a headless run: use it with --headless");
            return (null, BadUsage);
        }

        if (result.GetValue(bot) && result.GetValue(showcase))
        {
            error.WriteLine("drillyard: --bot plays the game and cannot be combined with --showcase");
            return (null, BadUsage);
        }

        // The validator has let only one value through, so being present is enough.
        bool busy = result.GetValue(scene) is not null;
        // Needs its own test: the busy scene turns the bot on only when the options are built
        // below, so the --bot check above does not see it.
        if (busy && result.GetValue(showcase))
        {
            error.WriteLine("drillyard: --scene busy plays the game and cannot be combined with --showcase");
            return (null, BadUsage);
        }

        if (busy && result.GetValue(reset))
        {
            error.WriteLine("drillyard: --scene busy never touches the save, so --reset has nothing to do: leave one of them out");
            return (null, BadUsage);
        }

        // Both --headless and --bot must be typed; adding --scene busy does not stand in for --bot
        // here.
        if (result.GetValue(report) is not null && !(result.GetValue(headless) && result.GetValue(bot)))
        {
            error.WriteLine("drillyard: --report measures the scripted player: use it with --headless --bot --seconds N");
            return (null, BadUsage);
        }

        // When both clashing options are given, only --realtime is named.
        if (result.GetValue(report) is not null && (result.GetValue(realtime) || result.GetValue(checkContent)))
        {
            error.WriteLine($"drillyard: --report cannot be combined with {(result.GetValue(realtime) ? "--realtime" : "--check-content")}");
            return (null, BadUsage);
        }

        if (result.GetValue(headless) && result.GetValue(screenshot) is not null)
        {
            error.WriteLine("drillyard: --screenshot needs a window and cannot be combined with --headless");
            return (null, BadUsage);
        }

        // Ads needs to know whether --ads was typed, which its value cannot tell, since the
        // default is also "on". An implicit or absent result counts as not typed: "--scene busy"
        // alone gives Off, while "--scene busy --ads on" gives On. The fallback arms of the other
        // switches cover the defaults, because validators have refused unknown words.
        var options = new AppOptions
        {
            DataDir = result.GetValue(dataDir),
            Headless = result.GetValue(headless),
            Seconds = result.GetValue(seconds),
            ScreenshotPath = result.GetValue(screenshot),
            Frames = result.GetValue(frames),
            Seed = result.GetValue(seed),
            Reset = result.GetValue(reset),
            ContentDir = result.GetValue(content),
            CheckContent = result.GetValue(checkContent),
            Showcase = result.GetValue(showcase),
            Bot = result.GetValue(bot) || busy,
            BusyScene = busy,
            RealTime = result.GetValue(realtime),
            ReportDir = result.GetValue(report),
            DevPanel = result.GetValue(devPanel),
            // The busy base is a measuring scene: no advertisement covers it unless asked for.
            Ads = busy && result.GetResult(ads) is not { Implicit: false } ? AdsSimulationMode.Off : result.GetValue(ads) switch
            {
                "off" => AdsSimulationMode.Off,
                "fail" => AdsSimulationMode.Fail,
                _ => AdsSimulationMode.On,
            },
            LevelSource = result.GetValue(levels) switch
            {
                "templates" => LevelManagerBaseType.Prefabs,
                "scenes" => LevelManagerBaseType.Scenes,
                _ => null,
            },
            Antialiasing = result.GetValue(msaa) switch
            {
                "on" => Antialiasing.On,
                "off" => Antialiasing.Off,
                _ => Antialiasing.Auto,
            },
        };
        return (options, 0);
    }

    // A switch is on when given and off when not: "--headless false" would read either way, so it is refused.
    private static string? SwitchGivenAValue(string[] args, Option<bool>[] switches)
    {
        // Stops at the first misuse in the order typed, and returns null when there is none.
        for (int i = 0; i < args.Length; i++)
        {
            foreach (var option in switches)
            {
                // Covers both spellings. "--headless=false" yields the text after the equals sign,
                // and "--headless false" yields the next argument. In "--headless --bot" the next
                // one starts with a dash, so it is no value. "--headless=" yields an empty string,
                // which is not null and is therefore refused too.
                string? value = args[i].StartsWith(option.Name + "=", StringComparison.Ordinal) ? args[i][(option.Name.Length + 1)..]
                    : args[i] == option.Name && i + 1 < args.Length && !args[i + 1].StartsWith('-') ? args[i + 1]
                    : null;
                if (value is not null)
                    return $"{option.Name} is a switch and takes no value, got '{value}': leave it out to turn it off";
            }
        }
        return null;
    }

    /// <summary>
    /// Matches case exactly and needs at least one allowed value, as the message sets the last one
    /// apart: "on, off or fail", or "templates or scenes" for two.
    /// </summary>
    private static void OneOf(OptionResult r, string name, params string[] values)
    {
        string? value = r.GetValueOrDefault<string>();
        if (value is null || !values.Contains(value))
            r.AddError($"{name} must be {string.Join(", ", values[..^1])} or {values[^1]}, got '{value}'");
    }

    private static void RequireNonEmpty(OptionResult r, string name)
    {
        if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>()))
            r.AddError($"{name} needs a path");
    }

    /// <summary>
    /// Both ends of the range are allowed. Text that is no whole number, or overflows an int, gets
    /// the same message as one out of range.
    /// </summary>
    private static int PositiveInt(ArgumentResult r, string name, int max)
    {
        string raw = Raw(r);
        if (int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 1 && v <= max)
            return v;
        r.AddError($"{name} must be a whole number from 1 to {max}, got '{raw}'");
        return 0;
    }

    /// <summary>
    /// The first token as typed, for parsing and for quoting in messages. With no token it gives an
    /// empty string, which the number parsers refuse, instead of failing on the index.
    /// </summary>
    private static string Raw(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
}
