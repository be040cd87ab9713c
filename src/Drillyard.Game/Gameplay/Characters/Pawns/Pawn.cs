/*
 * Turns each movement request into a switch of the active behaviour on CharacterBase, followed by
 * a target for it. SnapTo slides through the local movement, MoveTo walks over the navigation
 * mesh, and Follow hands its target to the follow movement. Slides and walks end in
 * ReachedDestination, whose handler takes the stored callback, clears it and runs it. Construct
 * has to come before any request, as the behaviours, animator and agent are null until then.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.Characters.Pawns.Animations;
using Drillyard.Game.Gameplay.Characters.Pawns.Movements;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Gameplay.Characters.Pawns;

/// <summary>
/// One person of the base. Others move it between spots, zones, the crowd, buildings and the battlefield; each
/// request makes one of its three movement behaviours the active one.
/// </summary>
public abstract class Pawn : Behaviour, IPawn
{
    private AILocalMovement _localMovement = null!;
    private AINavMeshMovement _navMeshMovement = null!;
    private AIFollowMovement _followMovement = null!;
    private NavMeshAgent _navMeshAgent = null!;
    private IReadOnlyTransform? _readOnlyTransform;

    // One pending slide and one pending walk at a time, with handlers made once, so moving allocates nothing.
    private readonly Action _slideArrived;
    private readonly Action _walkArrived;
    private Action? _slideComplete;
    private Action? _walkComplete;
    private Transform? _walkFacing;

    protected Pawn()
    {
        _slideArrived = SlideArrived;
        _walkArrived = WalkArrived;
    }

    public CharacterBase CharacterBase { get; private set; } = null!;

    public PawnAnimator Animator { get; private set; } = null!;

    IReadOnlyTransform IPawn.Transform => _readOnlyTransform ??= Transform.ToReadOnly();

    public abstract PawnType Type { get; }

    public void Construct(CharacterBase characterBase, AILocalMovement localMovement, AINavMeshMovement navMeshMovement,
        AIFollowMovement followMovement, PawnAnimator pawnAnimator, NavMeshAgent navMeshAgent)
    {
        CharacterBase = characterBase;
        _localMovement = localMovement;
        _navMeshMovement = navMeshMovement;
        _followMovement = followMovement;
        Animator = pawnAnimator;
        _navMeshAgent = navMeshAgent;
    }

    public void SnapTo(Transform point, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(point);
        CharacterBase.SetMovementBehaviour(_localMovement);
        Transform.SetParent(point, worldPositionStays: true);
        // Switching behaviours dropped the subscribers of an abandoned slide, so its completion never runs.
        _slideComplete = onComplete;
        _localMovement.ReachedDestination -= _slideArrived;
        _localMovement.ReachedDestination += _slideArrived;
        // The local movement reads its target in the parent's space, so zero means the point's own
        // origin, and only because SetParent ran first; the kept world position is where the slide
        // starts.
        CharacterBase.Move(Vector3.Zero);
    }

    public void MoveTo(Transform point, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(point);
        // The destination is read once, here: a point that moves later is not chased, though its
        // rotation is read on arrival.
        WalkTo(point.Position, point, onComplete);
    }

    public void MoveTo(Vector3 position, Action? onComplete = null) => WalkTo(position, null, onComplete);

    public void Follow(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // The target is stored before the switch, so it is already in place when the follow
        // movement becomes active.
        _followMovement.SetTarget(target);
        // A follower given a new target walks on without stopping.
        if (CharacterBase.Movement != _followMovement)
            CharacterBase.SetMovementBehaviour(_followMovement);
    }

    public void PlayConversionAnimation(PawnType newType)
    {
        // With the agent off the pawn stops walking. Two triggers follow, a general one and one by
        // type: for Medic, ConvertTo and ConvertToMedic.
        _navMeshAgent.Enabled = false;
        Animator.SetTrigger(PawnAnimator.ConvertToID);
        Animator.SetTrigger(PawnAnimator.ConvertToTypeID[newType]);
    }

    public void PlayBattleFieldAnimation()
    {
        _navMeshAgent.Enabled = false;
        Animator.SetTrigger(PawnAnimator.BattleID);
        Animator.SetTrigger(PawnAnimator.BattleTypeID[Type]);
    }

    public void StopBattleFieldAnimation() => Animator.SetTrigger(PawnAnimator.BattleStopID);

    public void PlayDeathAnimation() => Animator.SetTrigger(PawnAnimator.DieID);

    public void Destroy() => Destroy(GameObject);

    private void WalkTo(Vector3 position, Transform? facing, Action? onComplete)
    {
        CharacterBase.SetMovementBehaviour(_navMeshMovement);
        _walkFacing = facing;
        _walkComplete = onComplete;
        // Removing first keeps a single subscription when a new walk replaces one still under way,
        // so one arrival runs the handler once.
        _navMeshMovement.ReachedDestination -= _walkArrived;
        _navMeshMovement.ReachedDestination += _walkArrived;
        CharacterBase.Move(position);
    }

    private void SlideArrived()
    {
        _localMovement.ReachedDestination -= _slideArrived;
        var complete = _slideComplete;
        _slideComplete = null;
        complete?.Invoke();
    }

    private void WalkArrived()
    {
        var facing = _walkFacing;
        // The point may be destroyed during the walk; the pawn then keeps the heading it arrived
        // with.
        if (facing is not null && !facing.Destroyed)
            CharacterBase.Transform.Rotation = facing.Rotation;
        _navMeshMovement.ReachedDestination -= _walkArrived;
        var complete = _walkComplete;
        // Cleared before the callback runs, since it may itself call MoveTo and store a new point
        // and callback; clearing afterwards would wipe those.
        _walkFacing = null;
        _walkComplete = null;
        complete?.Invoke();
    }
}
