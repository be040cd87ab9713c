/*
 * Plays two battlefield waves in a full game session, restarts the game and checks that no pawn
 * life from the old level carries on in the new one. The waves come first so that the pool has
 * already reused pawns by the time of the reload. Handles taken before the restart stand for those
 * lives, and new pawns are then built and run to expose leftover callbacks.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Pawns;

public class PawnPoolReloadTests
{
    private static readonly PawnType[] Wave = [PawnType.Infantry, PawnType.Medic, PawnType.Sniper, PawnType.Infantry, PawnType.Medic, PawnType.Infantry];

    [Fact]
    public void AReloadDuringAWaveLeavesNothingOfTheOldPawnsRunning()
    {
        using var session = new GameSession(AdsSimulationMode.Off, store: GameSession.BuiltBase()).Started();
        var world = session.World;
        var level = session.Level;
        var factory = world.FindObjectOfType<PawnFactory>()!;
        var field = world.FindObjectOfType<BattleField>()!;
        // Two waves, the second made partly of the first one's fallen: pawns die, sink and are built again.
        for (int wave = 0; wave < 2; wave++)
        {
            foreach (var type in Wave)
                field.InputZone.Push(factory.Create(type, field.InputZone.Transform.Position, Quaternion.Identity, null), snapImmediate: true);
            session.Player.Wait(1);
            field.SendPawns();
            // `Fallen` keeps counting across waves, so the thresholds are 2 and then 4.
            session.Player.WaitUntil(() => field.Fallen >= 2 * (wave + 1), 60, "pawns to fall");
            // Gives the fallen time to sink and return to the pool before the next wave is built.
            session.Player.Wait(5);
        }
        var pool = session.Game.Content.Pool;
        long reusedBefore = pool.Reused;
        // Without any reuse so far, the rest of the test would prove nothing about pooled pawns.
        Assert.True(reusedBefore > 0);
        // Handles instead of references: a reused pawn is the same object, so comparing references
        // would mistake its new life for the old one.
        var before = world.FindObjectsOfType<Pawn>(includeInactive: true).Select(p => new Handle<Pawn>(p)).ToList();
        Assert.True(field.IsFighting || field.Fallen > 0);

        session.Controller.RestartGame();
        // `level` still refers to the level from before the restart, so this waits for that one to
        // go.
        session.Player.WaitUntil(() => level.Destroyed, 5, "the reload");
        session.Started();
        var newFactory = world.FindObjectOfType<PawnFactory>()!;
        for (int i = 0; i < 12; i++)
            newFactory.Create(Wave[i % Wave.Length], new Vector3(0f, 0f, i), Quaternion.Identity, null);
        // Thrown callbacks fail the session: stale timers, tweens or routines on reused pawns would throw here.
        session.Player.Wait(10);

        Assert.All(before, old => Assert.False(old.IsAlive));
        foreach (var pawn in world.FindObjectsOfType<Pawn>(includeInactive: true))
        {
            Assert.True(pawn.GameObject.Scene.IsLoaded);
            Assert.DoesNotContain(before, old => old.Refers(pawn));
        }
    }
}
