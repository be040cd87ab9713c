/*
 * Turns contact changes into calls on listener components. Dispatch tells the queued events, while
 * EndContactsOf ends the contacts of a leaving collider and tells their exits at once. Both go
 * through Deliver, which skips contacts that have ended and records which sides were told of an
 * enter; DeliverSide then picks the objects and DeliverTo calls their components. QueueExit reads
 * those records later, so a side that was never told of an enter gets no exit.
 */
namespace Drillyard.Engine.Physics;

public sealed partial class PhysicsSystem
{
    private readonly List<ContactEvent> _events = new();
    private readonly List<ContactEvent> _exitEvents = new();
    /// <summary>
    /// Spare lists for EndContactsOf. A callback that makes another collider leave gets a different
    /// list, so the one still being walked is untouched.
    /// </summary>
    private readonly Stack<List<ContactEvent>> _eventListPool = new();

    private void QueueExit(ContactPair pair) => QueueExit(pair, _exitEvents);

    private static void QueueExit(ContactPair pair, List<ContactEvent> into)
    {
        if (!pair.EnteredA && !pair.EnteredB)
            return;
        var kind = pair.IsTrigger ? ContactEventKind.TriggerExit : ContactEventKind.CollisionExit;
        // The event holds no pair, because the pair may be reused before delivery; the colliders
        // and told sides are copied instead. Point, normal and velocity are zero for exits.
        into.Add(new ContactEvent(kind, pair.EnteredA, pair.EnteredB, null, 0, pair.A, pair.B, default, default, default));
    }

    private void Dispatch()
    {
        try
        {
            // Exits go first, so listeners hear old contacts end before new ones begin.
            for (int i = 0; i < _exitEvents.Count; i++)
                Deliver(_exitEvents[i]);
            for (int i = 0; i < _events.Count; i++)
            {
                // Asked at each stay, as an earlier callback may attach the first listener.
                if (_events[i].Kind == ContactEventKind.TriggerStay && !World.HasTriggerStayListeners)
                    continue;
                Deliver(_events[i]);
            }
        }
        finally
        {
            // Runs even when an exception escapes, so the next dispatch does not repeat events
            // already told.
            _exitEvents.Clear();
            _events.Clear();
        }
    }

    /// <summary>Ends every contact of a collider that is leaving and tells the exits now.</summary>
    private void EndContactsOf(Collider collider)
    {
        List<ContactEvent>? exits = null;
        // Walks from the end because pairs are removed along the way.
        for (int i = _pairList.Count - 1; i >= 0; i--)
        {
            var pair = _pairList[i];
            if (pair.A != collider && pair.B != collider)
                continue;
            var other = pair.A == collider ? pair.B : pair.A;
            // Wakes the body on the other side, which may have been resting on the collider that
            // leaves.
            if (other.AttachedRigidbody is { } body)
                body.WakeUp();
            exits ??= _eventListPool.Count > 0 ? _eventListPool.Pop() : new List<ContactEvent>();
            // Must come before RemovePair, as it reads the colliders and enter flags of a pooled
            // pair.
            QueueExit(pair, exits);
            RemovePair(pair);
        }
        if (exits is null)
            return;
        // Callbacks start only after all of the collider's pairs have been removed, so none runs
        // halfway through the walk above.
        try
        {
            for (int i = 0; i < exits.Count; i++)
                Deliver(exits[i]);
        }
        finally
        {
            exits.Clear();
            _eventListPool.Push(exits);
        }
    }

    private void Deliver(in ContactEvent e)
    {
        bool isEnter = e.Kind is ContactEventKind.TriggerEnter or ContactEventKind.CollisionEnter;
        if (e.ToA && Alive(e))
        {
            // Set before the callback. If A's listener ends the contact during its enter, A is
            // already owed an exit, while B, not yet told, is owed none.
            if (isEnter)
                e.Pair!.EnteredA = true;
            DeliverSide(e.A, e.B, e, selfIsA: true);
        }
        // Asked again, since A's callbacks may have ended the contact or let the pair be reused.
        if (e.ToB && Alive(e))
        {
            if (isEnter)
                e.Pair!.EnteredB = true;
            DeliverSide(e.B, e.A, e, selfIsA: false);
        }
    }

    /// <summary>Enters and stays are told only while their contact lasts; exits always.</summary>
    private static bool Alive(in ContactEvent e) => e.Pair is null || e.Pair.Generation == e.Generation;

    private void DeliverSide(Collider self, Collider other, in ContactEvent e, bool selfIsA)
    {
        var go = self.GameObject;
        DeliverTo(go, self, other, e, selfIsA);
        var body = self.AttachedRigidbody;
        // A collider may sit on a child of its body's object; then both objects hear the contact.
        // When they are the same object, the test stops it hearing twice.
        if (body is not null && body.GameObject != go)
            DeliverTo(body.GameObject, self, other, e, selfIsA);
    }

