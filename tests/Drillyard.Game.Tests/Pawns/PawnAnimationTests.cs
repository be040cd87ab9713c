/*
 * Checks that pawns drive their animators correctly: conversions, battle, death, walking and
 * shots. Each test creates a pawn, steps once, calls the pawn's own method and then reads the
 * animator's parameters, state or pose. Triggers are read straight after the call, because steps
 * let the state machine use them up. Signals such as a fired bullet travel on a bus that belongs
 * to one pawn, which keeps pawns from reacting to each other.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Animation;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Effects;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Animations;
using Drillyard.Game.Gameplay.Characters.Pawns.Visuals;
using Drillyard.Game.Gameplay.Characters.Signals;

namespace Drillyard.Game.Tests.Pawns;

public class PawnAnimationTests : PawnTest
{
    private static Animator AnimatorOf(Pawn pawn) => pawn.Animator.Animator!;

    /// <summary>
    /// Taken from the pawn's own context, so a subscription here hears this pawn only.
    /// </summary>
    private static SignalBus BusOf(Pawn pawn) => pawn.GetComponent<GameObjectContext>()!.SignalBus!;

    [Fact]
    public void TypeTriggerHashesAreThePrefixFollowedByTheTypeName()
    {
        // Compared with the full list of types, so a new type without a trigger fails here. The
        // keys are sorted because a dictionary promises no order.
        Assert.Equal(Enum.GetValues<PawnType>(), PawnAnimator.ConvertToTypeID.Keys.Order());
        Assert.Equal(Enum.GetValues<PawnType>(), PawnAnimator.BattleTypeID.Keys.Order());
        Assert.Equal(Animator.StringToHash("ConvertToSoldierDressed"), PawnAnimator.ConvertToTypeID[PawnType.SoldierDressed]);
        Assert.Equal(Animator.StringToHash("BattleInfantry"), PawnAnimator.BattleTypeID[PawnType.Infantry]);
        Assert.Equal(Animator.StringToHash("BattleStop"), PawnAnimator.BattleStopID);
        Assert.Equal(Animator.StringToHash("MovementSpeed"), PawnAnimator.MovementSpeedID);
    }

    [Theory]
    [InlineData(PawnType.Trainee, PawnType.SoldierDressed)]
    [InlineData(PawnType.SoldierDressed, PawnType.SoldierTrained)]
    [InlineData(PawnType.SoldierTrained, PawnType.Infantry)]
    [InlineData(PawnType.SoldierTrained, PawnType.Medic)]
    [InlineData(PawnType.SoldierTrained, PawnType.Sniper)]
    public void ConversionSetsTheTriggerOfTheTypeBeingMade(PawnType from, PawnType to)
    {
        var pawn = CreatePawn<Pawn>(from);
        // One step lets the pawn and its animator start before a trigger is set.
        Step(Dt);
        var animator = AnimatorOf(pawn);

        pawn.PlayConversionAnimation(to);

        Assert.True(animator.GetBool(PawnAnimator.ConvertToID));
        // Two triggers are set together: a general one for converting and one for the type being
        // made, not the type the pawn has now.
        Assert.True(animator.GetBool(PawnAnimator.ConvertToTypeID[to]));
        // A second type trigger left set could pick the wrong conversion, so all the others must
        // be clear.
        foreach (var other in Enum.GetValues<PawnType>().Where(t => t != to))
            Assert.False(animator.GetBool(PawnAnimator.ConvertToTypeID[other]));
        Step(Dt, 10);
        Assert.Equal("Convert", animator.CurrentStateName);
        // The general trigger is used up by the transition into Convert; if it stayed set, it
        // could start the conversion again.
        Assert.False(animator.GetBool(PawnAnimator.ConvertToID));
    }

    [Theory]
    [InlineData(PawnType.Infantry)]
    [InlineData(PawnType.Medic)]
    [InlineData(PawnType.Sniper)]
    public void BattleSetsTheTriggerOfTheFightersOwnTypeAndStopReturnsToIdle(PawnType type)
    {
        var pawn = CreatePawn<Pawn>(type);
        Step(Dt);
        var animator = AnimatorOf(pawn);

        pawn.PlayBattleFieldAnimation();

        Assert.True(animator.GetBool(PawnAnimator.BattleID));
        Assert.True(animator.GetBool(PawnAnimator.BattleTypeID[type]));
        Step(Dt, 20);
        // State names follow the same pattern as the triggers, so an Infantry pawn ends in
        // BattleInfantry.
        Assert.Equal("Battle" + type, animator.CurrentStateName);
        // The pose is checked apart from the state, because the visible limbs and body follow the
        // pose kind.
        Assert.Equal(PawnPoseKind.Battle, pawn.GetComponent<PawnPose>()!.Kind);

        pawn.StopBattleFieldAnimation();
        Step(Dt, 20);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void DyingPlaysTheDeathAndTheBodyFalls()
    {
        var pawn = CreatePawn<Sniper>(PawnType.Sniper);
        Step(Dt);
        // The visual body is a child of the pawn; its tilt is measured, not that of the pawn's
        // root.
        var body = pawn.Transform.Find("Body")!;

        pawn.Die();
        Step(Dt, 40);

        Assert.Equal("Dead", AnimatorOf(pawn).CurrentStateName);
        Assert.Equal(PawnPoseKind.Dead, pawn.GetComponent<PawnPose>()!.Kind);
        // Lying down: the body's up points along the ground.
        Assert.True(MathF.Abs(Vector3.Dot(body.Up, Vector3.UnitY)) < 0.1f);
    }

    [Fact]
    public void WalkingFeedsTheSpeedAndSwingsTheLegs()
    {
        var pawn = CreatePawn<Trainee>(PawnType.Trainee, new Vector3(-5f, 0f, 0f));
        Step(Dt);
        // The target is 10 m away, so that the pawn is still on its way when the state is read.
        pawn.MoveTo(new Vector3(5f, 0f, 0f));
        Step(Dt, 30);

        var animator = AnimatorOf(pawn);
        Assert.True(animator.GetFloat(PawnAnimator.MovementSpeedID) > 1f);
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.Equal(PawnPoseKind.Walk, pawn.GetComponent<PawnPose>()!.Kind);
        var leg = pawn.Transform.Find("Body/LegL")!;
        // A swinging leg passes through its rest rotation, so one reading could be near zero; the
        // check waits up to half a second for a clear angle.
        Assert.True(RunUntil(() => MathX.Angle(Quaternion.Identity, leg.LocalRotation) > 5f, 0.5f));
    }

    [Fact]
    public void AShotFlashesOnlyTheShootersOwnWeapon()
    {
        var shooter = CreatePawn<Infantry>(PawnType.Infantry, new Vector3(-1f, 0f, 0f));
        var idle = CreatePawn<Infantry>(PawnType.Infantry, new Vector3(1f, 0f, 0f));
        Step(Dt);
        // Two pawns of the same type with separate counters, so a shot that reached the wrong bus
        // would show.
        int shots = 0, otherShots = 0;
        BusOf(shooter).Subscribe<FiredBullet>(() => shots++);
        BusOf(idle).Subscribe<FiredBullet>(() => otherShots++);
        var flash = shooter.GetComponentInChildren<ParticleSystem>()!;
        var otherFlash = idle.GetComponentInChildren<ParticleSystem>()!;
        // Nothing has been emitted yet, so particles found later come from the shot.
        Assert.Equal(0, flash.ParticleCount);

        // The firing clip's event calls OnFiredBullet at every shot.
        shooter.PlayBattleFieldAnimation();
        // The shot comes from the clip at its own time, so the test runs until one is heard, for
        // two seconds at most.
        Assert.True(RunUntil(() => shots > 0, 2f));
        // The flash gets one more step to emit before its particles are counted.
        Step(Dt);

        Assert.True(flash.ParticleCount > 0);
        Assert.Equal(0, otherShots);
        Assert.Equal(0, otherFlash.ParticleCount);

        // Calling the clip's event handler directly shows that the idle pawn's bus and flash do
        // work, so the zeros above mean that it wasn't reached, not that it wasn't connected.
        idle.Animator.OnFiredBullet();
        Assert.Equal(1, otherShots);
        Assert.True(otherFlash.IsPlaying);
    }
}
