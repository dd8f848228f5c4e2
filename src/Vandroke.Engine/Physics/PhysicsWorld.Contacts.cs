/*
 * Turns Jitter's contacts between shapes into enter, stay and exit hooks between colliders, and
 * keeps unwanted pairs from the solver. The filters reject pairs by layer and joint, and note
 * trigger overlaps in triggerSeen rather than letting them become contacts. BeginStepContacts
 * clears what one step collects, SumSubstepImpulses adds to it after a substep,
 * GatherContactEvents compares the result with the pairs of the step before, and Deliver calls the
 * hooks. The pair maps carry over between steps, so a collider going away must pass through
 * ForgetContactsOf to get its exits.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vandroke.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Vandroke.Engine.Physics;

// Contacts are kept per collider pair, not per shape pair: a collider that touches several
// triangles of one mesh gets one enter, stays, and one exit after its last triangle.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// State of one touching or overlapping pair, held from A's side only; DeliverCollision negates
    /// the vectors for B.
    /// </summary>
    sealed class PairState
    {
        public required Collider A, B;          // A has the lower sequence number
        public readonly List<ContactPoint> PointsOnA = new();
        public Vector3 ImpulseOnA;
        public Vector3 RelativeVelocityOnA;
    }

    enum ContactKind { Enter, Stay, Exit }

    /// <summary>
    /// Holds a reference to the pair and not a copy, so events must be delivered before the next
    /// gathering clears and refills the points of a pair that still touches.
    /// </summary>
    readonly record struct ContactEvent(ContactKind Kind, PairState Pair, bool Trigger);

    /// <summary>
    /// Solid pairs found by the latest gathering, against which the next one tells enter, stay and
    /// exit apart.
    /// </summary>
    Dictionary<(int, int), PairState> touching = new();
    readonly Dictionary<(int, int), PairState> triggerPairs = new();
    readonly HashSet<(int, int)> triggerSeen = new();
    /// <summary>
    /// Guards triggerSeen, which the narrow-phase filter may fill from worker threads when stepping
    /// is multithreaded.
    /// </summary>
    readonly object triggerGate = new();
    readonly List<ContactEvent> pendingExits = new();
    // Reused each step: last step's pairs become next step's empty map, and the trigger scratch.
    Dictionary<(int, int), PairState> spareTouching = new();
    readonly HashSet<(int, int)> triggerScratch = new();
    readonly Dictionary<int, Collider> collidersBySeq = new();

    /// <summary>
    /// The lower sequence number goes first, so colliders 7 and 3 give (3, 7) whichever way round
    /// they are passed.
    /// </summary>
    static (int, int) PairKey(Collider a, Collider b) => a.seq < b.seq ? (a.seq, b.seq) : (b.seq, a.seq);

    internal bool LayersCollide(Collider a, Collider b) => Layers.Collides(a.GameObject.Layer, b.GameObject.Layer);

    bool MayTouch(Collider a, Collider b, JRigidBody ha, JRigidBody hb)
    {
        if (!LayersCollide(a, b)) return false;
        return !JoinedWithoutCollision(ha, hb);
    }

    sealed class BroadFilter(PhysicsWorld w) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Proxies that are not body shapes, or whose shapes have no collider in byShape, are
            // let through, as the layer and joint rules cannot be applied to them.
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            if (!w.byShape.TryGetValue(sa.ShapeId, out var ca) || !w.byShape.TryGetValue(sb.ShapeId, out var cb)) return true;
            return w.MayTouch(ca, cb, sa.RigidBody, sb.RigidBody);
        }
    }

    sealed class NarrowFilter(PhysicsWorld w, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (w.byShape.TryGetValue(shapeA.ShapeId, out var ca) && w.byShape.TryGetValue(shapeB.ShapeId, out var cb) && (ca.IsTrigger || cb.IsTrigger))
            {
                // Penetration is negative while the shapes are apart: with a slop of 0.005, a gap
                // of 0.004 counts as an overlap and one of 0.006 does not.
                if (penetration >= -w.Settings.ContactSlop) lock (w.triggerGate) w.triggerSeen.Add(PairKey(ca, cb));
                // Rejecting the pair means no solver contact is made, so triggers overlap without
                // pushing; the inner filter does not see them either.
                return false;
            }
            return inner == null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }

    // Solver impulses summed over the substeps of one step, per shape pair (Jitter keeps only the last substep's).
    readonly Dictionary<(ulong, ulong), (Vector3 sum, float total)> stepImpulses = new();

    /// <summary>
    /// Has to run before the first substep of a step, or impulses and overlaps of the step before
    /// would be counted again.
    /// </summary>
    void BeginStepContacts()
    {
        lock (triggerGate) triggerSeen.Clear();
        stepImpulses.Clear();
    }

    void SumSubstepImpulses()
    {
        foreach (ref var cd in World.RawData.ActiveContacts)
        {
            uint mask = cd.UsageMask;
            var sum = Vector3.Zero;
            float total = 0f;
            for (int i = 0; i < 4; i++)
            {
                // The low four bits of the mask say which of the four contact slots are in use.
                if ((mask & (1u << i)) == 0) continue;
                ref var contact = ref (i == 0 ? ref cd.Contact0 : ref i == 1 ? ref cd.Contact1 : ref i == 2 ? ref cd.Contact2 : ref cd.Contact3);
                float j = contact.Impulse;
                if (j <= 0f) continue;
                sum += (Vector3)contact.Normal * j;
                // The total is kept beside the vector sum because pushes along opposing normals
                // can cancel in the sum; a total above zero still shows that the solver acted.
                total += j;
            }
            if (total <= 0f) continue;
            var key = (cd.Key.Key1, cd.Key.Key2);
            // Adds to what earlier substeps left: pushes of 2 and then 3 for the same shape pair
            // end as a total of 5.
            stepImpulses[key] = stepImpulses.TryGetValue(key, out var old) ? (old.sum + sum, old.total + total) : (sum, total);
        }
    }

    /// <summary>Removes solver contacts whose collider pair no longer collides (layers, triggers, joints).</summary>
    void PurgeContacts() => RemoveArbiters(cd =>
    {
        // A contact whose shape has left byShape belongs to no collider any more and is dropped.
        if (!byShape.TryGetValue(cd.Key.Key1, out var a) || !byShape.TryGetValue(cd.Key.Key2, out var b)) return true;
        if (a.IsTrigger || b.IsTrigger) return true;
        return a.Host != null && b.Host != null && !MayTouch(a, b, a.Host, b.Host);
    });

    void RemoveArbiters(Func<ContactData, bool> drop)
    {
        // Keys are collected first and removed afterwards, because removing an arbiter changes the
        // contact buffer this loop walks by reference.
        var keys = new List<(ulong, ulong)>();
        foreach (ref var cd in World.RawData.Contacts)
            if (drop(cd)) keys.Add((cd.Key.Key1, cd.Key.Key2));
        foreach (var (k1, k2) in keys)
            if (World.GetArbiter(k1, k2, out var arbiter)) World.Remove(arbiter);
    }

    void RemoveArbitersOf(Collider c)
    {
        if (c.shapes.Count == 0) return;
        var ids = new HashSet<ulong>();
        foreach (var s in c.shapes) ids.Add(s.ShapeId);
        RemoveArbiters(cd => ids.Contains(cd.Key.Key1) || ids.Contains(cd.Key.Key2));
    }

    /// <summary>Ends every contact and overlap of a collider that is going away; the exits are delivered after the next step.</summary>
    void ForgetContactsOf(Collider c)
    {
        // The loops walk copies since they remove entries. The pair object goes into the exit
        // event, so both colliders can still be named when it is delivered.
        foreach (var (key, pair) in touching.ToArray())
            if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c)) { touching.Remove(key); pendingExits.Add(new(ContactKind.Exit, pair, false)); }
        foreach (var (key, pair) in triggerPairs.ToArray())
            if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c)) { triggerPairs.Remove(key); pendingExits.Add(new(ContactKind.Exit, pair, true)); }
    }

    void ForgetContactsOfBody(Rigidbody rb)
    {
        foreach (var c in rb.hosted) ForgetContactsOf(c);
    }

    List<ContactEvent> GatherContactEvents()
    {
        // Exits queued since the last gathering are taken over first, then the queue is emptied so
        // they are delivered once.
        var events = new List<ContactEvent>(pendingExits);
        pendingExits.Clear();
        var now = spareTouching;
        now.Clear();
        float slop = Settings.ContactSlop;
        foreach (ref var cd in World.RawData.Contacts)
        {
            if (!byShape.TryGetValue(cd.Key.Key1, out var c1) || !byShape.TryGetValue(cd.Key.Key2, out var c2)) continue;
            if (c1.Host == null || c2.Host == null) continue;
            // Makes c1 the collider on Body1, so that the relative positions and the normal read
            // below belong to the right side.
            if (!c1.Host.Handle.Equals(cd.Body1)) (c1, c2) = (c2, c1);
            ref var b1 = ref cd.Body1.Data;
            ref var b2 = ref cd.Body2.Data;
            uint intact = cd.UsageMask & 0xF;
            // Bits 4 to 7 are folded onto the slots: a mask of 0x21 has slot 0 intact and slot 1
            // used but broken, giving intact = 1 and used = 3.
            uint used = intact | ((cd.UsageMask >> 4) & 0xF);  // points the solver used this step, some broken since
            stepImpulses.TryGetValue((cd.Key.Key1, cd.Key.Key2), out var pushed);
            bool solved = pushed.total > 0f;
            PairState? pair = null;
            for (int i = 0; i < 4; i++)
            {
                if ((used & (1u << i)) == 0) continue;
                ref var contact = ref (i == 0 ? ref cd.Contact0 : ref i == 1 ? ref cd.Contact1 : ref i == 2 ? ref cd.Contact2 : ref cd.Contact3);
                var n = (Vector3)contact.Normal;
                var p1 = (Vector3)b1.Position + (Vector3)contact.RelativePosition1;
                var p2 = (Vector3)b2.Position + (Vector3)contact.RelativePosition2;
                // The normal runs from body 1 to body 2, so this is positive when the surfaces
                // overlap and negative when there is a gap.
                float penetration = Vector3.Dot(p1 - p2, n);
                // A point only predicted (apart, and never pushed) is not a touch.
                bool touches = (intact & (1u << i)) != 0 ? penetration >= -slop || solved : solved;
                if (!touches) continue;
                if (pair == null)
                {
                    var key = PairKey(c1, c2);
                    // Found here already when another shape pair of the same two colliders came
                    // earlier in the loop; its points then join the same state.
                    if (!now.TryGetValue(key, out pair))
                    {
                        // A pair still touching keeps its state object; last step's events are delivered.
                        if (touching.TryGetValue(key, out pair))
                        {
                            pair.PointsOnA.Clear();
                            pair.ImpulseOnA = pair.RelativeVelocityOnA = Vector3.Zero;
                        }
                        else
                        {
                            var a = c1.seq < c2.seq ? c1 : c2;
                            pair = new PairState { A = a, B = ReferenceEquals(a, c1) ? c2 : c1 };
                        }
                        now[key] = pair;
                    }
                }
                // Jitter's normal points from body 1 to body 2; ours points toward the receiving side.
                bool aIsBody1 = ReferenceEquals(pair.A, c1);
                var normalOnA = aIsBody1 ? -n : n;
                var point = (p1 + p2) * 0.5f;
                pair.PointsOnA.Add(new ContactPoint(point, normalOnA, -penetration, pair.A, pair.B));
            }
            // Added once per shape pair, after its points, so a collider touching several
            // triangles gets the sum over them. Body 1 is pushed against the normal, hence the
            // minus when A is on body 1.
            if (pair != null) pair.ImpulseOnA += ReferenceEquals(pair.A, c1) ? -pushed.sum : pushed.sum;
        }
        foreach (var (key, pair) in now)
        {
            if (pair.PointsOnA.Count > 0)
            {
                var p = pair.PointsOnA[0].Point;
                // Velocities from before the step are used, as the solver has by now changed the
                // current ones. The value is B's motion seen from A, at the first contact point.
                pair.RelativeVelocityOnA = PreStepPointVelocity(pair.B, p) - PreStepPointVelocity(pair.A, p);
            }
            // Here touching still holds the pairs of the step before, so the swap of the two maps
            // has to wait until after the exit loop below.
            bool known = touching.ContainsKey(key);
            events.Add(new(known ? ContactKind.Stay : ContactKind.Enter, pair, false));
        }
        foreach (var (key, pair) in touching)
            if (!now.ContainsKey(key)) events.Add(new(ContactKind.Exit, pair, false));
        spareTouching = touching;
        touching = now;

        GatherTriggerEvents(events);
        // The contact buffer and the hash set give no dependable order, so sorting by sequence
        // numbers makes the hooks run in a repeatable one.
        events.Sort(static (x, y) => EventOrder(x).CompareTo(EventOrder(y)));
        return events;
    }

    /// <summary>
    /// Trigger events come before collisions, then the order is by A's number, B's number and kind.
    /// </summary>
    static (int, int, int, int) EventOrder(ContactEvent e) => (e.Trigger ? 0 : 1, e.Pair.A.seq, e.Pair.B.seq, (int)e.Kind);

    void GatherTriggerEvents(List<ContactEvent> events)
    {
        var seen = triggerScratch;
        seen.Clear();
        // Works on a copy so the lock is held only briefly and not while events are built.
        lock (triggerGate) seen.UnionWith(triggerSeen);
        if (seen.Count > 0)
        {
            collidersBySeq.Clear();
            foreach (var c in colliders) collidersBySeq[c.seq] = c;
        }
        foreach (var key in seen)
        {
            // An overlap noted during the step is skipped when one of its colliders is no longer
            // registered.
            if (!collidersBySeq.TryGetValue(key.Item1, out var a) || !collidersBySeq.TryGetValue(key.Item2, out var b)) continue;
            if (!LayersCollide(a, b)) continue;
            if (triggerPairs.TryGetValue(key, out var pair)) events.Add(new(ContactKind.Stay, pair, true));
            else
            {
                // The key has the lower number first, so a and b already fit the order PairState
                // requires.
                pair = new PairState { A = a, B = b };
                triggerPairs[key] = pair;
                events.Add(new(ContactKind.Enter, pair, true));
            }
        }
        if (triggerPairs.Count == 0) return;
        foreach (var (key, pair) in triggerPairs.ToArray())
        {
            if (seen.Contains(key)) continue;
            // Pairs of sleeping or static bodies are not tested again; they still overlap.
            if (Asleep(pair.A) && Asleep(pair.B) && LayersCollide(pair.A, pair.B) && (pair.A.IsTrigger || pair.B.IsTrigger))
            {
                events.Add(new(ContactKind.Stay, pair, true));
                continue;
            }
            triggerPairs.Remove(key);
            events.Add(new(ContactKind.Exit, pair, true));
        }
    }

    /// <summary>
    /// A collider with no body counts as asleep, as does one whose body Jitter has deactivated.
    /// </summary>
    static bool Asleep(Collider c) => c.Host == null || !c.Host.IsActive;

    static Vector3 PreStepPointVelocity(Collider c, Vector3 point)
    {
        var rb = c.owner;
        if (rb?.body == null) return Vector3.Zero;
        // Velocity of a point on a turning body, v + ω × r, with r taken from the centre of mass:
        // a spin of (0,0,2) at r = (1,0,0) adds (0,2,0). Colliders without a Rigidbody give zero.
        return rb.preStepVelocity + Vector3.Cross(rb.preStepAngularVelocity, point - (Vector3)rb.body.Position);
    }

    // ---------------------------------------------------------------- delivery

    void Deliver(List<(Joint joint, float force)> breaks, List<ContactEvent> events)
    {
        foreach (var (j, force) in breaks)
        {
            // A hook run for an earlier break may have destroyed this joint already.
            if (!j.IsAlive) continue;
            var go = j.GameObject;
            foreach (var c in go.Components.ToArray())
                if (c.IsAlive && c.Has(CallbackFlags.OnJointBreak)) runtime.Invoke(c, "OnJointBreak", x => x.OnJointBreak(force));
            // The joint is destroyed only after the hooks have run, so they can still find it on
            // its object.
            runtime.Destroy(j, 0f);
        }
        foreach (var e in events)
        {
            if (e.Trigger) DeliverTrigger(e);
            else DeliverCollision(e);
        }
    }

    void DeliverTrigger(ContactEvent e)
    {
        var (flag, hook) = e.Kind switch
        {
            ContactKind.Enter => (CallbackFlags.OnTriggerEnter, "OnTriggerEnter"),
            ContactKind.Stay => (CallbackFlags.OnTriggerStay, "OnTriggerStay"),
            _ => (CallbackFlags.OnTriggerExit, "OnTriggerExit"),
        };
        var a = e.Pair.A; var b = e.Pair.B;
        Send(a, flag, hook, c => Call(c, e.Kind, b));
        Send(b, flag, hook, c => Call(c, e.Kind, a));

        static void Call(Component c, ContactKind kind, Collider other)
        {
            if (kind == ContactKind.Enter) c.OnTriggerEnter(other);
            else if (kind == ContactKind.Stay) c.OnTriggerStay(other);
            else c.OnTriggerExit(other);
        }
    }

    void DeliverCollision(ContactEvent e)
    {
        var (flag, hook) = e.Kind switch
        {
            ContactKind.Enter => (CallbackFlags.OnCollisionEnter, "OnCollisionEnter"),
            ContactKind.Stay => (CallbackFlags.OnCollisionStay, "OnCollisionStay"),
            _ => (CallbackFlags.OnCollisionExit, "OnCollisionExit"),
        };
        var p = e.Pair;
        // Building the Collision objects copies the contact points, so pairs that nobody listens
        // to stop here.
        if (!Wants(p.A, flag) && !Wants(p.B, flag)) return;
        // An exit has no touching points left, so it carries empty contacts and zero vectors
        // instead of those from the last touch.
        bool exit = e.Kind == ContactKind.Exit;
        var onA = new Collision
        {
            Collider = p.B, Rigidbody = p.B.owner, ThisCollider = p.A, ThisRigidbody = p.A.owner,
            Contacts = exit ? Array.Empty<ContactPoint>() : p.PointsOnA.ToArray(),
            RelativeVelocity = exit ? Vector3.Zero : p.RelativeVelocityOnA,
            Impulse = exit ? Vector3.Zero : p.ImpulseOnA,
        };
        // The same touch seen from B: colliders trade places, and normals, relative velocity and
        // impulse change sign.
        var onB = new Collision
        {
            Collider = p.A, Rigidbody = p.A.owner, ThisCollider = p.B, ThisRigidbody = p.B.owner,
            Contacts = exit ? Array.Empty<ContactPoint>() : p.PointsOnA.Select(c => c with { Normal = -c.Normal, ThisCollider = p.B, OtherCollider = p.A }).ToArray(),
            RelativeVelocity = exit ? Vector3.Zero : -p.RelativeVelocityOnA,
            Impulse = exit ? Vector3.Zero : -p.ImpulseOnA,
        };
        Send(p.A, flag, hook, c => Call(c, e.Kind, onA));
        Send(p.B, flag, hook, c => Call(c, e.Kind, onB));

        static void Call(Component c, ContactKind kind, Collision col)
        {
            if (kind == ContactKind.Enter) c.OnCollisionEnter(col);
            else if (kind == ContactKind.Stay) c.OnCollisionStay(col);
            else c.OnCollisionExit(col);
        }
    }

    /// <summary>Calls the hook on the collider's object and, when it differs, on its body's object.</summary>
    void Send(Collider c, CallbackFlags flag, string hook, Action<Component> call)
    {
        var go = c.GameObject;
        SendTo(go, flag, hook, call);
        // A collider on a child object also reports to the object of its Rigidbody; the reference
        // check below keeps a shared object from being called twice.
        var bodyObject = c.owner?.GameObject;
        if (bodyObject != null && !ReferenceEquals(bodyObject, go)) SendTo(bodyObject, flag, hook, call);
    }

    /// <summary>Whether a hook of <paramref name="flag"/> would reach anything through <paramref name="c"/>.</summary>
    static bool Wants(Collider c, CallbackFlags flag)
    {
        // Looks at the same two objects as Send, so a change to whom Send reaches has to be made
        // here too.
        var go = c.GameObject;
        if (HasHook(go, flag)) return true;
        var bodyObject = c.owner?.GameObject;
        return bodyObject != null && !ReferenceEquals(bodyObject, go) && HasHook(bodyObject, flag);
    }

    static bool HasHook(GameObject go, CallbackFlags flag)
    {
        // Destroyed or inactive objects get no hook, and that holds for exits as well.
        if (!go.IsAlive || !go.ActiveInHierarchy) return false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].IsAlive && comps[i].Has(flag)) return true;
        return false;
    }

    void SendTo(GameObject go, CallbackFlags flag, string hook, Action<Component> call)
    {
        // Copied, since a hook may add or remove components; most objects have no hook at all.
        if (!HasHook(go, flag)) return;
        // Life is checked again for each component because a hook called earlier in this loop may
        // have destroyed it.
        foreach (var comp in go.Components.ToArray())
            if (comp.IsAlive && comp.Has(flag)) runtime.Invoke(comp, hook, call);
    }
}
