/*
 * Runs one fixed physics step: bodies move, shapes follow, and contacts are found, solved and
 * turned into queued events. Contact pairs outlive the step in _pairs (by key) and _pairList (for
 * walking), and both must hold the same pairs. A pair found again is stamped with _step; one left
 * with an older stamp has ended. Positions corrected after RefreshShapes go through MoveBody,
 * which keeps transforms, shapes and sweep boxes in agreement. Contact changes collect in _events
 * during the scan, and Dispatch comes last.
 */
using System.Numerics;

namespace Drillyard.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Overlap up to this depth is left unpushed, so resting bodies are not nudged at every step.
    /// MoveBody uses the same length to decide whether a push wakes a sleeper.
    /// </summary>
    private const float PushSlop = 1e-4f;

    private readonly PairMap _pairs = new();
    private readonly List<ContactPair> _pairList = new();
    /// <summary>
    /// Ended pairs wait here for reuse, which spares an allocation per new contact.
    /// </summary>
    private readonly Stack<ContactPair> _pairPool = new();
    private int _step;

    protected internal override void FixedStep()
    {
        float dt = World.Time.FixedDeltaTime;
        // Must advance before the scan, because the stamp is what tells this step's contacts from
        // stale ones.
        _step++;
        Integrate(dt);
        RefreshShapes();
        if (GroundEnabled)
            LandOnGround();
        FindContacts();
        EndStaleContacts();
        // Sleep is judged after landing and solving, when the speed gravity added to a resting
        // body has been cancelled again. Judged earlier, that speed could keep it awake.
        UpdateSleep(dt);
        Dispatch();
    }

    /// <summary>The contacts that last, lower collider id first, for tools and tests.</summary>
    internal void CopyContacts(List<(Collider A, Collider B, bool Trigger)> into)
    {
        into.Clear();
        for (int i = 0; i < _pairList.Count; i++)
            into.Add((_pairList[i].A, _pairList[i].B, _pairList[i].IsTrigger));
    }

    private void Integrate(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            // Pending moves come before the dynamic test, so kinematic bodies take them too. They
            // are applied as given, without Constrain.
            if (body.HasPendingRotation)
            {
                body.HasPendingRotation = false;
                body.Transform.Rotation = body.PendingRotation;
            }
            if (body.HasPendingPosition)
            {
                body.HasPendingPosition = false;
                body.Transform.Position = body.PendingPosition;
            }
            if (!body.IsDynamic || body.Sleeping)
            {
                // Dropped rather than kept, so a force added before the body turned kinematic does
                // not act later.
                body.PendingAcceleration = Vector3.Zero;
                continue;
            }

            Vector3 velocity = body.Velocity;
            if (body.UseGravity)
                velocity += Gravity * dt;
            velocity += body.PendingAcceleration * dt;
            body.PendingAcceleration = Vector3.Zero;
            // Dividing slows the body without ever reversing it, however large the drag. Drag 5
            // with dt 0.02 divides by 1.1.
            if (body.Drag > 0f)
                velocity /= 1f + body.Drag * dt;
            velocity = Constrain(body, velocity);
            // The Velocity setter would wake the body and reset RestTime at every step, so it
            // could never fall asleep.
            body.SetVelocityQuiet(velocity);
            if (velocity != Vector3.Zero)
                body.Transform.Position += velocity * dt;
        }
    }

    private void RefreshShapes()
    {
        for (int i = 0; i < _colliders.Count; i++)
            _colliders[i].RefreshShape();
    }

    private void LandOnGround()
    {
        float ground = GroundHeight;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsDynamic || body.Sleeping)
                continue;
            // A body without solid colliders lands by its transform's position, as if it were a
            // point.
            float lowest = float.PositiveInfinity;
            var colliders = body.Colliders;
            for (int c = 0; c < colliders.Count; c++)
                if (!colliders[c].IsTrigger)
                    lowest = MathF.Min(lowest, colliders[c].Shape.Min.Y);
            if (float.IsPositiveInfinity(lowest))
                lowest = body.Transform.Position.Y;
            if (lowest >= ground)
                continue;

            MoveBody(body, new Vector3(0f, ground - lowest, 0f));
            Vector3 velocity = body.Velocity;
            if (velocity.Y < 0f)
            {
                // With friction 0.6, landing at velocity (3, -2, 0) stops 2 downward and takes 1.2
                // off the slide, leaving (1.8, 0, 0).
                float stopped = -velocity.Y;
                velocity.Y = 0f;
                velocity = ApplyFriction(velocity, Vector3.UnitY, stopped);
                body.SetVelocityQuiet(velocity);
            }
        }
    }

    /// <summary>
    /// Sweep and prune over X: the bounds are copied into <see cref="_boxes"/> in sweep order, so the scan reads one
    /// packed array; a body the solver pushes during the scan has its boxes moved too, so later pairs see it where it is.
    /// </summary>
    private void FindContacts()
    {
        var sweep = _sweep;
        var boxes = _boxes;
        int count = _sweepCount;
        for (int i = 0; i < count; i++)
            boxes[i] = new SweepBox(sweep[i].Shape);
        SortSweep();
        // MoveBody finds a collider's box through this index, so it is set after the sort and
        // before any pair can be solved.
        for (int i = 0; i < count; i++)
            sweep[i].SweepIndex = i;

        float offset = ContactOffset;
        // While set, MoveBody rewrites boxes. The finally clears it even on an exception, since
        // outside the scan the indexes may be out of date.
        _scanning = true;
        try
        {
            var scan = boxes.AsSpan(0, count);
            for (int i = 0; i < scan.Length; i++)
            {
                float maxX = scan[i].MaxX + offset;
                // A's bounds with the offset, read again whenever the solver has moved a box since.
                int seenMoves = _scanMoves - 1;
                // These zeros are never compared: seenMoves starts one behind _scanMoves, so the
                // first box within X range loads the real bounds.
                float aMinY = 0f, aMaxY = 0f, aMinZ = 0f, aMaxZ = 0f;
                for (int j = i + 1; j < scan.Length; j++)
                {
                    ref readonly var b = ref scan[j];
                    // Boxes were sorted by MinX, so the row ends here. If A ends at 1 and the
                    // offset is 0.01, a box starting at 1.005 is still looked at and one at 1.02
                    // stops the row.
                    if (b.MinX > maxX)
                        break;
                    if (seenMoves != _scanMoves)
                    {
                        ref readonly var a = ref scan[i];
                        (aMinY, aMaxY, aMinZ, aMaxZ) = (a.MinY, a.MaxY + offset, a.MinZ, a.MaxZ + offset);
                        seenMoves = _scanMoves;
                    }
                    if (b.MinY > aMaxY || b.MaxY + offset < aMinY || b.MinZ > aMaxZ || b.MaxZ + offset < aMinZ)
                        continue;
                    ConsiderPair(sweep[i], sweep[j]);
                }
            }
        }
        finally
        {
            _scanning = false;
        }
    }

    /// <summary>Insertion sort by the bounds' minimum X: the order changes little from one step to the next.</summary>
    private void SortSweep()
    {
        var sweep = _sweep;
        var boxes = _boxes;
        for (int i = 1; i < _sweepCount; i++)
        {
            float key = boxes[i].MinX;
            // Most entries are in place already: they are left as they are, unwritten.
            if (boxes[i - 1].MinX <= key)
                continue;
            var item = sweep[i];
            var box = boxes[i];
            int j = i - 1;
            // Colliders and boxes shift together so that one index serves both arrays. The strict
            // comparison keeps equal keys in their order.
            while (j >= 0 && boxes[j].MinX > key)
            {
                sweep[j + 1] = sweep[j];
                boxes[j + 1] = boxes[j];
                j--;
            }
            sweep[j + 1] = item;
            boxes[j + 1] = box;
        }
    }

    /// <summary>
    /// Decides whether two nearby colliders touch, updates their pair and pushes solids apart. An
    /// early return leaves an existing pair unstamped, so EndStaleContacts ends it in the same
    /// step; that is how a newly ignored layer pair gets its exit.
    /// </summary>
    private void ConsiderPair(Collider a, Collider b)
    {
        bool trigger = a.IsTrigger || b.IsTrigger;
        var bodyA = a.AttachedRigidbody;
        var bodyB = b.AttachedRigidbody;
        if (bodyA is null && bodyB is null)
        {
            if (!trigger || a.GameObject == b.GameObject)
                return;
        }
        else if (bodyA == bodyB)
        {
            return;
        }
        if (!LayersCollide(a.Layer, b.Layer))
            return;

        // Sweep order can change between steps, so the lower id goes first to give one key per
        // pair and a steady normal direction. Ids 7 and 3 give 3 in the high half and 7 in the low
        // half.
        if (a.Id > b.Id)
            (a, b, bodyA, bodyB) = (b, a, bodyB, bodyA);
        ulong key = ((ulong)(uint)a.Id << 32) | (uint)b.Id;
        var pair = _pairs.Find(key);
        float depth;
        Vector3 normal;
        // A known pair that already saw these colliders supplies its stored depth and normal,
        // which saves the exact test.
        if (pair is not null && pair.Saw(a, b))
        {
            depth = pair.Depth;
            normal = pair.Normal;
        }
        else
        {
            depth = Geometry.Penetration(a.Shape, b.Shape, out normal);
            pair?.Remember(depth, normal);
        }
        // Triggers need real overlap, while solids may be slightly apart: with an offset of 0.01,
        // a gap of 0.005 (depth -0.005) still touches and a gap of 0.02 does not.
        if (trigger ? depth <= 0f : depth <= -ContactOffset)
            return;

        if (pair is not null)
        {
            if (pair.IsTrigger == trigger)
            {
                pair.LastStep = _step;
                if (trigger && (pair.EnteredA || pair.EnteredB))
                    _events.Add(new ContactEvent(ContactEventKind.TriggerStay, pair.EnteredA, pair.EnteredB, pair, pair.Generation, a, b, default, default, default));
            }
            else
            {
                // The trigger flag changed while touching, so the old contact ends and one of the
                // other kind begins below. The exit is queued first because RemovePair clears the
                // pair's colliders.
                QueueExit(pair);
                RemovePair(pair);
                pair = null;
            }
        }

        if (pair is null)
        {
            pair = NewPair(a, b, trigger, key);
            pair.Remember(depth, normal);
            if (trigger)
            {
                _events.Add(new ContactEvent(ContactEventKind.TriggerEnter, true, true, pair, pair.Generation, a, b, default, default, default));
            }
            else
            {
                // The point lies midway between each shape's closest point to the other's center.
                // The relative velocity (B minus A) is read before Resolve stops this pair's
                // approach, so the event carries the speed of impact.
                Vector3 point = (a.Shape.ClosestPoint(b.Shape.Center) + b.Shape.ClosestPoint(a.Shape.Center)) * 0.5f;
                Vector3 relative = (bodyB?.Velocity ?? Vector3.Zero) - (bodyA?.Velocity ?? Vector3.Zero);
                _events.Add(new ContactEvent(ContactEventKind.CollisionEnter, true, true, pair, pair.Generation, a, b, point, normal, relative));
            }
        }

        if (!trigger && depth > PushSlop)
            Resolve(bodyA, bodyB, normal, depth);
    }

    /// <summary>Pushes dynamic bodies apart along the normal (A to B) by their inverse masses and stops their approach.</summary>
    private void Resolve(Rigidbody? bodyA, Rigidbody? bodyB, Vector3 normal, float depth)
    {
        // An inverse mass of zero stands for a side that cannot be pushed: no body, or a kinematic
        // one. If both are zero there is nothing to solve.
        float inverseA = bodyA is { IsDynamic: true } ? bodyA.InverseMass : 0f;
        float inverseB = bodyB is { IsDynamic: true } ? bodyB.InverseMass : 0f;
        float total = inverseA + inverseB;
        if (total <= 0f)
            return;

        // The lighter body moves further. Masses 1 and 3 at depth 0.4 have inverses 1 and 1/3, so
        // A moves 0.3 and B 0.1.
        if (inverseA > 0f)
            MoveBody(bodyA!, -normal * (depth * inverseA / total));
        if (inverseB > 0f)
            MoveBody(bodyB!, normal * (depth * inverseB / total));

        Vector3 velocityA = inverseA > 0f ? bodyA!.Velocity : Vector3.Zero;
        Vector3 velocityB = inverseB > 0f ? bodyB!.Velocity : Vector3.Zero;
        float approach = Vector3.Dot(velocityB - velocityA, normal);
        // A negative value means the sides are closing; bodies already parting keep their
        // velocities.
        if (approach < 0f)
        {
            // Sized to bring the closing speed to exactly zero, so there is no bounce. Two bodies
            // of mass 1 closing at 4 get an impulse of 2, and each changes by 2.
            float impulse = -approach / total;
            velocityA -= normal * (impulse * inverseA);
            velocityB += normal * (impulse * inverseB);

            Vector3 relative = velocityB - velocityA;
            Vector3 tangent = relative - normal * Vector3.Dot(relative, normal);
            float slide = tangent.Length();
            if (slide > 1e-6f)
            {
                // Capped by the slide itself, so friction can stop sliding but not reverse it.
                // With friction 0.6 and a stopped approach of 4, up to 2.4 of sliding speed is
                // removed.
                float change = MathF.Min(slide, Friction * -approach) / total;
                Vector3 direction = tangent / slide;
                velocityA += direction * (change * inverseA);
                velocityB -= direction * (change * inverseB);
            }
        }
        if (inverseA > 0f)
            bodyA!.SetVelocityQuiet(Constrain(bodyA, velocityA));
        if (inverseB > 0f)
            bodyB!.SetVelocityQuiet(Constrain(bodyB, velocityB));
    }

    private void MoveBody(Rigidbody body, Vector3 delta)
    {
        delta = Constrain(body, delta);
        if (delta == Vector3.Zero)
            return;
        // A tiny correction leaves a sleeper asleep; a push longer than PushSlop wakes it, so it
        // integrates again from the next step.
        if (body.Sleeping && delta.LengthSquared() > PushSlop * PushSlop)
            body.WakeUp();
        body.Transform.Position += delta;
        var colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            // Shapes are shifted by the same delta as the transform, because they are not
            // refreshed again before the scan ends.
            collider.OffsetShape(delta);
            if (_scanning && collider.System == this)
            {
                _boxes[collider.SweepIndex] = new SweepBox(collider.Shape);
                // Tells the running scan row that its copy of A's bounds may be out of date.
                _scanMoves++;
            }
        }
    }

    private Vector3 ApplyFriction(Vector3 velocity, Vector3 normal, float stoppedSpeed)
    {
        Vector3 tangent = velocity - normal * Vector3.Dot(velocity, normal);
        float slide = tangent.Length();
        // Skips a slide too small to divide by.
        if (slide <= 1e-6f)
            return velocity;
        float change = MathF.Min(slide, Friction * stoppedSpeed);
        return velocity - tangent * (change / slide);
    }

    /// <summary>
    /// Works on movements and velocities alike, zeroing the frozen world axes.
    /// </summary>
    private static Vector3 Constrain(Rigidbody body, Vector3 v)
    {
        var constraints = body.Constraints;
        if ((constraints & RigidbodyConstraints.FreezePosition) == 0)
            return v;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
            v.X = 0f;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0)
            v.Y = 0f;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
            v.Z = 0f;
        return v;
    }

    private void EndStaleContacts()
    {
        // Walks backwards because RemovePair fills the gap with the last pair, which this loop has
        // already checked.
        for (int i = _pairList.Count - 1; i >= 0; i--)
        {
            var pair = _pairList[i];
            if (pair.LastStep == _step)
                continue;
            QueueExit(pair);
            RemovePair(pair);
        }
    }

    private void UpdateSleep(float dt)
    {
        float threshold = SleepSpeed * SleepSpeed;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsDynamic || body.Sleeping)
                continue;
            if (body.Velocity.LengthSquared() < threshold)
            {
                // Rest must be unbroken, since one faster step sets the time back to zero. With a
                // delay of 0.5 and dt of 0.02, sleep comes after about 25 steps.
                body.RestTime += dt;
                if (body.RestTime >= SleepDelay)
                    body.Sleep();
            }
            else
            {
                body.RestTime = 0f;
            }
        }
    }

    private ContactPair NewPair(Collider a, Collider b, bool trigger, ulong key)
    {
        var pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        pair.A = a;
        pair.B = b;
        pair.IsTrigger = trigger;
        pair.EnteredA = false;
        pair.EnteredB = false;
        pair.LastStep = _step;
        pair.Key = key;
        // RemovePair relies on this index to find the pair without a search.
        pair.ListIndex = _pairList.Count;
        _pairList.Add(pair);
        _pairs.Add(key, pair);
        return pair;
    }

    private void RemovePair(ContactPair pair)
    {
        _pairs.Remove(pair.Key);
        int index = pair.ListIndex;
        int last = _pairList.Count - 1;
        // The last pair moves into the gap and learns its new index, which keeps removal constant
        // in time but does not preserve list order. Removing the last pair itself works too.
        _pairList[index] = _pairList[last];
        _pairList[index].ListIndex = index;
        _pairList.RemoveAt(last);
        // Queued events carry the generation they were made with, so after this a reused pair no
        // longer matches them. NewPair therefore leaves the number alone.
        pair.Generation++;
        // A pooled pair must not keep removed colliders reachable.
        pair.A = null!;
        pair.B = null!;
        _pairPool.Push(pair);
    }
}
