using System.Numerics;
using Drillyard.Engine.Tests;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.BattleFields.Enemies;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Tests.BattleFields;

/// <summary>What a running battle allocates once it is warm.</summary>
public sealed class CombatAllocationTests : BattleTest
{
    private readonly List<string> _noisy = new();

    /// <summary>
    /// A wave of infantry, a sniper and a medic fights the squad and its helicopter to the last body: advances,
    /// bursts, rolls, the medic's claim and tending, bodies lying and sinking, enemy deaths, sinks, revivals and
    /// walks all allocate nothing. Left out are the frames in which a soldier dies (its movement is replaced by a
    /// new still component) or a body is destroyed. Before they join, the soldiers walk four metres out and back and
    /// fire their first shots, which size their path and particle buffers, as a new pawn's first moves do anyway.
    /// </summary>
    [Fact]
    public void A_warm_battle_allocates_nothing_in_the_frames_without_a_death_or_a_removal()
    {
        var level = Scene.CreateObject("Level").AddComponent<Level>();
        var squad = CreateSquad(3, helicopter: true, activate: false);
        squad.Transform.SetParent(level.Transform);
        squad.GameObject.SetActive(true);
        var controller = new PawnsOnFieldController(BattleBus(), level);
        controller.Initialize();

        Fight(squad, controller, measure: false);
        Fight(squad, controller, measure: false);
        var (quietFrames, quietBytes, sinkingSeen, revivalsSeen) = Fight(squad, controller, measure: true);

        Assert.True(quietBytes == 0, $"{quietBytes} B allocated in " + string.Join(", ", _noisy));
        Assert.True(quietFrames > 400, $"only {quietFrames} quiet frames measured");
        Assert.True(sinkingSeen, "a body sank during the measured frames");
        Assert.True(revivalsSeen, "the helicopter revived an enemy during the measured frames");
    }

    private (int QuietFrames, long QuietBytes, bool Sinking, bool Revivals) Fight(EnemiesController squad, PawnsOnFieldController controller, bool measure)
    {
        var pawns = new List<Pawn>
        {
            Soldier<Infantry>(PawnType.Infantry, new Vector3(-2f, 0f, 0f)),
            Soldier<Infantry>(PawnType.Infantry, new Vector3(2f, 0f, 0f)),
            Soldier<Sniper>(PawnType.Sniper, new Vector3(0f, 0f, 1f)),
            Soldier<Medic>(PawnType.Medic, new Vector3(0f, 0f, -1f)),
        };
        foreach (var offset in (ReadOnlySpan<Vector3>)[new(0f, 0f, 4f), new(0f, 0f, -4f)])
        {
            int walked = 0;
            foreach (var pawn in pawns)
                pawn.MoveTo(pawn.Transform.Position + offset, () => walked++);
            Assert.True(RunUntil(() => walked == pawns.Count, 5f));
        }
        foreach (var pawn in pawns)
            pawn.PlayBattleFieldAnimation();
        Step(Dt, 90);
        foreach (var pawn in pawns)
            pawn.StopBattleFieldAnimation();
        Step(Dt, 30);

        squad.OnUnitsEntered();
        foreach (var pawn in pawns)
            controller.Add(pawn);
        int quietFrames = 0;
        long quietBytes = 0;
        bool sinking = false, revivals = false;
        for (int frame = 0; frame < 60 * 25 && pawns.Any(p => !p.Destroyed); frame++)
        {
            int dead = pawns.Count(p => ((ICanDie)p).IsDead);
            int gone = pawns.Count(p => p.Destroyed);
            int enemiesDown = squad.EnemyPairs.Count(p => !p.Enemy!.Alive);
            long bytes = AllocationMeter.BytesAllocatedBy(() => World.Step(Dt));
            if (!measure || pawns.Count(p => ((ICanDie)p).IsDead) != dead || pawns.Count(p => p.Destroyed) != gone)
                continue;
            quietFrames++;
            quietBytes += bytes;
            if (bytes > 0)
                _noisy.Add($"frame {frame}: {bytes} B");
            sinking |= pawns.Any(p => !p.Destroyed && p.Transform.Position.Y < -0.05f);
            revivals |= squad.EnemyPairs.Count(p => !p.Enemy!.Alive) < enemiesDown;
        }
        Assert.All(pawns, p => Assert.True(p.Destroyed, "the whole wave is gone"));
        squad.OnUnitsEnded();
        return (quietFrames, quietBytes, sinking, revivals);
    }
}
