/*
 * Checks that a pawn from the pool behaves as a newly built one and that whatever held on to its
 * former life does not reach the next. The usual course is to create a pawn, use it, destroy it,
 * step two frames so the pool takes it, and create the same type again; `Assert.Same` confirms
 * that the object came back. Likeness is judged by `State`, a text dump of component fields
 * gathered by reflection, so a field added to a pawn component is compared without changes here
 * and has to be reset for reuse.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.BattleFields.Combat;
using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard.Game.Tests.Pawns;

/// <summary>Pawns are pooled: a destroyed pawn's objects come back as the next pawn of its type.</summary>
public class PawnReuseTests : PawnTest
{
    public static TheoryData<PawnType> AllTypes => new(Enum.GetValues<PawnType>());

    /// <summary>Plays a pawn's life: walking, following, dying, a listener on its events; then destroys it.</summary>
    private Pawn LiveAndDestroy(PawnType type)
    {
        var pawn = CreatePawn<Pawn>(type, new Vector3(2f, 0f, 2f));
        var leader = Scene.CreateObject("Leader").Transform;
        leader.Position = new Vector3(6f, 0f, 1f);
        Step(Dt, 5);
        pawn.Follow(leader);
        Step(Dt, 30);
        pawn.MoveTo(new Vector3(-4f, 0f, 3f), () => { });
        Step(Dt, 20);
        // Only mortal types can die. The listener is left subscribed on purpose, so one that
        // survives into the next life shows up in the state dump.
        if (pawn is MortalPawn mortal)
        {
            mortal.Died += () => { };
            mortal.Die();
        }
        Step(Dt, 10);
        pawn.Destroy();
        // A destroyed pawn is kept from the frame after.
        Step(Dt, 2);
        return pawn;
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void AReusedPawnIsLikeANewOne(PawnType type)
    {
        var old = LiveAndDestroy(type);
        var position = new Vector3(-3f, 0f, -3f);

        // Both draw the same numbers as they are built (a trainee picks its tint).
        World.Random.Reseed(5);
        var reused = CreatePawn<Pawn>(type, position);
        // Reseeded before each creation, since building the first pawn may already have drawn
        // numbers.
        World.Random.Reseed(5);
        // The pool held one pawn of this type and it has just been taken, so this one is built
        // new. The 8 m offset keeps the two apart and is not compared, because the dump leaves
        // placements out.
        var fresh = CreatePawn<Pawn>(type, position + new Vector3(8f, 0f, 0f));
        Assert.Same(old, reused);
        Assert.NotSame(old, fresh);
        // Compared before any frame runs and again after half a second, to catch both fields left
        // unreset and differences that only grow with updates.
        Assert.Equal(State(fresh.GameObject), State(reused.GameObject));
        Step(Dt, 30);

        Assert.Equal(State(fresh.GameObject), State(reused.GameObject));
        Assert.Equal(position, reused.Transform.Position);
        Assert.True(reused.GameObject.ActiveInHierarchy);
        Assert.Equal(fresh.Animator.Animator!.CurrentStateName, reused.Animator.Animator!.CurrentStateName);
        if (reused is MortalPawn mortal)
            Assert.False(mortal.IsDead);
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void APawnBuiltAheadIsLikeANewOne(PawnType type)
    {
        var pool = Library.Pool;
        long built = pool.Built;
        long reused = pool.Reused;
        // Built ahead, the pawn has no life: nothing of it is in the world.
        Factory.Reserve(type, 1);
        Assert.Equal(built + 1, pool.Built);
        // Inactive objects are included in the search, and still the reserved pawn is not found.
        Assert.Empty(World.FindObjectsOfType<Pawn>(includeInactive: true));
        Step(Dt);
        var position = new Vector3(-3f, 0f, -3f);

        World.Random.Reseed(5);
        var reserved = CreatePawn<Pawn>(type, position);
        // Taking the reserved pawn counts as a reuse and builds nothing more.
        Assert.Equal((built + 1, reused + 1), (pool.Built, pool.Reused));
        World.Random.Reseed(5);
        var fresh = CreatePawn<Pawn>(type, position + new Vector3(8f, 0f, 0f));
        // The reserve of one is used up, so the second creation has to build.
        Assert.Equal(built + 2, pool.Built);
        Assert.Equal(State(fresh.GameObject), State(reserved.GameObject));
        Step(Dt, 30);

        Assert.Equal(State(fresh.GameObject), State(reserved.GameObject));
        Assert.Equal(position, reserved.Transform.Position);
        Assert.True(reserved.GameObject.ActiveInHierarchy);
        Assert.Equal(fresh.Animator.Animator!.CurrentStateName, reserved.Animator.Animator!.CurrentStateName);
    }

    [Fact]
    public void AReusedPawnStandsStillAgainWithTheStillnessOfItsLastLifeAsANewOne()
    {
        var old = CreatePawn<Infantry>(PawnType.Infantry, new Vector3(1f, 0f, 1f));
        Step(Dt, 2);
        // Passing null makes the pawn stand still through a `NoMovement` component, which is added
        // when needed and is not part of the fresh pawn.
        old.CharacterBase.SetMovementBehaviour(null);
        var stillness = Assert.Single(old.GetComponents<Gameplay.Characters.Movements.NoMovement>());
        // Left disabled on purpose, to check that the next life turns it on again.
        stillness.Enabled = false;
        old.Destroy();
        Step(Dt, 2);

        var reused = CreatePawn<Infantry>(PawnType.Infantry, new Vector3(1f, 0f, 1f));
        Assert.Same(old, reused);
        // The component of the last life stays hidden until the pawn is told to stand still, as on
        // a pawn built new.
        Assert.Empty(reused.GetComponents<Gameplay.Characters.Movements.NoMovement>());
        Step(Dt, 2);
        reused.CharacterBase.SetMovementBehaviour(null);

        // The very same component returns, and only one of it, so lives do not pile up stillness
        // components.
        Assert.Same(stillness, Assert.Single(reused.GetComponents<Gameplay.Characters.Movements.NoMovement>()));
        Assert.Same(stillness, reused.CharacterBase.Movement);
        Assert.True(stillness.Enabled);
        Assert.False(stillness.Destroyed);
        Assert.False(reused.GetComponent<Engine.Navigation.NavMeshAgent>()!.Enabled);
        // A pawn built new stands still with a new one.
        var fresh = CreatePawn<Infantry>(PawnType.Infantry, new Vector3(4f, 0f, 1f));
        Step(Dt, 2);
        fresh.CharacterBase.SetMovementBehaviour(null);
        Assert.NotSame(stillness, fresh.CharacterBase.Movement);
    }

    [Fact]
    public void HoldersOfADeadPawnDoNotFollowItsReuse()
    {
        var clock = World.GetSystem<CombatClock>();
        var healed = new HealedPawnsContainer();
        var bodies = new FallenBodies(World);
        var old = CreatePawn<Infantry>(PawnType.Infantry, new Vector3(1f, 0f, 1f));
        var timer = new Timed();
        // The timer and the sinking are both due after half a second, but the pawn is destroyed
        // after one frame, so both are still waiting when its object is reused.
        clock.Schedule(timer, 0, old, 0.5f, old.GameObject);
        healed.AddPawn(old);
        bodies.SinkLater(old, 0.5f);
        var handle = new Handle<Pawn>(old);
        Step(Dt);
        old.Destroy();
        Step(Dt, 2);

        var reused = CreatePawn<Infantry>(PawnType.Infantry, new Vector3(1f, 0f, 1f));
        // One second, well past the half second at which the old timer and sinking were due.
        Step(Dt, 60);

        Assert.Same(old, reused);
        // The handle is bound to one life: it reads dead although the object it was made from is
        // in use again.
        Assert.False(handle.IsAlive);
        Assert.Equal(0, timer.Calls);
        Assert.False(healed.Contains(reused));
        Assert.False(reused.Destroyed);
        Assert.Equal(0, bodies.SinkingCount);
        // The reused pawn is a pawn of its own: it falls and sinks as a new one does.
        bodies.Sink(reused);
        Assert.Equal(1, bodies.SinkingCount);
    }

    [Fact]
    public void AFollowerLetsGoOfALeaderReusedByThePool()
    {
        var leader = CreatePawn<Pawn>(PawnType.Trainee, new Vector3(0f, 0f, 0f));
        var follower = CreatePawn<Pawn>(PawnType.Trainee, new Vector3(-2f, 0f, 0f));
        Step(Dt, 2);
        follower.Follow(leader.Transform);
        Step(Dt, 30);
        leader.Destroy();
        Step(Dt, 2);
        // Taken once the leader is gone, as the place the follower should stay near.
        var stop = follower.Transform.Position;

        // The leader's object reappears far off; a follower still tied to its transform would walk
        // more than a metre toward it in the next second and a half.
        var reused = CreatePawn<Pawn>(PawnType.Trainee, new Vector3(10f, 0f, 10f));
        Step(Dt, 90);

        Assert.Same(leader, reused);
        Assert.True(Vector3.Distance(stop, follower.Transform.Position) < 1f, "the follower stays where its leader went");
    }

    [Fact]
    public void AnAreaThatMissedAPawnsExitCountsTheReusedPawnAsANewEntry()
    {
        // Inactive while it is set up, so the collider and the trigger are complete before they
        // take part in the world.
        var go = Scene.CreateObject("Area", active: false);
        go.Transform.Position = new Vector3(10f, 0f, 10f);
        var box = go.AddComponent<Engine.Physics.BoxCollider>();
        box.Size = new Vector3(3f, 2f, 3f);
        box.IsTrigger = true;
        var area = go.AddComponent<Gameplay.Common.Trigger>();
        area.CheckLayer = Engine.Physics.LayerMask.FromLayer(9);
        int entries = 0;
        area.OnEnter += _ => entries++;
        go.SetActive(true);
        var old = CreatePawn<Pawn>(PawnType.Trainee, new Vector3(10f, 0f, 10f));
        Step(Dt, 3);
        Assert.Equal(1, entries);
        // Switched off with the pawn inside, the area hears no exit.
        go.SetActive(false);
        // Destroyed while the area is off, so the area may still list the collider of this former
        // life.
        old.Destroy();
        Step(Dt, 2);

        var reused = CreatePawn<Pawn>(PawnType.Trainee, new Vector3(10f, 0f, 10f));
        go.SetActive(true);
        Step(Dt, 3);

        Assert.Same(old, reused);
        // The collider is the same object as before, yet it counts as a second entry and is listed
        // once, not twice.
        Assert.Equal(2, entries);
        Assert.Single(area.EnteredColliders);
    }

    /// <summary>
    /// Counts its timer calls, so a test can tell that a scheduled timer did not fire.
    /// </summary>
    private sealed class Timed : ICombatTimed
    {
        public int Calls;

        public void OnTimer(int tag, object? subject) => Calls++;
    }

    /// <summary>
    /// Every component's own fields down the tree: values as they are, references as whether they are set and,
    /// for collections, how many items they hold. Placements and the systems' slots are left out.
    /// </summary>
    private static List<string> State(GameObject root)
    {
        var state = new List<string>();
        Collect(root, "", state);
        return state;
    }

    /// <summary>
    /// Where a system keeps a component in its lists: two pawns alive together hold different slots. Change stamps
    /// (versions) only ever grow, so they are left out too.
    /// </summary>
    private static readonly HashSet<string> SlotFields = ["SystemIndex", "Id", "ListIndex", "RegistryIndex", "SweepIndex", "JoinSequence"];

    /// <summary>
    /// Adds a line for the object, then its components and their fields, then goes down into the
    /// children. Paths grow by child name, so the torso below the body is listed under
    /// "/Body/Torso". Lines keep component and child order, so a reused pawn with the same parts in
    /// another order counts as different.
    /// </summary>
    private static void Collect(GameObject go, string path, List<string> state)
    {
        state.Add($"{path} {go.Name} active={go.ActiveSelf}/{go.ActiveInHierarchy} layer={go.Layer} tag={go.Tag}");
        foreach (var component in go.Components)
        {
            // Two pawns stand in different places, so their transforms can not be compared.
            if (component is Transform)
                continue;
            state.Add($"{path} {component.GetType().Name} enabled={component.Enabled} live={component.IsActiveAndEnabled}");
            // Climbs the base classes one at a time, because reflection does not return a base
            // class's private fields from the derived type. It stops at the engine's own
            // `Behaviour` and `Component`, whose enabled state is covered by the line above.
            for (var t = component.GetType(); t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!SlotFields.Contains(field.Name) && !field.Name.Contains("Version", StringComparison.Ordinal))
                        state.Add($"{path} {t.Name}.{field.Name} = {Describe(field.GetValue(component))}");
        }
        foreach (var child in go.Transform.Children)
            Collect(child.GameObject, path + "/" + child.GameObject.Name, state);
    }

    /// <summary>
    /// Reduces a value to text that can match between two separate pawns. The order of the arms
    /// matters: vectors and quaternions are caught before the general value type arm, which would
    /// print their numbers. A list of three items gives its type name and [3], whatever the items
    /// are, and other references give only their type, since each pawn holds its own objects.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        Vector3 or Quaternion => "placement",
        float or double or int or long or bool or string or Enum => value.ToString()!,
        ICollection collection => $"{value.GetType().Name}[{collection.Count}]",
        Delegate d => $"delegate {d.Method.Name}",
        _ when value.GetType().IsValueType => value.ToString()!,
        _ => "set " + value.GetType().Name,
    };
}
