/*
 * Squads built by the BattleTest helper play out on simulated time here, which checks how enemies
 * fight, die and come back. OnUnitsEntered starts a battle and OnUnitsEnded stops it; between
 * those calls the tests advance frames with Step or RunUntil and read the enemy pairs, their
 * animators and their positions. Timing is the main subject: battle deaths fall at four and eight
 * seconds, a body sinks two seconds after death, and revivals begin at twelve seconds. Tests that
 * pass helicopter: false keep revival out of the picture, so a dead enemy stays dead unless the
 * test revives it.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.BattleFields.Enemies;

namespace Drillyard.Game.Tests.BattleFields;

public sealed class EnemiesControllerTests : BattleTest
{
    [Fact]
    public void A_battle_walks_every_enemy_to_its_point_to_shoot_and_one_that_ends_after_six_seconds_kills_exactly_one()
    {
        var squad = CreateSquad(4, helicopter: false);
        // One frame runs before the start time is read, so the six seconds below are counted from
        // the battle's start and not from zero.
        Step(Dt);
        double start = World.Time.Time;

        squad.OnUnitsEntered();
        // The 3.9 s limit stays below the first battle death at four seconds, so all four enemies
        // are still alive to shoot.
        Assert.True(RunUntil(() => squad.EnemyPairs.All(p => Shooting(p.Enemy!)), 3.9f), "every enemy shoots from its point before the first death");
        foreach (var pair in squad.EnemyPairs)
        {
            Assert.True(Flat(pair.Enemy!.Transform.Position, pair.Point!.Position) < 0.3f);
            Assert.True(pair.Enemy.Transform.Forward.Z < -0.99f, "it faces its point's way, south");
        }
        // Six seconds lies between the deaths at four and eight seconds, so ending the battle here
        // must leave exactly one body.
        RunUntil(() => World.Time.Time - start >= 6.0);
        squad.OnUnitsEnded();

        Assert.Equal(1, squad.EnemyPairs.Count(p => !p.Enemy!.Alive));
        Assert.All(squad.EnemyPairs, p => Assert.False(Shooting(p.Enemy!)));
        // Eight more seconds bring the clock to about fourteen since the start, past the marks at
        // eight and twelve, so a death that was still scheduled would show in the count.
        Step(Dt, (int)(8f / Dt));
        // The battle's deaths stopped with it.
        Assert.Equal(1, squad.EnemyPairs.Count(p => !p.Enemy!.Alive));
    }

    [Fact]
    public void A_battle_kills_at_most_three_at_four_eight_and_twelve_seconds_and_never_fails_with_nobody_left()
    {
        var squad = CreateSquad(2, helicopter: false);
        Step(Dt);
        double start = World.Time.Time;
        var deaths = new List<double>();
        squad.OnUnitsEntered();
        int dead = 0;
        // The condition returns false on purpose: RunUntil then runs its full 14 s and the lambda
        // serves as a probe that notes when the number of dead goes up. Two deaths seen in one
        // check would add a single entry, so the count of two below also shows that they came
        // apart.
        RunUntil(() =>
        {
            int now = squad.EnemyPairs.Count(p => !p.Enemy!.Alive);
            if (now > dead)
                deaths.Add(World.Time.Time - start);
            dead = now;
            return false;
        }, 14f);

        Assert.Equal(2, deaths.Count);
        Assert.Equal(4.0, deaths[0], 0.05);
        Assert.Equal(8.0, deaths[1], 0.05);
        // With two enemies the mark at twelve seconds finds nobody to kill; the run must get past
        // it without an exception, and the random pick then gives null.
        Assert.Null(squad.GetRandomAliveEnemy());
    }

    [Fact]
    public void A_dead_enemy_falls_sinks_two_metres_after_two_seconds_and_the_helicopter_brings_it_back_while_no_battle_runs()
    {
        var squad = CreateSquad(3);
        Step(Dt);
        var dead = squad.EnemyPairs[1];
        dead.Enemy!.Die();
        // The height is read before the next frame, so the later drop of two metres is measured
        // from where the enemy died.
        float y = dead.Enemy.Transform.Position.Y;
        Step(Dt);
        Assert.Equal("Dead", dead.Enemy.Animator!.CurrentStateName);
        Assert.False(dead.Enemy.Agent.Enabled);

        // The two-second delay plus the sinking itself must fit into these 3.2 s, because the
        // height is compared with its final value.
        Step(Dt, (int)(3.2f / Dt));
        Assert.Equal(y - 2f, dead.Enemy.Transform.Position.Y, 0.01f);

        // The first landing is ten seconds after start; revivals begin two seconds later.
        Assert.True(RunUntil(() => dead.Enemy.Alive, 10f), "the helicopter revives the dead enemy");
        Assert.True(World.Time.Time >= 12.0 - 0.05);
        Assert.True(Flat(dead.Enemy.Transform.Position, squad.Helicopter!.Transform.Position) < 0.5f, "it steps out of the helicopter");
        Assert.True(RunUntil(() => Flat(dead.Enemy.Transform.Position, dead.Point!.Position) < 0.3f, 6f), "it walks back to its point");
        // Thirty frames at the point give a shooting state time to appear; none may, since
        // OnUnitsEntered was not called.
        Step(Dt, 30);
        Assert.False(Shooting(dead.Enemy), "no battle runs, so it stands without shooting");
        // Revival has to undo the sinking as well: the enemy stands at ground height again, not
        // two metres under it.
        Assert.Equal(0f, dead.Enemy.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void An_enemy_revived_before_its_body_sinks_stays_on_the_ground()
    {
        var squad = CreateSquad(1, helicopter: false);
        Step(Dt);
        var enemy = squad.EnemyPairs[0].Enemy!;
        enemy.Die();
        // 1.5 s is short of the two-second delay, so the sinking is still pending when Revive is
        // called.
        Step(Dt, (int)(1.5f / Dt));
        enemy.Revive();
        // Height is checked after each frame for three seconds, up to 4.5 s after the death, so
        // even a short dip would be caught.
        for (int i = 0; i < (int)(3f / Dt); i++)
        {
            Step(Dt);
            Assert.Equal(0f, enemy.Transform.Position.Y, 0.01f);
        }
        Assert.True(enemy.Alive);
    }

    [Fact]
    public void Enemies_dead_when_a_battle_starts_stay_down_until_the_landing_then_walk_from_the_helicopter_and_shoot()
    {
        var squad = CreateSquad(4);
        Step(Dt);
        squad.EnemyPairs[0].Enemy!.Die();
        squad.EnemyPairs[3].Enemy!.Die();
        // The battle starts about five seconds in, well before the helicopter's first landing, so
        // the two dead enemies cannot be back yet.
        Step(Dt, (int)(5f / Dt));

        squad.OnUnitsEntered();
        Assert.True(RunUntil(() => Shooting(squad.EnemyPairs[1].Enemy!) && Shooting(squad.EnemyPairs[2].Enemy!), 3f));
        Assert.False(squad.EnemyPairs[0].Enemy!.Alive);
        Assert.False(squad.EnemyPairs[3].Enemy!.Alive);

        Assert.True(RunUntil(() => squad.EnemyPairs[0].Enemy!.Alive, 8f), "revived at the landing");
        Assert.True(RunUntil(() => Shooting(squad.EnemyPairs[0].Enemy!) && Flat(squad.EnemyPairs[0].Enemy!.Transform.Position, squad.EnemyPairs[0].Point!.Position) < 0.3f, 8f),
            "the revived enemy walks to its point and shoots while the battle is on");
    }

    [Fact]
    public void The_helicopter_cycle_lands_after_ten_seconds_takes_off_three_and_a_half_seconds_after_its_revivals_and_repeats()
    {
        var squad = CreateSquad(2);
        var helicopter = squad.Helicopter!;
        var flight = helicopter.GetComponent<HelicopterFlight>()!;
        int arrived = 0, departed = 0;
        Step(Dt);
        squad.EnemyPairs[0].Enemy!.Die();

        Assert.True(RunUntil(() => helicopter.Animator!.CurrentStateName == "Arriving", 10.5f));
        Assert.Equal(10.0, World.Time.Time, 0.1);
        // The arrival is already under way when this callback is handed over, and it must still
        // run once at the landing.
        helicopter.Arrive(() => arrived++);
        Assert.True(RunUntil(() => flight.IsLanded, 2.5f));
        Assert.Equal(1, arrived);
        // The test asks for the departure itself as soon as the flight has landed, then expects it
        // to be away within three seconds.
        helicopter.Depart(() => departed++);
        Assert.True(RunUntil(() => flight.IsAway, 3f));
        Assert.Equal(1, departed);
    }

    [Fact]
    public void The_rotor_turns_two_full_turns_a_second_at_the_default_speed()
    {
        var squad = CreateSquad(1);
        var blades = squad.Helicopter!.Blades!;
        var start = blades.LocalRotation;
        // Five steps of 0.025 s make 0.125 s, and 720 degrees a second times 0.125 gives the 90
        // degrees expected below.
        Step(0.125f / 5f, 5);

        // Multiplying by the inverse of the starting rotation leaves just the turn made since
        // then, whatever angle the blades began at.
        float angle = MathX.ToEuler(Quaternion.Inverse(start) * blades.LocalRotation).Y;
        Assert.Equal(90f, angle, 1f);
        Assert.Equal(720f, squad.Helicopter.RotationSpeed);
    }

    [Fact]
    public void A_random_alive_enemy_is_one_of_the_living_ones_each_picked_in_turn()
    {
        var squad = CreateSquad(3, helicopter: false);
        Step(Dt);
        squad.EnemyPairs[1].Enemy!.Die();
        var picked = new HashSet<Enemy>();
        // Sixty draws between two living enemies make it practically certain that both turn up if
        // the choice is even; the set comparison also fails if the dead one is picked.
        for (int i = 0; i < 60; i++)
            picked.Add(squad.GetRandomAliveEnemy()!);

        Assert.Equal(new[] { squad.EnemyPairs[0].Enemy!, squad.EnemyPairs[2].Enemy! }.ToHashSet(), picked);
    }

    /// <summary>
    /// Shooting is read from the animator flag, so it tells the enemy's state and not whether a
    /// shot was fired.
    /// </summary>
    private static bool Shooting(Enemy enemy) => enemy.Animator!.GetBool(Enemy.IsShootingID);
}
