/*
 * Copies the shipped content to a temporary folder, breaks one value in it and runs the app twice
 * on the result: once as a content check and once as a start. Both must exit with code 1 and name
 * the broken place, and the start must stop before it creates its data folder. A further test
 * shows where the two differ: a damaged file that nothing refers to fails the check but does not
 * hold up a start.
 */
using System.Text.RegularExpressions;

namespace Drillyard.Game.Tests.Support;

/// <summary>The shipped content with one value broken: the content check names it and a start refuses to begin.</summary>
public sealed class BrokenContentTests : IDisposable
{
    /// <summary>
    /// Serves both as the file to break and as the beginning of the expected message, so it keeps
    /// the forward slashes the messages use.
    /// </summary>
    private const string Building = "templates/level/buildings/training_building.json";

    /// <summary>
    /// xUnit creates a new instance of the class for each case, so each one breaks a copy of its
    /// own and the cases cannot disturb each other.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "drillyard-broken-" + Guid.NewGuid().ToString("N"));

    public BrokenContentTests()
    {
        foreach (var file in Directory.EnumerateFiles(RepoContent.Root, "*", SearchOption.AllDirectories))
        {
            // The path relative to the content root keeps the folder tree, which matters because
            // templates and scenes refer to each other by path.
            var target = Path.Combine(_root, Path.GetRelativePath(RepoContent.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Runs after each case and also removes the data folder, should a start have created one,
    /// since that lies under the same root.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    // Patterns and replacements write JSON's double quotes as single ones.
    public static TheoryData<string, string, string, string, bool, string> Cases => new()
    {
        {
            "no scenes", "build.json", @"'scenes': \[[^\]]*\]", "'scenes': []", false,
            "build.json $.scenes: expected at least one scene path: a start opens the first scene of the build"
        },
        {
            "--showcase without the showcase scene", "build.json", @",\s*'showcase/showcase'", "", true,
            "build.json $.scenes: no scene named 'showcase' in the build; --showcase opens it"
        },
        {
            "fewer than no conversion spots", Building, "'_count': 2,", "'_count': -3,", false,
            Building + " $.children[1].components[0]._count: expected a number of at least 0, got the number -3"
        },
        {
            "no processing time", Building, "'_time': 2", "'_time': 0", false,
            Building + " $.components[2]._time: expected a number above 0, got the number 0"
        },
        {
            "a level's building with a negative processing time", "templates/level/base_level.json",
            @"'PawnConversionBuilding': \{'_time': 3\}", "'PawnConversionBuilding': {'_time': -1}", false,
            "templates/level/base_level.json $.children[3].children[1].overrides['.'].components.PawnConversionBuilding._time: " +
            "expected a number above 0, got the number -1"
        },
        {
            "a negative construction price", "assets/configs/building_upgrades.json", "'_price': 400", "'_price': -400", false,
            "assets/configs/building_upgrades.json $.fields._dataMap.MedicTraining._price: expected a number of at least 0, got the number -400"
        },
        {
            "a building type without a price", "assets/configs/building_upgrades.json", @",\s*'SniperTraining': \{'_price': 600,[\s\S]*?\}\}", "", false,
            "_dataMap has no entry for SniperTraining"
        },
        {
            "a stat capped below level 1", "assets/configs/building_upgrades.json", @"'_maxLevel': 3\}\},\s*'TrainingCamp'", "'_maxLevel': 0}}, 'TrainingCamp'", false,
            "_maxLevel"
        },
        {
            "a level scene entry at another scene's build index", "assets/levels/scenes.json", "'_buildIndex': 4", "'_buildIndex': 2", false,
            "assets/levels/scenes.json $.fields._allScenes[1]._buildIndex: build index 2 is 'showcase/showcase' in build.json, not 'scenes/levels/outpost_level'"
        },
        {
            "a level scene naming a template that does not exist", "scenes/levels/outpost_level.json",
            "'templates/level/outpost_level'", "'templates/level/outpost_levl'", false,
            "scenes/levels/outpost_level.json $.objects[1].template: unknown template 'templates/level/outpost_levl'"
        },
        {
            "a level scene without its level", "scenes/levels/base_level.json", @",\s*\{'name': 'Drill Yard'[^\n]*\}", "", false,
            "assets/levels/scenes.json $.fields._allScenes[0]: the level scene scenes/levels/base_level has no Level component"
        },
        {
            "a level template the scene list does not have", "assets/levels/prefabs.json", @",\s*'\$template:templates/level/outpost_level'", "", false,
            "assets/levels/scenes.json $.fields._allScenes: the level scenes (base_level, outpost_level) are not the levels of " +
            "assets/levels/prefabs.json (base_level) in the same order"
        },
        {
            "a negative ad interval", "assets/ads.json", "'_interstitialLoopTimer': 40", "'_interstitialLoopTimer': -40", false,
            "assets/ads.json $.fields._interstitialLoopTimer: expected a number of at least 0, got the number -40"
        },
        {
            "a negative alert countdown", "assets/ads.json", "'_alertDelay': 5", "'_alertDelay': -5", false,
            "assets/ads.json $.fields._alertDelay: expected a number of at least 0, got the number -5"
        },
    };

    /// <summary>
    /// Each row gives a label, the file, a pattern, its replacement, whether to use --showcase and
    /// a text the error must contain. That text may be the whole message or a telling part of it,
    /// such as '_maxLevel'.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void TheCheckNamesTheValueAndAStartRefusesToBegin(string name, string file, string pattern, string replacement,
        bool showcase, string expected)
    {
        var path = Path.Combine(_root, file);
        var text = File.ReadAllText(path);
        // Turns the single quotes into double ones first, so '_time': 2 finds "_time": 2 in the
        // file. All matches are replaced, and the pattern is a regular expression, so brackets,
        // braces and dollar signs meant literally need a backslash there.
        var broken = Regex.Replace(text, pattern.Replace('\'', '"'), replacement.Replace('\'', '"'));
        // Without this guard, a pattern that no longer fits the shipped content would leave the
        // file intact, and the case would fail further down for a misleading reason.
        Assert.True(broken != text, $"{name}: the pattern matches nothing in {file}");
        File.WriteAllText(path, broken);

        var (checkCode, _, checkError) = Run(new AppOptions { ContentDir = _root, CheckContent = true, Showcase = showcase });
        // Headless and limited to half a second, so a start that is wrongly let through ends by
        // itself and fails on its exit code.
        var (startCode, _, startError) = Run(new AppOptions
        {
            ContentDir = _root,
            Headless = true,
            Seconds = 0.5,
            Showcase = showcase,
            DataDir = Path.Combine(_root, "data"),
        });

        // Passes the captured error text as the failure message, so a changed wording can be read
        // straight from the test result.
        Assert.True(checkCode == 1 && checkError.Contains(expected, StringComparison.Ordinal), $"{name}, --check-content: {checkError}");
        Assert.True(startCode == 1 && startError.Contains(expected, StringComparison.Ordinal), $"{name}, start: {startError}");
        Assert.Contains("nothing was started", startError, StringComparison.Ordinal);
        // The refusal has to come before anything is written, so the folder named in DataDir must
        // not exist.
        Assert.False(Directory.Exists(Path.Combine(_root, "data")), "the refused start prepared its data folder");
    }

    [Fact]
    public void AFileNothingUsesIsLeftOutOfTheStartButNotOutOfTheCheck()
    {
        File.WriteAllText(Path.Combine(_root, "templates", "stray.json"), """{"kind": "template", "name": """);

        var startError = new StringWriter();
        // Calls the check that guards a start directly, so its verdict can be read without running
        // the game.
        bool startable = ContentCommand.CheckBeforeStart(_root, showcase: false, startError);
        var (checkCode, _, checkError) = Run(new AppOptions { ContentDir = _root, CheckContent = true });

        Assert.True(startable, startError.ToString());
        Assert.Equal(1, checkCode);
        // Only the file and the line are pinned. The column after the comma is left open.
        Assert.StartsWith("templates/stray.json(1,", checkError, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the app inside the test process with string writers in place of the console, so the
    /// exit code and both texts can be examined.
    /// </summary>
    private static (int Code, string Output, string Error) Run(AppOptions options)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = AppRunner.Run(options, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
