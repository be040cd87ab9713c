/*
 * Plays the shipped content in full game sessions, from prefabs and from scenes. One test clicks
 * through eight levels and checks their order, the saved progress and the recorded level starts.
 * The other damages a private copy of the content, starts a session on it, and checks that the
 * error names the level, that nothing of it remains, and that the first level still loads. The
 * copy must be made before the session is created, and Dispose removes it afterwards.
 */
using System.Text.RegularExpressions;
using Drillyard.Engine.Logging;
using Drillyard.Game.Common;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Quillmoth.RateUs;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Flow;

/// <summary>
/// The shipped levels from either source: one level list, the order through "Next Level" with the randomizer after
/// the first pass, and a broken level that is reported and never half started.
/// </summary>
public sealed class ShippedLevelsTests : IDisposable
{
    private const string Continue = "Victory Window/Card/Continue Button";
    private static readonly string[] Levels = ["Drill Yard", "Outpost"];

    /// <summary>
    /// Stays null unless Break ran, in which case it is the root of the temporary content copy. A
    /// null passed as the session's content goes with the tests that leave the shipped files as
    /// they are.
    /// </summary>
    private string? _copy;

    /// <summary>
    /// Runs after the test method has returned, so the session declared with using is already
    /// disposed when its content folder is deleted.
    /// </summary>
    public void Dispose()
    {
        if (_copy is not null)
            Directory.Delete(_copy, recursive: true);
    }

    [Theory]
    [InlineData(LevelManagerBaseType.Prefabs)]
    [InlineData(LevelManagerBaseType.Scenes)]
    public void NextLevelPlaysBothLevelsInOrderAndThenDrawsThemWithNoLevelTwiceInADraw(LevelManagerBaseType source)
    {
        var store = GameSession.TutorialDone();
        // A player who has rated: the rate-us prompt stays out of the victories.
        store.SetInt(RateUsHandler.NeverShowPopupKey, 1);
        using var session = new GameSession(AdsSimulationMode.Off, store, levels: source).Started();
        Assert.Equal(["base_level", "outpost_level"], session.Levels.LevelNames);
        Assert.True(session.Levels.LevelRandomizer);

        // The first level plus seven more makes eight: two for the ordered pass and six drawn
        // ones, which are three draws of two. The player level starts at 1 and rises with each of
        // the seven completions, hence 8 below.
        var played = new List<string> { session.Level.GameObject.Name };
        for (int i = 0; i < 7; i++)
        {
            var finished = session.Level;
            finished.Complete();
            if (i == 0)
                Assert.False(Statistics.AllLevelsCompleted);
            session.Player.Click(Continue);
            // Comparing with the finished level by identity keeps the wait from ending on the old
            // level while it is still current.
            session.Player.WaitUntil(() => session.Levels.CurrentLevel is { Destroyed: false } next && next != finished
                                           && session.UI.GameWindow.IsShown, 5, "the next level to load");
            played.Add(session.Level.GameObject.Name);
        }

        Assert.Equal(Levels, played.Take(2));
        Assert.True(Statistics.AllLevelsCompleted);
        Assert.Equal(8, Statistics.PlayerLevel);
        // After the first pass every level is drawn: each draw of two holds both levels, and a draw never starts
        // with the level that ended the last one.
        var drawn = played.Skip(2).ToList();
        Assert.All(drawn, name => Assert.Contains(name, Levels));
        // With only two levels, unequal neighbours mean strict alternation, so this loop also
        // proves that each draw of two holds both.
        for (int i = 1; i < drawn.Count; i++)
            Assert.NotEqual(drawn[i - 1], drawn[i]);
        // Each level played must have logged one start, in order, carrying its position in the
        // level list: "0", "1" and then the drawn ones.
        Assert.Equal(played.Select(name => Array.IndexOf(Levels, name).ToString()), session.LevelStarts());
        Assert.Single(session.World.FindObjectsOfType<Level>(includeInactive: true));
    }

