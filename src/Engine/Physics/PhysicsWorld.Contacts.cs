/*
 * Turns the state left by one physics step into begin and end callbacks for triggers and solid
 * collisions. PhysicsStep runs DetectContacts and then DeliverContacts: detection keeps one
 * ContactPair for two touching colliders in _pairs, marks those still touching with the current
 * _stamp, and queues an event where a pair appears or goes stale. Delivery walks that queue and
 * calls listeners on both sides. Game code can also end pairs through EndPairsOf, between steps or
 * from inside a callback, so the queue may grow while it is read. Pairs and Collision objects are
 * pooled, and go back only after the whole queue has been delivered.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, ContactPair> _pairs = [];
    /// <summary>
    /// Not emptied when detection starts: ends queued between steps, by a collider being switched
    /// off, wait here for the next DeliverContacts.
    /// </summary>
    private readonly List<ContactEvent> _events = [];
    private readonly List<IDynamicTreeProxy> _queryHits = [];
    private readonly Stack<ContactPair> _freePairs = new();
    /// <summary>
    /// Ended pairs wait here instead of going straight to _freePairs, because queued events still
    /// read their flags.
    /// </summary>
    private readonly List<ContactPair> _endedPairs = [];
    private readonly Stack<Collision> _freeCollisions = new();
    /// <summary>
    /// Number of the current detection pass. A pair whose Stamp differs from it after both
    /// detectors ran was not seen touching in this pass.
    /// </summary>
    private int _stamp;

    /// <summary>
    /// DeliverContacts names the two begin kinds and treats any other kind as an end, so a new
    /// begin kind must be added to its switch as well.
    /// </summary>
    private enum ContactEventKind
    {
        TriggerBegin,
        TriggerEnd,
        CollisionBegin,
        CollisionEnd,
    }

    /// <summary>Pairs that touch now, trigger overlaps and solid contacts alike.</summary>
    public int ContactPairCount => _pairs.Count;

    /// <summary>Compares this step's overlaps and contacts with the last step's and queues begins and ends.</summary>
    private void DetectContacts()
    {
        // Has to come before the detectors, which write this number into the pairs they find;
        // otherwise last step's pairs would still look current.
        _stamp++;
        DetectTriggerOverlaps();
        DetectSolidContacts();
        // EndPair removes from _pairs inside this loop. Dictionary allows Remove during
        // enumeration, but adding an entry here would make the enumerator throw.
        foreach ((long key, ContactPair pair) in _pairs)
        {
            if (pair.Stamp != _stamp)
            {
                EndPair(key, pair);
            }
        }
    }

    // Jitter's narrow phase skips kinematic-static pairs and sleeping bodies, so triggers ask the tree themselves.
    private void DetectTriggerOverlaps()
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider trigger = _triggers[i];
            ColliderShape shape = trigger.Shape;
            if (shape.RigidBody is not { } body)
            {
                continue;
            }

            JBoundingBox box = shape.WorldBoundingBox;
            _queryHits.Clear();
            Jitter.DynamicTree.Query(_queryHits, box);
            for (int h = 0; h < _queryHits.Count; h++)
            {
                // Drops proxies that are not colliders, the trigger itself, and shapes on the same
                // body, so a compound body does not trigger itself.
                if (_queryHits[h] is not ColliderShape other || ReferenceEquals(other, shape) ||
                    other.RigidBody is not { } otherBody || ReferenceEquals(otherBody, body))
                {
                    continue;
                }

                Collider o = other.Collider;
                // At least one side needs a Rigidbody, so a static trigger never reports static
                // scenery that it overlaps.
                if (!o.IsSimulated || (trigger.AttachedRigidbody is null && o.AttachedRigidbody is null) ||
                    !_world.Settings.Physics.LayersCollide(trigger.SceneObject.Layer, o.SceneObject.Layer))
                {
                    continue;
                }

                JQuaternion qa = body.Orientation;
                JQuaternion qb = otherBody.Orientation;
                JVector pa = body.Position;
                JVector pb = otherBody.Position;
                // The tree compares only bounding boxes; this tests the real shapes at their poses
                // after the step.
                if (!NarrowPhase.Overlap(shape, other, qa, qb, pa, pb))
                {
                    continue;
                }

                // Two overlapping triggers find each other in turn. PairKey ignores order, so the
                // second find only stamps the pair again and a single begin is queued.
                TouchTrigger(trigger, o);
            }
        }

        _queryHits.Clear();
        // Runs after the plain overlaps so that it can skip pairs already stamped in this pass.
        SweepFastBodiesThroughTriggers();
    }

    private void TouchTrigger(Collider trigger, Collider other)
    {
        long key = PairKey(trigger, other);
        if (_pairs.TryGetValue(key, out ContactPair? pair))
        {
            // Still touching: the fresh stamp keeps DetectContacts from ending the pair, and no
            // event is queued.
            pair.Stamp = _stamp;
            return;
        }

        pair = NewPair(trigger, other, isTrigger: true);
        _pairs.Add(key, pair);
        _events.Add(new ContactEvent(ContactEventKind.TriggerBegin, pair, null, null));
    }

    /// <summary>A body that moved further in the step than its own size could have crossed a thin trigger between
    /// the two poses; test the path in between so that a fast body still gets its begin (and its end next step).</summary>
    private void SweepFastBodiesThroughTriggers()
    {
        if (_triggers.Count == 0)
        {
            return;
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            // Only awake, non-kinematic bodies are swept. BeforeStep records PreviousPosition for
            // non-kinematic bodies alone, just before Jitter moves them.
            if (rb.IsKinematic || rb.Body is not { IsActive: true } body)
            {
                continue;
            }

            JVector now = body.Position;
            JVector travel = now - rb.PreviousPosition.ToJ();
            float distance = travel.Length();
            for (int c = 0; c < rb.Colliders.Count; c++)
            {
                Collider mover = rb.Colliders[c];

                // The tight box of the volume now; Jitter's own is padded for its sweeps.
                JQuaternion orientation = body.Orientation;
                mover.Shape.CalculateBoundingBox(orientation, now, out JBoundingBox box);
                JVector size = box.Max - box.Min;
                // Half the thinnest side of the box is the longest gap allowed between samples. A
                // box 0.5 thick gives 0.25.
                float step = 0.5f * MathF.Min(size.X, MathF.Min(size.Y, size.Z));
                // Written as a negated comparison so that a NaN distance or size is skipped too.
                // The second test keeps a flat box from causing a division by zero below.
                if (!(distance > step) || step <= 0f)
                {
                    continue;
                }

                // The box of the whole path, from the start pose to this one.
                JBoundingBox path = new(JVector.Min(box.Min, box.Min - travel), JVector.Max(box.Max, box.Max - travel));
                _queryHits.Clear();
                Jitter.DynamicTree.Query(_queryHits, path);
                // With step 0.25 and a travel of 1 this gives 4 samples, tested at 0.25, 0.5 and
                // 0.75 of the way back. The cap bounds the cost, so beyond 64 steps of travel the
                // gaps grow wider than step.
                int samples = Math.Min(64, (int)MathF.Ceiling(distance / step));
                for (int h = 0; h < _queryHits.Count; h++)
                {
                    if (_queryHits[h] is not ColliderShape other || !other.Collider.IsTrigger || !other.Collider.IsSimulated ||
                        other.RigidBody is not { } triggerBody || ReferenceEquals(triggerBody, body) ||
                        !_world.Settings.Physics.LayersCollide(other.Collider.SceneObject.Layer, mover.SceneObject.Layer))
                    {
                        continue;
                    }

                    // Only a pair stamped in this pass is skipped. One left from the last step is
                    // still tested, so a body that shot out of a trigger may keep its pair for
                    // this step and end it in the next.
                    if (_pairs.TryGetValue(PairKey(other.Collider, mover), out ContactPair? known) && known.Stamp == _stamp)
                    {
                        continue;
                    }

                    JQuaternion qt = triggerBody.Orientation;
                    JVector pt = triggerBody.Position;
                    // Starts at 1 because k = 0 is the present pose, which DetectTriggerOverlaps
                    // has tested; k = samples would be the start pose. The present orientation is
                    // used along the whole path.
                    for (int k = 1; k < samples; k++)
                    {
                        JVector at = now - (travel * ((float)k / samples));
                        if (NarrowPhase.Overlap(other, mover.Shape, qt, orientation, pt, at))
                        {
                            TouchTrigger(other.Collider, mover);
                            break;
                        }
                    }
                }
            }
        }

        _queryHits.Clear();
    }

    private void DetectSolidContacts()
    {
        _scratchArbiters.Clear();
        Span<ContactData> contacts = Jitter.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData data = ref contacts[i];
            // Skips entries with no contact in use and shapes that are not, or no longer,
            // registered in _byShapeId.
            if ((data.UsageMask & ContactData.MaskContactAll) == 0 ||
                !_byShapeId.TryGetValue(data.Key.Key1, out Collider? a) ||
                !_byShapeId.TryGetValue(data.Key.Key2, out Collider? b))
            {
                continue;
            }

            // Jitter filters a pair only when it first meets; a layer change must undo contacts that already exist.
            if (!_world.Settings.Physics.LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer))
            {
                if (Jitter.GetArbiter(data.Key.Key1, data.Key.Key2, out Arbiter? stale))
                {
                    // Collected now and removed after the loop, since removing an arbiter changes
                    // the contact data this span walks over. The pair gets no stamp here, so
                    // DetectContacts ends it.
                    _scratchArbiters.Add(stale);
                }

                continue;
            }

            long key = PairKey(a, b);
            if (_pairs.TryGetValue(key, out ContactPair? pair))
            {
                // A lasting contact is only stamped. Its points and velocity are described once,
                // when the pair begins.
                pair.Stamp = _stamp;
                continue;
            }

            pair = NewPair(a, b, isTrigger: false);
            _pairs.Add(key, pair);
            // Detach reads this flag to choose the pool of spare static bodies that the body goes
            // back to.
            a.StaticBodyTouched |= a.StaticBody is not null;
            b.StaticBodyTouched |= b.StaticBody is not null;
            Collision forA = TakeCollision();
            Collision forB = TakeCollision();
            DescribeCollision(ref data, a, b, forA, forB);
            _events.Add(new ContactEvent(ContactEventKind.CollisionBegin, pair, forA, forB));
        }

        foreach (Arbiter stale in _scratchArbiters)
        {
            // Woken before the arbiter goes, so that a sleeping body which rested on this contact
            // starts to move again.
            Wake(stale.Body1);
            Wake(stale.Body2);
            Jitter.Remove(stale);
        }

        _scratchArbiters.Clear();
    }

    /// <summary>
    /// Collider a must own the shape of data's Key1, because the contact offsets are added to its
    /// body's position and the normal's sign depends on it.
    /// </summary>
    private static void DescribeCollision(ref ContactData data, Collider a, Collider b, Collision forA, Collision forB)
    {
        RigidBody bodyA = a.Shape.RigidBody!;
        forA.Set(a, b);
        forB.Set(b, a);
        AddPoint(data.UsageMask & ContactData.MaskContact0, ref data.Contact0);
        AddPoint(data.UsageMask & ContactData.MaskContact1, ref data.Contact1);
        AddPoint(data.UsageMask & ContactData.MaskContact2, ref data.Contact2);
        AddPoint(data.UsageMask & ContactData.MaskContact3, ref data.Contact3);

        // Without any contact point the velocities are compared at the centre of a's body.
        Vector3 at = forA.ContactCount > 0 ? forA.GetContact(0).Point : bodyA.Position.ToNumerics();
        // Velocity of a as seen from b. If a falls at 5 onto a static b, forA gets (0, -5, 0) and
        // forB gets (0, 5, 0).
        Vector3 relative = PointVelocity(a, at) - PointVelocity(b, at);
        forA.RelativeVelocity = relative;
        forB.RelativeVelocity = -relative;

        void AddPoint(uint used, ref ContactData.Contact contact)
        {
            if (used == 0)
            {
                return;
            }

            Vector3 point = (bodyA.Position + contact.RelativePosition1).ToNumerics();

            // Jitter's normal points from the first body toward the second; ours points toward the receiving side.
            Vector3 normal = -contact.Normal.ToNumerics();
            // With a resting on b, Jitter's normal is (0, -1, 0), so a receives (0, 1, 0) and b
            // receives (0, -1, 0).
            forA.AddContact(new ContactPoint(point, normal));
            forB.AddContact(new ContactPoint(point, -normal));
        }
    }

    /// <summary>Velocity of a collider's material at a world point, as it was when the step began.</summary>
    private static Vector3 PointVelocity(Collider c, Vector3 point)
    {
        // A collider without a Rigidbody sits on a static body and counts as standing still.
        if (c.AttachedRigidbody is not { } rb || rb.Body is not { } body)
        {
            return Vector3.Zero;
        }

        Vector3 r = point - body.Position.ToNumerics();
        // Linear velocity plus spin times lever arm: a spin of (0, 0, 2) at r = (1, 0, 0) adds (0,
        // 2, 0). The step-start values are used because the solver has already changed the body's
        // own velocity.
        return rb.StepStartVelocity + Vector3.Cross(rb.StepStartAngularVelocity, r);
    }

    /// <summary>Ends every pair of a collider that leaves the simulation or changes its kind.</summary>
    private void EndPairsOf(Collider c)
    {
        foreach ((long key, ContactPair pair) in _pairs)
        {
            if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c))
            {
                EndPair(key, pair);
            }
        }
    }

    private void EndPair(long key, ContactPair pair)
    {
        _pairs.Remove(key);
        // Tells DeliverContacts to drop a begin for this pair that is still waiting in the queue.
        pair.Removed = true;
        _endedPairs.Add(pair);
        if (pair.IsTrigger)
        {
            _events.Add(new ContactEvent(ContactEventKind.TriggerEnd, pair, null, null));
        }
        else
        {
            Collision forA = TakeCollision();
            Collision forB = TakeCollision();
            // An end names the two colliders but carries no contact points, as Jitter may no
            // longer hold the contact.
            forA.Set(pair.A, pair.B);
            forB.Set(pair.B, pair.A);
            _events.Add(new ContactEvent(ContactEventKind.CollisionEnd, pair, forA, forB));
        }
    }

    /// <summary>Calls the listeners of both sides, in detection order. A begin whose pair already ended (a callback
    /// switched a collider off) is dropped together with its end.</summary>
    private void DeliverContacts()
    {
        // Callbacks may queue more (switching colliders off ends their pairs); those are delivered in this pass too.
        for (int i = 0; i < _events.Count; i++)
        {
            ContactEvent e = _events[i];
            ContactPair pair = e.Pair;
            switch (e.Kind)
            {
                case ContactEventKind.TriggerBegin:
                case ContactEventKind.CollisionBegin:
                    // If the callback of event 1 switches off a collider whose begin is event 3,
                    // the pair is Removed before event 3 is reached. That begin is skipped,
                    // Announced stays false, and the later end is skipped as well.
                    if (pair.Removed)
                    {
                        continue;
                    }

                    pair.Announced = true;
                    break;
                default:
                    if (!pair.Announced)
                    {
                        continue;
                    }

                    break;
            }

            Deliver(e.Kind, pair.A, pair.B, e.ForA);
            Deliver(e.Kind, pair.B, pair.A, e.ForB);
        }

        // The callbacks have returned: their collisions go back for reuse.
        foreach (ContactEvent e in _events)
        {
            // From here a Collision may be filled again for another contact, so listeners must not
            // keep the object after their callback.
            Release(e.ForA);
            Release(e.ForB);
        }

        _events.Clear();

        // Only now is no queued event left that points at an ended pair.
        foreach (ContactPair pair in _endedPairs)
        {
            // Reusing a pair earlier would let Reset clear Removed and Announced while an event
            // still relied on them.
            _freePairs.Push(pair);
        }

        _endedPairs.Clear();
    }

    private Collision TakeCollision() => _freeCollisions.Count > 0 ? _freeCollisions.Pop() : new Collision();

    private void Release(Collision? collision)
    {
        // Trigger events carry no Collision, so null is normal here.
        if (collision is not null)
        {
            collision.Clear();
            _freeCollisions.Push(collision);
        }
    }

    private ContactPair NewPair(Collider a, Collider b, bool isTrigger)
    {
        ContactPair pair = _freePairs.Count > 0 ? _freePairs.Pop() : new ContactPair();
        pair.Reset(a, b, isTrigger, _stamp);
        return pair;
    }

    private void Deliver(ContactEventKind kind, Collider self, Collider other, Collision? collision)
    {
        SceneObject own = self.SceneObject;
        DeliverTo(own, kind, other, collision);
        Rigidbody? rb = self.AttachedRigidbody;
        // A collider on a child object also reports to the object holding its Rigidbody. When both
        // are the same object, it is called once.
        if (rb is not null && !ReferenceEquals(rb.SceneObject, own))
        {
            DeliverTo(rb.SceneObject, kind, other, collision);
        }
    }

    private void DeliverTo(SceneObject target, ContactEventKind kind, Collider other, Collision? collision)
    {
        // An earlier callback in the same pass may have destroyed the target.
        if (target.IsDestroyed)
        {
            return;
        }

        IReadOnlyList<Component> components = target.Components;
        int count = components.Count;
        // Components added by a callback lie past the saved count and are not called for this
        // event; the second test covers a list that has become shorter.
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            // Errors.Catch decides in the exception filter: on true the loop goes on with the next
            // component, on false the exception leaves DeliverContacts.
            try
            {
                switch (kind)
                {
                    case ContactEventKind.TriggerBegin when c is ITriggerListener t:
                        t.OnTriggerBegin(other);
                        break;
                    case ContactEventKind.TriggerEnd when c is ITriggerListener t:
                        t.OnTriggerEnd(other);
                        break;
                    case ContactEventKind.CollisionBegin when c is ICollisionListener l:
                        l.OnCollisionBegin(collision!);
                        break;
                    case ContactEventKind.CollisionEnd when c is ICollisionListener l:
                        l.OnCollisionEnd(collision!);
                        break;
                }
            }
            catch (Exception ex) when (_world.Errors.Catch(ex, c))
            {
            }
        }
    }

    /// <summary>
    /// The smaller id goes in the upper half, so both argument orders give one key: ids 3 and 7
    /// give 3 * 2^32 + 7 = 12884901895.
    /// </summary>
    private static long PairKey(Collider a, Collider b)
    {
        (int low, int high) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)low << 32) | (uint)high;
    }

    // Pooled: begins and ends of moving triggers would otherwise allocate every few steps.
    private sealed class ContactPair
    {
        /// <summary>
        /// Null until Reset, so pairs are to be obtained through NewPair. In a trigger pair A is
        /// the trigger that found the overlap; in a solid pair it is the collider of the contact's
        /// first shape.
        /// </summary>
        public Collider A { get; private set; } = null!;

        public Collider B { get; private set; } = null!;

        public bool IsTrigger { get; private set; }

        public int Stamp { get; set; }

        /// <summary>
        /// Set once the begin has passed DeliverContacts; an end is delivered only if this is true.
        /// </summary>
        public bool Announced { get; set; }

        public bool Removed { get; set; }

        public void Reset(Collider a, Collider b, bool isTrigger, int stamp)
        {
            A = a;
            B = b;
            IsTrigger = isTrigger;
            Stamp = stamp;
            Announced = false;
            Removed = false;
        }
    }

    /// <summary>
    /// ForA is the contact as seen by the pair's A, ForB as seen by its B. Both are null for
    /// trigger kinds and both set for collision kinds.
    /// </summary>
    private readonly record struct ContactEvent(ContactEventKind Kind, ContactPair Pair, Collision? ForA, Collision? ForB);
}
