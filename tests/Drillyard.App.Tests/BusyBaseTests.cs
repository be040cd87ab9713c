/*
 * Builds the busy base inside the test process, with no child program or window, and steps it for
 * 40 seconds of world time while counting pawns, conversions and battle frames. The game keeps
 * static state, so it is reset before and after, and the class belongs to the GameStatics
 * collection. Set-up runs in a fixed order: the game is configured on the world, the scripted
 * player attached, and only then the base prepared.
 */
using Drillyard.Engine;
using Drillyard.Engine.Logging;
using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.BattleFields.Enemies;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAds;

namespace Drillyard.App.Tests;

/// <summary>The scene the drawn frame is measured on holds what it promises, frame after frame.</summary>
[Collection(GameStatics.Name)]
public class BusyBaseTests
{
    [Fact]
    public void TheBusyBaseKeepsFiveBuildingsConvertingAFullCrowdAboutAHundredAndFiftyPawnsAndABattleOn()
    {
        GameRuntime.ResetStatics();
        var log = new CaptureSink();
        // A fixed seed makes runs comparable, and an exception in a callback fails the test at
        // once.
        var world = new World(seed: 7) { ThrowOnCallbackException = true };
        world.Log.AddSink(log);
        world.Input.SetScreenSize(540, 960);
        var store = BusyBase.Store();
        try
        {
            using var game = GameSetup.Configure(world, store, GameSetup.DefaultContentRoot, null, AdsSimulationMode.Off);
            ScriptedPlayer.Attach(world);
            var busy = BusyBase.Prepare(world);

            var buildings = world.FindObjectsOfType<PawnConversionBuilding>();
            var crowd = world.FindObjectOfType<PlayerPawnsHandler>()!;
            var field = world.FindObjectOfType<BattleField>()!;
            Assert.Equal(5, buildings.Count);
            Assert.All(world.FindObjectsOfType<Building>(), b => Assert.True(b.IsBuilt, $"{b.Type} is not built"));
            // The handler's own count has to agree with its list of pawns.
            Assert.Equal(crowd.Count, crowd.Pawns.Count);
            Assert.True(field.IsFighting);
            Assert.NotNull(world.FindObjectOfType<HelicopterFlight>());
            Assert.NotEmpty(world.FindObjectsOfType<Enemy>());

            // Collects the buildings seen occupied at any time, since one may stand empty in a
            // given frame; all five must turn up by the end.
            var converted = new HashSet<PawnConversionBuilding>();
            int fighting = 0, frames = 0;
            for (double t = 0; t < 40; t += BusyBase.FrameSeconds, frames++)
            {
                world.Step(BusyBase.FrameSeconds);
                foreach (var building in buildings)
                    if (building.OccupyingPawns.Count > 0)
                        converted.Add(building);
                if (field.IsFighting)
                    fighting++;
                // Looks at the crowd on every 60th frame, the first included.
                if (frames % 60 == 0)
                    Assert.InRange(world.FindObjectsOfType<Pawn>().Count, 130, 180);
            }
            Assert.Equal(5, converted.Count);
            Assert.True(busy.WavesSent >= 1, "no new wave went out when the field fell idle");
            // Leaves room for the gaps between waves: of 1000 frames, more than 800 must have a
            // battle on.
            Assert.True(fighting > frames * 0.8, $"a battle was on in only {fighting} of {frames} frames");
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
            Assert.True(log.Contains("The busy base is set up:"));
        }
        finally
        {
            // Runs even after a failed assertion, and after the game has been disposed at the end
            // of the try block.
            GameRuntime.ResetStatics();
        }
    }
}
