/*
 * Restarts a running level, with simulated ads off and on, and counts how many merged static cells
 * must be built again. The test keeps its own StaticCells beside the world's RenderSystem. A first
 * update gives the starting number of cells, and later updates of the same object, made when
 * StaticVersion moves, add to a total that must stay 0.
 */
using Drillyard.Engine.Raylib.Rendering;
using Drillyard.Engine.Rendering;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Rendering;

/// <summary>What a level reload asks of the merged static meshes, sorted as the window's renderer sorts them.</summary>
public sealed class StaticReloadTests
{
    [Theory]
    [InlineData(AdsSimulationMode.Off)]
    [InlineData(AdsSimulationMode.On)]
    public void ARestartOfTheLevelBuildsNoCellAgain(AdsSimulationMode ads)
    {
        using var session = new GameSession(ads, GameSession.BuiltBase()).Started();
        session.Game.Ads.AutoClose = true;
        if (ads == AdsSimulationMode.On)
            session.Player.WaitUntil(() => MyAdsManager.InterstitialTimerOver && MyAdsManager.IsInterstitialLoaded(), 120,
                "an interstitial to be ready and allowed");
        var world = session.World;
        var system = world.FindSystem<RenderSystem>()!;
        var cells = new StaticCells();
        var seeThrough = new List<ShapeRenderer>();
        int built = cells.Update(system.StaticShapes, StaticGeometry.CellSize, seeThrough).Count;
        var level = session.Level;

        session.Controller.RestartGame();
        // At 60 steps a second the loop lasts at most 600 frames, or 10 seconds, and at least 30,
        // so changes shortly after the old level goes are counted too.
        int noticed = 0, rebuilt = 0;
        // Sorted again, as the renderer does, after every frame whose static shapes changed.
        for (int frame = 0; frame < 600 && (!level.Destroyed || frame < 30); frame++)
        {
            // Read before the step, so changes found by the step or by the check after it both
            // count.
            int before = system.StaticVersion;
            world.Step(1f / 60f);
            system.CheckStaticChanges();
            if (system.StaticVersion == before)
                continue;
            noticed++;
            rebuilt += cells.Update(system.StaticShapes, StaticGeometry.CellSize, seeThrough).Count;
        }

        // These two checks keep the zero below from passing on a restart that never happened or
        // touched no static shape.
        Assert.True(level.Destroyed, "the level was not reloaded");
        Assert.True(built > 0 && noticed > 0, $"{built} cells at first, {noticed} frames of static changes");
        Assert.Equal(0, rebuilt);
        Assert.NotEmpty(seeThrough);
    }
}
