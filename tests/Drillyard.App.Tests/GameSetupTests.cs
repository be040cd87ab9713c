/*
 * Starts the whole game inside the test process through GameSetup.Configure, runs it on a
 * HeadlessHost, and then searches the world for what that start should have produced. Static state
 * is reset before each world is built and again in a finally, so a failed run leaves nothing
 * behind for the next. Failures surface in two ways: exceptions in callbacks are set to be thrown,
 * and a CaptureSink collects the log, which must hold no error.
 */
using Drillyard.Engine;
using Drillyard.Engine.Hosting;
using Drillyard.Engine.Logging;
using Drillyard.Engine.Rendering;
using Drillyard.Engine.Storage;
using Drillyard.Game.Infrastructure;
using Drillyard.Showcase;

namespace Drillyard.App.Tests;

/// <summary>The app's wiring of the game: the showcase's component types come from the app.</summary>
[Collection(GameStatics.Name)]
public class GameSetupTests
{
    [Fact]
    public void TheShowcaseSceneLoadsWithTheAppsComponents()
    {
        GameRuntime.ResetStatics();
        // The sink is attached before Configure runs, so errors logged while the game is being
        // wired up are caught as well as those from the frames.
        var log = new CaptureSink();
        var world = new World { ThrowOnCallbackException = true };
        world.Log.AddSink(log);
        try
        {
            // The using variable belongs to the try block, so the game is disposed before the
            // finally resets the statics it ran on.
            using var game = GameSetup.Configure(world, new InMemorySettingsStore(), GameSetup.DefaultContentRoot, null,
                showcase: true);
            new HeadlessHost(world).RunFor(0.5);

            Assert.Equal(GameSetup.ShowcaseScene, world.Scenes.ActiveScene.Name);
            Assert.NotNull(world.FindObjectOfType<ClickCounter>());
            Assert.NotNull(world.FindObjectOfType<FollowCamera>());
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            GameRuntime.ResetStatics();
        }
    }

    /// <summary>
    /// Null stands for a start that names no source and must behave like Prefabs: the level then
    /// sits in the "game" scene, whereas Scenes puts it in "base_level".
    /// </summary>
    [Theory]
    [InlineData(null, "game")]
    [InlineData(LevelManagerBaseType.Prefabs, "game")]
    [InlineData(LevelManagerBaseType.Scenes, "base_level")]
    public void TheLevelSourceGivenAtStartPicksWhereTheFirstLevelComesFrom(LevelManagerBaseType? levels, string levelScene)
    {
        GameRuntime.ResetStatics();
        var log = new CaptureSink();
        var world = new World { ThrowOnCallbackException = true };
        world.Log.AddSink(log);
        try
        {
            using var game = GameSetup.Configure(world, new InMemorySettingsStore(), GameSetup.DefaultContentRoot, null, levels: levels);
            new HeadlessHost(world).RunFor(1);

            var level = world.FindObjectOfType<Level>();
            Assert.NotNull(level);
            Assert.Equal(levelScene, level!.GameObject.Scene.Name);
            Assert.Equal(levels ?? LevelManagerBaseType.Prefabs, LevelManagerController.BaseType);
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            GameRuntime.ResetStatics();
        }
    }

    [Fact]
    public void AStartPlaysOnTheFilesItsCheckReadWithoutReadingThemAgain()
    {
        GameRuntime.ResetStatics();
        // The test overwrites files later on, so it works on a private copy and leaves the shared
        // default content intact.
        var root = Path.Combine(Path.GetTempPath(), "drillyard-checked-" + Guid.NewGuid().ToString("N"));
        var log = new CaptureSink();
        var world = new World { ThrowOnCallbackException = true };
        world.Log.AddSink(log);
        try
        {
            foreach (var file in Directory.EnumerateFiles(GameSetup.DefaultContentRoot, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(root, Path.GetRelativePath(GameSetup.DefaultContentRoot, file));
                // File.Copy makes no folders, so the target's parents come first.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            var error = new StringWriter();
            // The failure message is evaluated after the check has run, so it holds whatever the
            // check wrote to error.
            Assert.True(ContentCommand.CheckBeforeStart(root, showcase: false, error, out var content), error.ToString());
            // Read again, every scene and template would now be broken.
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "templates"), "*.json", SearchOption.AllDirectories)
                         .Concat(Directory.EnumerateFiles(Path.Combine(root, "scenes"), "*.json", SearchOption.AllDirectories)))
                File.WriteAllText(file, "{ broken");

            // Configure gets the content object handed out by the check, not the folder's path;
            // going back to the disk would meet the broken JSON.
            using var game = GameSetup.Configure(world, new InMemorySettingsStore(), content, null);
            new HeadlessHost(world).RunFor(1.0);

            Assert.NotEmpty(world.FindSystem<RenderSystem>()!.StaticShapes);
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            GameRuntime.ResetStatics();
            Directory.Delete(root, recursive: true);
        }
    }
}
