/*
 * Runs real soldiers through the infantry, sniper and medic controllers and follows them from
 * their first step to death and the sinking of the body. Some tests build a single controller
 * directly, sharing the Healed and Bodies objects of BattleTest. The others use FieldController,
 * which creates a PawnsOnFieldController with its own level, squad and bus. A soldier added to
 * that controller has its death reported on the bus, while for one that was never added the test
 * calls Die and fires PawnDied itself. Durations are random within limits, so times are checked
 * against ranges with a small margin.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.BattleFields.Combat;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Visuals;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Tests.BattleFields;

/// <summary>Soldiers handed to their combat controllers, with a squad of enemies ten metres north.</summary>
public sealed class CombatTests : BattleTest
{
    [Fact]
    public void An_infantry_advances_two_to_two_point_six_metres_toward_an_enemy_shoots_and_is_dead_within_ten_seconds_then_sinks_away()
    {
        var squad = CreateSquad(3, helicopter: false);
        var infantry = Soldier<Infantry>(PawnType.Infantry, Vector3.Zero);
        var controller = new InfantryController(Healed, squad, Bodies);
        var pose = infantry.GetComponent<PawnPose>()!;
        double joined = World.Time.Time;

        controller.Add(infantry);
        // The battle pose marks the end of the advance. Death is accepted too, so that the wait
        // also ends if the time limit strikes first.
        Assert.True(RunUntil(() => pose.Kind == PawnPoseKind.Battle || infantry.IsDead, 3f), "it stops to shoot");
        var step = infantry.Transform.Position;
        // The soldier started at the origin, so its position is also the distance walked. The
        // range is the 2 to 2.6 m step with a margin for stopping early or late.
        Assert.InRange(step.Length(), 1.85f, 2.7f);
        Assert.True(step.Z > 1.5f, "toward the enemies in the north");

        Assert.True(RunUntil(() => infantry.IsDead, 10.5f), "dead by the time limit at the latest");
        Assert.True(World.Time.Time - joined <= 10.05);
        double died = World.Time.Time;
        // Copied at the moment of death, to check later that the body was still on the ground and
        // had not begun to sink.
        var lying = infantry.Transform.Position;
        Assert.True(RunUntil(() => infantry.Destroyed, 8f), "the body sinks and goes");
        // At most one more burst ends before the body starts its three seconds.
        Assert.InRange(World.Time.Time - died, 3.9, 6.4);
        Assert.True(lying.Y > -0.01f);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(-10f)]
    public void A_sniper_always_steps_back_toward_south_then_turns_to_the_front_to_shoot(float enemySide)
    {
        var squad = CreateSquad(2, helicopter: false);
        // Puts the squad north in one case and south in the other. The expected step is the same
        // in both, so it does not depend on where the enemies are.
        foreach (var pair in squad.EnemyPairs)
            pair.Enemy!.Transform.Position = new Vector3(pair.Enemy.Transform.Position.X, 0f, enemySide);
        var sniper = Soldier<Sniper>(PawnType.Sniper, new Vector3(2f, 0f, 0f));
        var pose = sniper.GetComponent<PawnPose>()!;
        new SniperController(Healed, Bodies).Add(sniper);

        Assert.True(RunUntil(() => pose.Kind == PawnPoseKind.Battle || sniper.IsDead, 3f));
        var at = sniper.Transform.Position;
        Assert.Equal(2f, at.X, 0.15f);
        // South is negative z, so the sign is turned to compare the distance with the usual step
        // range.
        Assert.InRange(-at.Z, 1.85f, 2.7f);
        // The sniper walked south, so a forward z close to 1 shows that it turned round before
        // shooting.
        Assert.True(sniper.Transform.Forward.Z > 0.99f, "it shoots facing the front");
        Assert.True(RunUntil(() => sniper.IsDead, 10.5f));
    }

    [Fact]
    public void A_soldier_the_time_limit_kills_on_its_way_still_sinks_and_goes()
    {
        var squad = CreateSquad(1, helicopter: false);
        var infantry = Soldier<Infantry>(PawnType.Infantry, Vector3.Zero);
        var sniper = Soldier<Sniper>(PawnType.Sniper, new Vector3(4f, 0f, 0f));
        // Slow enough that neither reaches the end of its first step within the ten seconds.
        infantry.GetComponent<NavMeshAgent>()!.Speed = 0.1f;
        // At 0.1 m/s a soldier covers about one metre in ten seconds, half of the shortest step of
        // two metres. The time limit therefore strikes while both are still walking.
        sniper.GetComponent<NavMeshAgent>()!.Speed = 0.1f;
        new InfantryController(Healed, squad, Bodies).Add(infantry);
        new SniperController(Healed, Bodies).Add(sniper);

        Assert.True(RunUntil(() => infantry.IsDead && sniper.IsDead, 10.2f));
        // Neither soldier got as far as shooting, so this proves that the removal of the body does
        // not depend on the first step having been completed.
        Assert.True(RunUntil(() => infantry.Destroyed && sniper.Destroyed, 4.5f), "both bodies sink three seconds after the limit");
    }

    [Fact]
    public void A_body_a_medic_has_claimed_is_left_to_the_medic_by_its_own_controller()
    {
        var squad = CreateSquad(1, helicopter: false);
        var infantry = Soldier<Infantry>(PawnType.Infantry, Vector3.Zero);
        // Claimed before the soldier even joins, so its controller finds the claim already in
        // place when the soldier dies.
        Healed.AddPawn(infantry);
        new InfantryController(Healed, squad, Bodies).Add(infantry);

        Assert.True(RunUntil(() => infantry.IsDead, 10.5f));
        // Six seconds is well past the three a body normally lies before sinking, so an unclaimed
        // one would have started by now.
        Step(Dt, (int)(6f / Dt));
        Assert.False(infantry.Destroyed);
        Assert.Equal(0, Bodies.SinkingCount);
        Assert.Equal(0f, infantry.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void Of_two_free_medics_the_first_claims_a_body_tends_it_and_dies_one_to_two_seconds_after_reaching_it_and_the_second_stays_free()
    {
        var (controller, bus, died) = FieldController();
        var first = Soldier<Medic>(PawnType.Medic, new Vector3(-1f, 0f, 0f));
        var second = Soldier<Medic>(PawnType.Medic, new Vector3(1f, 0f, 0f));
        controller.Add(first);
        controller.Add(second);
        var body = Soldier<Infantry>(PawnType.Infantry, new Vector3(-1f, 0f, 3f));

        body.Die();
        // The body was never added to the controller, so its death has to be announced by hand.
        bus.Fire(new PawnDied(body));
        Assert.True(controller.Healed.Contains(body));
        // The claim happens while the signal is being handled, with no step in between. The first
        // medic was added earlier and is also nearer, 3 m away against about 3.6 m.
        Assert.Equal([second], controller.Medics.FreeMedics);

        var pose = first.GetComponent<PawnPose>()!;
        Assert.True(RunUntil(() => pose.Kind == PawnPoseKind.Battle, 2f), "the medic reaches the body and tends it");
        double reached = World.Time.Time;
        Assert.InRange(Flat(first.Transform.Position, body.Transform.Position), 0.3f, 0.8f);
        Assert.True(RunUntil(() => first.IsDead, 2.1f));
        // Tending lasts one to two seconds, with 0.05 s allowed at each end for frame steps.
        Assert.InRange(World.Time.Time - reached, 0.95, 2.05);
        // Destruction may still be pending in the frame the medic dies, so either state counts.
        Assert.True(body.Destroyed || body.GameObject.DestroyPending);
        // The claim is released together with the body. A claim left behind would still mark that
        // soldier as a medic's.
        Assert.False(controller.Healed.Contains(body));
        // The medic's own death calls nobody: the second medic stays free.
        Assert.Equal([second], controller.Medics.FreeMedics);
        // The list also holds the body's death fired above, so only the medic's entries are
        // counted.
        Assert.Equal(1, died.Count(p => p == first));
    }

    [Fact]
    public void A_free_medic_destroyed_and_built_again_by_the_pool_is_not_sent_to_a_body()
    {
        var (controller, bus, _) = FieldController();
        var medic = Soldier<Medic>(PawnType.Medic, Vector3.Zero);
        controller.Add(medic);
        medic.Destroy();
        // Lets the destruction finish, so that the next medic can be built from the pooled object.
        Step(Dt, 2);
        var reused = Soldier<Medic>(PawnType.Medic, new Vector3(6f, 0f, -6f));
        // Makes sure the pool really returned the same instance, since otherwise the test would
        // prove nothing about reuse.
        Assert.Same(medic, reused);
        var body = Soldier<Infantry>(PawnType.Infantry, new Vector3(-1f, 0f, 3f));

        body.Die();
        bus.Fire(new PawnDied(body));
        Step(Dt, 60);

        // The reused medic was never added again. If the old entry had survived, the same
        // reference would look like a free medic and be sent away from its new place.
        Assert.False(controller.Healed.Contains(body));
        Assert.Empty(controller.Medics.FreeMedics);
        Assert.InRange(Flat(reused.Transform.Position, new Vector3(6f, 0f, -6f)), 0f, 0.01f);
    }

    [Fact]
    public void Two_soldiers_dying_while_one_medic_is_free_the_second_body_is_not_claimed()
    {
        var (controller, bus, _) = FieldController();
        var medic = Soldier<Medic>(PawnType.Medic, Vector3.Zero);
        controller.Add(medic);
        var a = Soldier<Infantry>(PawnType.Infantry, new Vector3(-2f, 0f, 2f));
        var b = Soldier<Infantry>(PawnType.Infantry, new Vector3(2f, 0f, 2f));

        a.Die();
        // Takes the only medic out of the free list immediately, so the second death in the same
        // frame finds nobody to claim its body.
        bus.Fire(new PawnDied(a));
        b.Die();
        bus.Fire(new PawnDied(b));

        Assert.True(controller.Healed.Contains(a));
        Assert.False(controller.Healed.Contains(b));
        Assert.Empty(controller.Medics.FreeMedics);
    }

    [Fact]
    public void A_free_medic_that_finds_no_body_dies_after_five_to_ten_seconds_and_its_body_sinks_three_seconds_later()
    {
        var (controller, _, died) = FieldController();
        var medic = Soldier<Medic>(PawnType.Medic, Vector3.Zero);
        double joined = World.Time.Time;
        controller.Add(medic);

        Assert.True(RunUntil(() => medic.IsDead, 10.1f));
        double death = World.Time.Time - joined;
        Assert.InRange(death, 4.95, 10.05);
        Assert.True(RunUntil(() => medic.Destroyed, 4.5f));
        // The controller reported this death itself, and exactly once.
        Assert.Equal([medic], died);
    }

    [Fact]
    public void A_medic_that_claims_a_body_as_its_waiting_time_ends_still_tends_it_and_the_body_goes()
    {
        var (controller, bus, _) = FieldController();
        var medic = Soldier<Medic>(PawnType.Medic, Vector3.Zero);
        controller.Add(medic);
        // The condition is never true, so this only lets 4.9 s pass, just short of the shortest
        // waiting time of five seconds.
        RunUntil(() => false, 4.9f);
        // Thirty metres away, so the medic cannot tend it straight after claiming it and its
        // waiting time can run out first.
        var body = Soldier<Infantry>(PawnType.Infantry, new Vector3(0f, 0f, 30f));

        body.Die();
        bus.Fire(new PawnDied(body));

        // The wait covers the walk, the tending and the removal. If the ended waiting time killed
        // the medic on the way, the claimed body would be left with nobody to remove it.
        Assert.True(RunUntil(() => body.Destroyed, 25f), "the claimed body sinks and goes");
        Assert.True(medic.IsDead);
    }

    [Fact]
    public void A_dead_medic_is_dropped_from_the_free_medics_and_a_medic_death_never_calls_a_medic()
    {
        var (controller, bus, _) = FieldController();
        var dead = Soldier<Medic>(PawnType.Medic, Vector3.Zero);
        var alive = Soldier<Medic>(PawnType.Medic, new Vector3(1f, 0f, 0f));
        controller.Add(dead);
        controller.Add(alive);

        dead.Die();
        // Two rules are checked at once: the dead medic has left the list, and the living one was
        // not called to its body.
        Assert.Equal([alive], controller.Medics.FreeMedics);
        var otherMedic = Soldier<Medic>(PawnType.Medic, new Vector3(3f, 0f, 0f));
        otherMedic.Die();
        // A medic the controller does not know, announced by hand, must not call the free one
        // either.
        bus.Fire(new PawnDied(otherMedic));
        Assert.Equal([alive], controller.Medics.FreeMedics);
    }

    [Fact]
    public void The_field_controller_fires_pawn_died_once_per_death_on_its_own_bus_only_and_stops_listening_when_released()
    {
        var (controller, bus, died) = FieldController();
        // A second controller with its own level and bus, which must hear nothing of the first
        // one's deaths.
        var (other, otherBus, otherDied) = FieldController();
        var infantry = Soldier<Infantry>(PawnType.Infantry, Vector3.Zero);
        var trainee = Soldier<Trainee>(PawnType.Trainee, new Vector3(3f, 0f, 0f));
        controller.Add(infantry);
        controller.Add(trainee);

        infantry.Die();
        // A repeated Die on a dead soldier must not report a second death, which would be paid
        // again on a battlefield.
        infantry.Die();
        Assert.Equal([infantry], died);
        Assert.Empty(otherDied);

        // Released, its medics no longer answer deaths on the bus.
        var medic = Soldier<Medic>(PawnType.Medic, new Vector3(-3f, 0f, 0f));
        // Added before the release, so a free medic exists and only the ended subscription can
        // keep the body unclaimed.
        controller.Add(medic);
        controller.Dispose();
        var body = Soldier<Infantry>(PawnType.Infantry, new Vector3(-3f, 0f, 3f));
        body.Die();
        bus.Fire(new PawnDied(body));
        Assert.False(controller.Healed.Contains(body));
        other.Dispose();
        Assert.NotSame(bus, otherBus);
    }

    /// <summary>A soldiers' controller for a level with a squad of three, initialised, recording the deaths its bus carries.</summary>
    private (PawnsOnFieldController Controller, Engine.Composition.SignalBus Bus, List<IPawn> Died) FieldController()
    {
        var level = Scene.CreateObject("Level").AddComponent<Level>();
        // Kept inactive until it hangs below the level, because the controller is given only the
        // level and not the squad.
        var squad = CreateSquad(3, helicopter: false, activate: false);
        squad.Transform.SetParent(level.Transform);
        squad.GameObject.SetActive(true);
        var bus = BattleBus();
        var died = new List<IPawn>();
        // Records each PawnDied on this bus, whether the controller or the test fired it.
        bus.Subscribe<PawnDied>(s => died.Add(s.Pawn));
        var controller = new PawnsOnFieldController(bus, level);
        controller.Initialize();
        return (controller, bus, died);
    }
}
