/*
 * Gives pawns orders to snap, walk, follow, stand still and die, and checks which movement
 * behaviour takes over and where the pawn ends up. The `NavMeshAgent` is on while a pawn walks or
 * follows and off while it slides, plays a conversion or battlefield animation, or is dead. A new
 * order replaces the current one and drops its completion callback. Time is simulated: `Step`
 * advances a number of frames, sixty to the second, and `RunUntil` advances until a condition
 * holds or its limit runs out. The first `Step` after creating a pawn comes before its first
 * order.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.Characters.Movements;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Movements;

namespace Drillyard.Game.Tests.Pawns;

public class PawnMovementTests : PawnTest
{
    /// <summary>
    /// Makes a bare transform to serve as a destination. The yaw is in degrees about the vertical
    /// axis, and giving it a value other than the travel direction lets a test tell the rotation
    /// taken on arrival from the one held on the way.
    /// </summary>
    private Transform Point(string name, Vector3 position, float yaw = 0f)
    {
        var t = Scene.CreateObject(name).Transform;
        t.SetPositionAndRotation(position, MathX.Euler(0f, yaw, 0f));
        return t;
    }

    [Fact]
    public void SnapToAttachesKeepingThePlaceThenSlidesAtItsSpeedAndFacesThePointsForward()
    {
        var pawn = CreatePawn<Trainee>(PawnType.Trainee, new Vector3(0f, 0f, 0f));
        var local = pawn.GetComponent<AILocalMovement>()!;
        var agent = pawn.GetComponent<NavMeshAgent>()!;
        Step(Dt);
        // The point lies exactly `Speed` metres away, so the slide lasts one second; its yaw of
        // 180 differs from the +X travel direction.
        var point = Point("Spot", new Vector3(local.Speed, 0f, 0f), yaw: 180f);
        int done = 0;

        pawn.SnapTo(point, () => done++);

        Assert.Same(point, pawn.Transform.Parent);
        // The pawn is already a child of the point, yet its world position has not changed.
        Assert.Equal(Vector3.Zero, pawn.Transform.Position);
        Assert.Same(local, pawn.CharacterBase.Movement);
        Assert.False(agent.Enabled);
        // It turns toward the point while sliding (world +X).
        Assert.True(Vector3.Dot(pawn.Transform.Forward, Vector3.UnitX) > 0.999f);

        Step(Dt, 30);
        Assert.Equal(0, done);
        // Half a second at the slide speed covers half the way.
        Assert.InRange(pawn.Transform.Position.X, local.Speed * 0.5f - 0.25f, local.Speed * 0.5f + 0.01f);
        // About half a second of sliding is left, so the limit leaves a margin.
        Assert.True(RunUntil(() => done > 0, 1.5f));
        Assert.Equal(point.Position, pawn.Transform.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(point.Rotation, pawn.Transform.Rotation)) > 0.9999f);
        // Further frames show that the completion is not called again.
        Step(Dt, 10);
        Assert.Equal(1, done);
    }

    [Fact]
    public void AZeroLengthSlideKeepsTheRotationUntilItCompletes()
    {
        var point = Point("Spot", new Vector3(1f, 0f, 1f), yaw: 90f);
        // The pawn already stands on the point, so there is no direction of travel to turn toward.
        var pawn = CreatePawn<Trainee>(PawnType.Trainee, point.Position);
        Step(Dt);
        int done = 0;

        pawn.SnapTo(point, () => done++);

        // Even with no distance to cover, the callback waits for a later frame and does not run
        // inside `SnapTo`.
        Assert.Equal(0, done);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, pawn.Transform.Rotation)) > 0.9999f);
        Step(Dt, 2);
        Assert.Equal(1, done);
        Assert.True(MathF.Abs(Quaternion.Dot(point.Rotation, pawn.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void ASecondSnapDropsTheFirstCompletion()
    {
        var pawn = CreatePawn<Trainee>(PawnType.Trainee);
        Step(Dt);
        var calls = new List<string>();
        pawn.SnapTo(Point("A", new Vector3(2f, 0f, 0f)), () => calls.Add("A"));
        Step(Dt, 5);
        var b = Point("B", new Vector3(0f, 0f, 1f));

        pawn.SnapTo(b, () => calls.Add("B"));

        Assert.True(RunUntil(() => calls.Count > 0, 3f));
        // Keeps running after B completes, so that a late completion of A would be caught.
        Step(Dt, 120);
        Assert.Equal(["B"], calls);
        Assert.Equal(b.Position, pawn.Transform.Position);
    }

    [Fact]
    public void MoveToWalksOverTheMeshKeepsTheParentAndTakesThePointsRotation()
    {
        var parent = Scene.CreateObject("Holder").Transform;
        var pawn = CreatePawn<Infantry>(PawnType.Infantry, new Vector3(-3f, 0f, -3f), parent);
        var agent = pawn.GetComponent<NavMeshAgent>()!;
        Step(Dt);
        var point = Point("Target", new Vector3(3f, 0f, 2f), yaw: -90f);
        int done = 0;

        pawn.MoveTo(point, () => done++);

        Assert.True(agent.Enabled);
        Assert.IsType<AINavMeshMovement>(pawn.CharacterBase.Movement);
        Assert.True(RunUntil(() => done > 0, 6f));
        // Unlike `SnapTo`, walking to a point does not attach the pawn to it.
        Assert.Same(parent, pawn.Transform.Parent);
        // Arrival means coming within the stopping distance, not onto the exact spot, and height
        // is ignored.
        Assert.True(Vector3.Distance(MathX.Flat(point.Position), MathX.Flat(pawn.Transform.Position)) <= agent.StoppingDistance + 1e-3f);
        Assert.True(MathF.Abs(Quaternion.Dot(point.Rotation, pawn.Transform.Rotation)) > 0.9999f);
        Step(Dt, 30);
        Assert.Equal(1, done);
    }

    [Fact]
    public void AMoveNearWhereTheAgentIsHeadingKeepsThePath()
    {
        var pawn = CreatePawn<Trainee>(PawnType.Trainee, new Vector3(-4f, 0f, 0f));
        var agent = pawn.GetComponent<NavMeshAgent>()!;
        var walking = pawn.GetComponent<AINavMeshMovement>()!;
        Step(Dt);
        var target = new Vector3(4f, 0f, 0f);
        int arrived = 0;
        pawn.MoveTo(target, () => arrived++);
        Step(Dt, 5);
        Assert.Equal(target, agent.Destination);

        // Within the stopping distance of the current destination: no new path is asked for.
        walking.Move(target + new Vector3(0.05f, 0f, 0f));
        // The request was only 0.05 m from the current destination, so the old destination stands.
        Assert.False(agent.PathPending);
        Assert.Equal(target, agent.Destination);

        // Farther away: a new path.
        walking.Move(new Vector3(4f, 0f, 1f));
        // The path is still pending right after the call, so code that needs it has to wait for
        // later frames.
        Assert.True(agent.PathPending);
        // Calling `Move` on the behaviour itself keeps the callback given to `MoveTo`, which now
        // fires at the new destination.
        Assert.True(RunUntil(() => arrived > 0, 6f));
        Assert.Equal(1f, pawn.Transform.Position.Z, 1);
    }

    [Fact]
    public void ASecondMoveToDropsTheFirstCompletion()
    {
        var pawn = CreatePawn<Trainee>(PawnType.Trainee, new Vector3(-4f, 0f, 0f));
        Step(Dt);
        var calls = new List<string>();
        pawn.MoveTo(new Vector3(4f, 0f, 0f), () => calls.Add("first"));
        Step(Dt, 5);

        // Only 0.05 m from the first target, so the path could be kept, yet the callback must
        // still be exchanged.
        pawn.MoveTo(new Vector3(4.05f, 0f, 0f), () => calls.Add("second"));

        Assert.True(RunUntil(() => calls.Count > 0, 6f));
        Step(Dt, 30);
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void FollowRenewsThePathOnlyWhenTheTargetHasMovedAway()
    {
        var pawn = CreatePawn<Trainee>(PawnType.Trainee, new Vector3(-5f, 0f, 0f));
        var agent = pawn.GetComponent<NavMeshAgent>()!;
        // Without catching up, a follower always walks the navigation path.
        pawn.GetComponent<AIFollowMovement>()!.CatchUpRate = 0f;
        Step(Dt);
        var target = Point("Commander", new Vector3(5f, 0f, 0f));

        pawn.Follow(target);

        Assert.True(agent.Enabled);
        // `Follow` turns the agent on but asks for no path at once; that happens in the frames
        // after.
        Assert.False(agent.PathPending);
        Step(Dt, 2);
        Assert.Equal(5f, agent.Destination.X, 2);

        // A shift of 0.1 m is too small to renew the path, so the destination stays at 5; the 4 m
        // move further down does renew it.
        target.Position = new Vector3(5.1f, 0f, 0f);
        Step(Dt, 2);
        Assert.Equal(5f, agent.Destination.X, 2);

        target.Position = new Vector3(5f, 0f, 4f);
        Step(Dt, 2);
        Assert.Equal(4f, agent.Destination.Z, 2);
        Assert.True(RunUntil(() => Vector3.Distance(MathX.Flat(pawn.Transform.Position), MathX.Flat(target.Position)) < 0.3f, 8f));
        // A follower takes its goal from its target, so a direct `Move` to a position is not
        // supported.
        Assert.Throws<NotImplementedException>(() => pawn.GetComponent<AIFollowMovement>()!.Move(Vector3.Zero));
    }

    [Fact]
    public void A_follower_catches_up_faster_than_its_target_walks_keeps_pace_and_rests_on_it()
    {
        const float Walk = 6f;
        var pawn = CreatePawn<Trainee>(PawnType.Trainee, new Vector3(0f, 0f, -15f));
        var agent = pawn.GetComponent<NavMeshAgent>()!;
        Step(Dt);
        var target = Point("Spot", new Vector3(0f, 0f, -10f));
        pawn.Follow(target);

        float fastest = 0f;
        // NaN compares false with everything, so the assert below fails if the loop never stores a
        // gap.
        float gapAfterASecond = float.NaN;
        float widest = 0f;
        // Four seconds at 6 m/s: the target walks 24 m, from z = -10 to z = 14, starting 5 m ahead
        // of the pawn.
        for (int i = 0; i < 240; i++)
        {
            target.Position += new Vector3(0f, 0f, Walk * Dt);
            Step(Dt);
            fastest = MathF.Max(fastest, agent.Velocity.Length());
            float gap = MathX.Flat(target.Position - pawn.Transform.Position).Length();
            // Sampled after 61 frames, just over a second. Closing from 5 m to under 1 m by then
            // takes a gain of about 4 m/s over the target.
            if (i == 60)
                gapAfterASecond = gap;
            // The gap is judged only after a second and a half, when the catching up should be
            // over.
            if (i > 90)
                widest = MathF.Max(widest, gap);
        }

        Assert.True(fastest > Walk + 2f, $"the follower never went faster than {fastest} m/s");
        Assert.True(gapAfterASecond < 1f, $"5 m behind, a second later it still trails by {gapAfterASecond} m");
        Assert.True(widest < 0.2f, $"walking along, it trails its target by up to {widest} m");
        // Still facing the way it walks, so it has not overshot the target and turned back.
        Assert.Equal(1, Vector3.Dot(pawn.Transform.Forward, Vector3.UnitZ), 2);

        // The target now stands still, and the follower has a second to settle on it.
        Step(Dt, 60);
        Assert.True(MathX.Flat(target.Position - pawn.Transform.Position).Length() < 0.06f);
        Assert.Equal(0f, agent.Velocity.Length(), 3);
    }

    [Fact]
    public void Behind_a_wall_a_follower_walks_the_path_faster_the_farther_it_trails_and_gives_the_speed_back()
    {
        var pawn = CreatePawn<Trainee>(PawnType.Trainee, new Vector3(0f, 0f, -6f));
        var agent = pawn.GetComponent<NavMeshAgent>()!;
        // Read before following, which changes the agent's speed; the last assert needs the
        // untouched value.
        float walk = agent.Speed;
        // The obstacle stands at the origin, between the pawn at z = -6 and the target at z = 4,
        // so the straight way is blocked and a path is needed.
        var wall = Scene.CreateObject("Wall").AddComponent<NavObstacle>();
        wall.Size = new Vector3(6f, 1f, 1f);
        Step(Dt);
        var target = Point("Spot", new Vector3(0f, 0f, 4f));

        pawn.Follow(target);
        Step(Dt, 3);

        Assert.True(agent.HasPath);
        // Ten metres behind, it goes as fast as a follower may.
        Assert.Equal(pawn.GetComponent<AIFollowMovement>()!.MaxSpeed, agent.Speed);
        Assert.True(RunUntil(() => MathX.Flat(target.Position - pawn.Transform.Position).Length() < 0.3f, 4f));
        pawn.MoveTo(new Vector3(5f, 0f, 5f));
        // The next order must find the agent at its own speed, or a pawn would keep its catch-up
        // pace for ordinary walks.
        Assert.Equal(walk, agent.Speed);
    }

    [Fact]
    public void SwitchingBehavioursTurnsTheAgentOffAndOnAgain()
    {
        var pawn = CreatePawn<SoldierTrained>(PawnType.SoldierTrained);
        var agent = pawn.GetComponent<NavMeshAgent>()!;
        Step(Dt);
        // A pawn starts standing: no behaviour set in its template.
        Assert.IsType<NoMovement>(pawn.CharacterBase.Movement);
        Assert.False(agent.Enabled);

        // Orders that need the agent alternate with ones that do not, so each switch off starts
        // from an agent that is on. The snap follows an animation instead, and checks that the
        // agent stays off.
        pawn.MoveTo(new Vector3(1f, 0f, 1f));
        Assert.True(agent.Enabled);
        pawn.PlayConversionAnimation(PawnType.Infantry);
        Assert.False(agent.Enabled);
        pawn.Follow(Point("Target", Vector3.Zero));
        Assert.True(agent.Enabled);
        pawn.PlayBattleFieldAnimation();
        Assert.False(agent.Enabled);
        pawn.SnapTo(Point("Spot", Vector3.Zero));
        Assert.False(agent.Enabled);
        pawn.MoveTo(Vector3.One);
        Assert.True(agent.Enabled);
    }

    [Fact]
    public void AFightingPawnDiesOnce()
    {
        var pawn = CreatePawn<Medic>(PawnType.Medic);
        Step(Dt);
        // Following first turns the agent on, so the check after death shows that dying turned it
        // off.
        pawn.Follow(Point("Target", new Vector3(4f, 0f, 0f)));
        int died = 0;
        pawn.Died += () => died++;

        pawn.Die();
        // Kept from the first death: the second call must neither raise `Died` again nor put
        // another behaviour in place.
        var stillness = pawn.CharacterBase.Movement;
        pawn.Die();

        Assert.Equal(1, died);
        Assert.True(pawn.IsDead);
        Assert.IsType<NoMovement>(stillness);
        Assert.Same(stillness, pawn.CharacterBase.Movement);
        Assert.False(pawn.GetComponent<NavMeshAgent>()!.Enabled);
        // A dead pawn keeps its object until someone destroys it.
        Step(Dt, 5);
        Assert.False(pawn.GameObject.Destroyed);
        pawn.Destroy();
        Step(Dt);
        Assert.True(pawn.GameObject.Destroyed);
    }
}
