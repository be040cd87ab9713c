/*
 * Builds the showcase scene from the content folder on disk and plays it as a person would, first
 * with held keys and then with a click. The steps share one world and one host, so their order
 * matters: each assertion rests on the time run before it.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Hosting;
using Drillyard.Engine.Input;
using Drillyard.Engine.UI;
using Drillyard.Showcase;

namespace Drillyard.App.Tests;

/// <summary>The shipped showcase scene, played headless: walkers walk, the pad lights, the button counts.</summary>
public class ShowcaseSceneTests
{
    /// <summary>
    /// Climbs from the test binaries towards the drive's root until a parent holds
    /// content/showcase/showcase.json, so the build output may lie at any depth below it.
    /// </summary>
    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "showcase", "showcase.json")))
                return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content folder not found");
    }

    [Fact]
    public void ShowcasePlaysHeadless()
    {
        var world = new World { ThrowOnCallbackException = true };
        var library = new ContentLibrary(ContentRoot(), Drillyard.GameSetup.ContentTypes()) { World = world };
        var scene = world.Scenes.CreateScene("showcase");
        library.BuildScene(scene, "showcase/showcase");
        var host = new HeadlessHost(world);
        host.RunFor(0.5);

        var walker = scene.FindRoot("Walker 1")!.Transform;
        // The position is a struct, so this keeps the starting point while the walker moves on.
        var start = walker.Position;
        var pad = scene.FindRoot("Pad")!.GetComponent<TriggerLight>()!;
        var player = scene.FindRoot("Player")!.Transform;
        var counter = world.FindObjectOfType<ClickCounter>()!;
        Assert.Equal(0, pad.Inside);

        // Walk right and down onto the pad with the keys, as a player would.
        world.Input.ReportKey(Key.D, true);
        // Both keys stay down across frames until ReleaseAll; without that the player would go on
        // walking.
        world.Input.ReportKey(Key.S, true);
        Assert.True(host.RunUntil(() => pad.Inside > 0, 5), $"never reached the pad; player at {player.Position}");
        world.Input.ReleaseAll();
        host.RunFor(1);
        Assert.True(Vector3.Distance(start, walker.Position) > 1f, "the walker did not walk");

        var button = world.FindObjectsOfType<Button>()[0];
        var centre = button.GameObject.GetComponent<RectTransform>()!.GetScreenRect().Center;
        // The click is set slightly ahead of the host's clock, at 0.05 s into the 0.3 s run that
        // follows.
        host.Script.Click(host.SecondsRun + 0.05, centre);
        host.RunFor(0.3);
        Assert.Equal(1, counter.Clicks);
    }
}
