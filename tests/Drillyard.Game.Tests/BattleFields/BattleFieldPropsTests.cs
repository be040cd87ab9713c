/*
 * Exercises three small battlefield components one at a time: a falling shell, an object that
 * turns to face the commander, and the table of payments per soldier type. The shell and lamp
 * tests create the component on an inactive object, hand it its settings or dependencies, and only
 * then activate it. Time moves only through Step, so each expected position or angle follows from
 * the number of steps multiplied by their length. The payment test needs no scene time and reads
 * the configuration directly.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Effects;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.BattleFields;

/// <summary>The battlefield's decorations: falling shells and objects that turn to the commander.</summary>
public sealed class BattleFieldPropsTests : GameTest
{
    private const float Dt = 0.05f;

    [Fact]
    public void A_shell_with_the_default_timing_flies_a_second_bursts_hides_ten_seconds_and_flies_again_from_the_same_start()
    {
        var root = Scene.CreateObject("Shell Spot", active: false);
        root.Transform.Position = new Vector3(3f, 0f, 5f);
        var shell = Scene.CreateObject("Shell");
        shell.Transform.SetParent(root.Transform);
        shell.Transform.LocalPosition = Vector3.Zero;
        var burst = root.AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Loop = false;
        var animation = root.AddComponent<ProjectileAnimation>();
        animation.Configure(shell.Transform, burst, new Vector3(2f, 6f, 4f), 1f, 10f);
        root.SetActive(true);
        // Read before a frame has passed, so this is the exact start: landing point (3, 0, 5) plus
        // offset (2, 6, 4) gives (5, 6, 9).
        var start = shell.Transform.Position;

        Assert.Equal(new Vector3(3f, 0f, 5f), animation.LandingPoint);
        // The default curve holds the full height until the landing.
        Assert.Equal(new Vector3(5f, 6f, 9f), start);
        // Ten steps of 0.05 s are half of the one-second flight, so x is midway between 5 and 3
        // while y is still 6.
        Step(Dt, 10);
        Assert.True(shell.ActiveSelf);
        Assert.Equal(6f, shell.Transform.Position.Y, 0.01f);
        Assert.Equal(4f, shell.Transform.Position.X, 0.05f);
        // The total is now 21 steps, or 1.05 s, just past the landing.
        Step(Dt, 11);
        Assert.False(shell.ActiveSelf);
        Assert.True(burst.IsPlaying);
        Assert.Equal(animation.LandingPoint, shell.Transform.Position);

        // The pause is 200 steps long. These 198 stop just short of its end and the next two cross
        // it.
        Step(Dt, 198);
        Assert.False(shell.ActiveSelf);
        Step(Dt, 2);
        Assert.True(shell.ActiveSelf);
        // The new flight may already be a frame old. One frame covers about 0.22 m on the ground,
        // hence the 0.3 m tolerance.
        Assert.True(Vector3.Distance(start, shell.Transform.Position) < 0.3f);
    }

    [Fact]
    public void A_shell_flies_along_its_rotation_and_its_height_curve()
    {
        var root = Scene.CreateObject("Shell Spot", active: false);
        root.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        var shell = Scene.CreateObject("Shell");
        var animation = root.AddComponent<ProjectileAnimation>();
        // The curve scales the height: 0 at both ends and 1 at the middle, so the shell peaks at 8
        // m halfway.
        var curve = new Engine.Tweening.AnimationCurve(new Engine.Tweening.Keyframe(0f, 0f), new Engine.Tweening.Keyframe(0.5f, 1f), new Engine.Tweening.Keyframe(1f, 0f));
        animation.Configure(shell.Transform, null, new Vector3(0f, 8f, 4f), 2f, 1f, curve);
        root.SetActive(true);

        var half = animation.PositionAt(0.5f);
        Assert.Equal(8f, half.Y, 0.01f);
        // A yaw of 90 degrees turns the offset of 4 along z into 4 along world x, and half of it
        // remains at mid-flight.
        Assert.Equal(2f, half.X, 0.01f);
        Assert.Equal(0f, half.Z, 0.01f);
        Assert.Equal(Vector3.Zero, animation.PositionAt(1f));
    }

    [Theory]
    [InlineData(6f, true)]
    [InlineData(12f, false)]
    public void A_look_at_object_turns_toward_the_commander_at_its_speed_only_within_its_radius(float distance, bool turns)
    {
        var commander = Scene.CreateObject("Commander").AddComponent<Player>();
        commander.Transform.Position = new Vector3(distance, 0f, 0f);
        var lamp = Scene.CreateObject("Lamp", active: false).AddComponent<LookAtPlayerWhenApproached>();
        lamp.Construct(commander);
        lamp.GameObject.SetActive(true);

        Step(0.25f);
        float yaw = MathX.ToEuler(lamp.Transform.Rotation).Y;
        Assert.Equal(turns ? 45f : 0f, yaw, 1f);
        // At 45 degrees per quarter second, two more steps would reach 135 degrees. The expected
        // 90 shows that the turn stops at the commander's direction.
        Step(0.25f, 2);
        Assert.Equal(turns ? 90f : 0f, MathX.ToEuler(lamp.Transform.Rotation).Y, 1f);
    }

    [Fact]
    public void The_money_config_reports_every_fighting_type_it_cannot_pay()
    {
        var config = new BattleFieldMoneyConfig();
        config.SetAmount(PawnType.Medic, 15);

        var problems = config.Validate();
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.Contains("Infantry", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("Sniper", StringComparison.Ordinal));
        // A type without an amount throws instead of paying zero.
        Assert.Throws<KeyNotFoundException>(() => config.GetAmount(PawnType.Infantry));
    }
}