    // source, file, pattern, replacement, what the error says; patterns write JSON's double quotes as single ones.
    public static TheoryData<LevelManagerBaseType, string, string, string, string> BrokenOutposts => new()
    {
        {
            LevelManagerBaseType.Scenes, "scenes/levels/outpost_level.json", "'objects': \\[", "'objects': [}",
            "scenes/levels/outpost_level.json("
        },
        {
            LevelManagerBaseType.Scenes, "scenes/levels/outpost_level.json", "templates/level/outpost_level'", "templates/level/outpost_levl'",
            "unknown template 'templates/level/outpost_levl'"
        },
        {
            LevelManagerBaseType.Scenes, "scenes/levels/outpost_level.json", "'_parentScene': 'game'", "'_parentScene': 'lobby'",
            "needs its parent scene 'lobby' loaded"
        },
        {
            LevelManagerBaseType.Scenes, "templates/level/outpost_level.json", "'overrides': \\{", "'overrides': {'.': {'components': {'LevelInstaller': {'_player': null}}},",
            "BindInstance<Player>"
        },
        {
            LevelManagerBaseType.Prefabs, "templates/level/outpost_level.json", "'overrides': \\{", "'overrides': {'.': {'components': {'LevelInstaller': {'_player': null}}},",
            "BindInstance<Player>"
        },
    };

    /// <summary>
    /// Each row breaks the outpost, the second level, in one way: malformed JSON, an unknown
    /// template, a missing parent scene, or a null player in the installer. The last fault is tried
    /// from both sources, since each wraps it in its own message.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenOutposts))]
    public void ABrokenLevelIsReportedByNameAndNothingOfItStarts(LevelManagerBaseType source, string file, string pattern,
        string replacement, string expected)
    {
        Break(file, pattern, replacement);
        var store = GameSession.TutorialDone();
        // A stored index of 1 makes the session start with the broken outpost and not with the
        // sound first level.
        store.SetInt(Statistics.CurrentLevelIndexKey, 1);
        using var session = new GameSession(AdsSimulationMode.Off, store, levels: source, content: _copy);

        session.Player.Wait(1);

        string level = source == LevelManagerBaseType.Scenes ? "Level scene scenes/levels/outpost_level (4) could not be loaded"
            : "Level templates/level/outpost_level could not be created";
        // SingleOrDefault throws when two errors match, so the failure has to be reported once.
        // Other errors in the log do not matter here, and a missing one gives null, for which the
        // next assertion prints the whole log.
        var error = session.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).SingleOrDefault(m => m.Contains(level, StringComparison.Ordinal));
        Assert.True(error is not null && error.Contains(expected, StringComparison.Ordinal),
            $"no error '{level}: ...{expected}...' in the log: {string.Join(" | ", session.Log.Entries.Select(e => e.Message))}");
        Assert.Null(session.Levels.CurrentLevel);
        // Inactive objects are included so that a level built halfway and left switched off is
        // caught as well.
        Assert.Empty(session.World.FindObjectsOfType<Level>(includeInactive: true));
        Assert.Empty(session.World.FindObjectsOfType<Drillyard.Game.Gameplay.Buildings.Building>(includeInactive: true));
        Assert.Equal(1, session.World.Scenes.SceneCount);
        Assert.False(session.UI.GameWindow.IsShown);
        Assert.Empty(session.LevelStarts());

        // The game goes on: the sound level still loads.
        session.Levels.LoadLevel(0);
        session.Player.WaitUntil(() => session.Levels.CurrentLevel is { } loaded && session.UI.GameWindow.IsShown, 5, "the first level to load");
        Assert.Equal(Levels[0], session.Level.GameObject.Name);
    }

    /// <summary>
    /// Copies the whole content folder and edits one file in the copy, leaving the repository
    /// untouched. Single quotes become double quotes in both pattern and replacement: 'objects': \[
    /// matches "objects": [ and the replacement adds a stray brace that breaks the JSON. Every
    /// match in the file is replaced, and a dollar sign in the replacement would be read as a group
    /// reference.
    /// </summary>
    private void Break(string file, string pattern, string replacement)
    {
        _copy = Path.Combine(Path.GetTempPath(), "drillyard-levels-" + Guid.NewGuid().ToString("N"));
        foreach (var source in Directory.EnumerateFiles(RepoContent.Root, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_copy, Path.GetRelativePath(RepoContent.Root, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
        var path = Path.Combine(_copy, file);
        var text = File.ReadAllText(path);
        var broken = Regex.Replace(text, pattern.Replace('\'', '"'), replacement.Replace('\'', '"'));
        // If the content changes so that a pattern no longer matches, the level would stay
        // healthy; this stops the test here with the file name.
        Assert.True(broken != text, $"the pattern matches nothing in {file}");
        File.WriteAllText(path, broken);
    }
}