    private void DeliverTo(GameObject go, Collider self, Collider other, in ContactEvent e, bool selfIsA)
    {
        // Skips the component walk for objects with no listener of this kind.
        if ((ListenersOf(go) & ListenerBit(e.Kind)) == 0)
            return;
        var components = go.ComponentList;
        // Count is read on each pass, as a callback may add or remove components.
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Liveness is judged before each listener, as a listener may switch the object off.
            if (component.IsDestroyed || !Listens(component, e.Kind))
                continue;
            if (!IsLive(go))
                return;
            try
            {
                switch (e.Kind)
                {
                    case ContactEventKind.TriggerEnter:
                        ((ITriggerListener)component).OnTriggerEnter(other);
                        break;
                    case ContactEventKind.TriggerExit:
                        ((ITriggerListener)component).OnTriggerExit(other);
                        break;
                    case ContactEventKind.TriggerStay:
                        ((ITriggerStayListener)component).OnTriggerStay(other);
                        break;
                    case ContactEventKind.CollisionEnter:
                        ((ICollisionListener)component).OnCollisionEnter(CollisionFor(self, other, e, selfIsA));
                        break;
                    case ContactEventKind.CollisionExit:
                        ((ICollisionListener)component).OnCollisionExit(CollisionFor(self, other, e, selfIsA));
                        break;
                }
            }
            catch (Exception exception) when (exception is not CallbackException)
            {
                // One listener's failure is reported against its component, and the loop moves on
                // if reporting returns. A CallbackException is not caught here and passes up to
                // the caller.
                World.ReportException(exception, component, CallbackName(e.Kind));
            }
        }
    }

    private const int TriggerListenerBit = 1, TriggerStayListenerBit = 2, CollisionListenerBit = 4;

    /// <summary>
    /// Enter and exit share a bit because one interface declares both.
    /// </summary>
    private static int ListenerBit(ContactEventKind kind) => kind switch
    {
        ContactEventKind.TriggerEnter or ContactEventKind.TriggerExit => TriggerListenerBit,
        ContactEventKind.TriggerStay => TriggerStayListenerBit,
        _ => CollisionListenerBit,
    };

    /// <summary>Which kinds of contact listener the object's components hold, noted until its components change.</summary>
    private static int ListenersOf(GameObject go)
    {
        // Rescans only when the version differs, so anything that changes the components must also
        // change ComponentsVersion or new listeners are missed.
        if (go.ContactListenersVersion != go.ComponentsVersion)
        {
            int bits = 0;
            var components = go.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is ITriggerListener)
                    bits |= TriggerListenerBit;
                if (c is ITriggerStayListener)
                    bits |= TriggerStayListenerBit;
                if (c is ICollisionListener)
                    bits |= CollisionListenerBit;
            }
            go.ContactListeners = bits;
            go.ContactListenersVersion = go.ComponentsVersion;
        }
        return go.ContactListeners;
    }

    private static bool Listens(Component component, ContactEventKind kind) => kind switch
    {
        ContactEventKind.TriggerEnter or ContactEventKind.TriggerExit => component is ITriggerListener,
        ContactEventKind.TriggerStay => component is ITriggerStayListener,
        _ => component is ICollisionListener,
    };

    /// <summary>
    /// Events store the normal from A to B and velocity as B minus A, but a receiver expects the
    /// normal toward itself and velocity as other minus own. So A gets the normal negated and B the
    /// velocity: a stored normal of (0,1,0) reaches A as (0,-1,0) and B unchanged.
    /// </summary>
    private static Collision CollisionFor(Collider self, Collider other, in ContactEvent e, bool selfIsA) =>
        selfIsA
            ? new Collision(self, other, e.Point, -e.Normal, e.RelativeVelocity)
            : new Collision(self, other, e.Point, e.Normal, -e.RelativeVelocity);

    /// <summary>Active in the hierarchy, judged from the root down, so an object inside a tree being switched off counts as off.</summary>
    private static bool IsLive(GameObject go)
    {
        // Climbs to the root, whose parent is null; one inactive object on the way is enough to
        // stop delivery.
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (!t.GameObject.ActiveInHierarchy)
                return false;
        return true;
    }

    private static string CallbackName(ContactEventKind kind) => kind switch
    {
        ContactEventKind.TriggerEnter => "OnTriggerEnter",
        ContactEventKind.TriggerStay => "OnTriggerStay",
        ContactEventKind.TriggerExit => "OnTriggerExit",
        ContactEventKind.CollisionEnter => "OnCollisionEnter",
        _ => "OnCollisionExit",
    };
}
