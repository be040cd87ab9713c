/*
 * Starts a whole game session from a store with a built base and compares screen rectangles at
 * three window sizes. The money stand's tag must be visible and must not overlap another visible
 * world label.
 */
using Drillyard.Engine;
using Drillyard.Engine.UI;
using Drillyard.Game.Gameplay.Booster;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Boosters;

/// <summary>Where the money stand's tag lands on the screen of a player who has just come back to the base.</summary>
public sealed class BoosterStandLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 900)]
    [InlineData(1280, 1024)]
    public void From_the_start_the_money_stand_tag_stands_clear_of_every_other_world_label(int width, int height)
    {
        using var session = new GameSession(store: GameSession.BuiltBase()).Started();
        session.World.Input.SetScreenSize(width, height);
        // Inactive objects are searched too, because the stand is still hidden until a video is
        // ready.
        var stand = session.Level.GetComponentsInChildren<MoneyBoosterPresenter>(true).Single(p => p.GameObject.Name == "Money Stand");
        session.Player.WaitUntil(() => stand.IsDisplayed, 10, "the money stand to show once a video is ready");
        session.Player.Wait(0.5);

        var tag = stand.GetComponentInChildren<WorldLabel>()!;
        Assert.False(tag.IsHidden, "the stand's tag is out of sight from the start");
        var rect = RectTransform.Of(tag.GameObject)!.GetScreenRect();
        var others = session.World.FindObjectsOfType<WorldLabel>()
            .Where(l => l != tag && !l.IsHidden && l.GameObject.ActiveInHierarchy)
            .Select(l => (Path(l.Transform), Rect: RectTransform.Of(l.GameObject)!.GetScreenRect()))
            .ToList();
        // Without any other label the overlap check would pass while comparing nothing.
        Assert.NotEmpty(others);
        var overlapping = others.Where(o => Overlap(rect, o.Rect)).Select(o => $"{o.Item1} at {o.Rect}").ToList();
        Assert.True(overlapping.Count == 0, $"the tag at {rect} covers " + string.Join(", ", overlapping));
    }

    /// <summary>
    /// Puts the name of the object three levels up before the label's own, if there is one, so a
    /// failure message tells whose label is covered.
    /// </summary>
    private static string Path(Transform t) => t.Parent?.Parent?.Parent is { } owner ? owner.GameObject.Name + "/" + t.GameObject.Name : t.GameObject.Name;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// ending at x = 10 and one starting at 10 are clear.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
