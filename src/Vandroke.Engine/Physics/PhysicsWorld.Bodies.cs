/*
 * Brings the Jitter bodies in line with colliders, rigidbodies and joints that were marked dirty.
 * Flush is the way in: it first settles which body hosts a waiting collider, then rebuilds marked
 * bodies, then joints, and that order matters because settling a collider marks its owner for the
 * rebuild. A collider with no Rigidbody above it gets a static body instead. The byShape map is
 * kept in step with the shapes added and removed here, and the contact code relies on it to get
 * from a shape id to its collider.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Vandroke.Engine.Physics;

// Colliders become shapes on their owning body (or on a static body of their own); a body's
// centre, mass, inertia and materials follow from its shapes.
public sealed partial class PhysicsWorld
{

    /// <summary>Applies waiting changes: collider ownership and shapes, masses, joints.</summary>
    internal void Flush()
    {
        if (dirtyOrder.Count > 0)
        {
            // The batch is copied and both collections emptied before resolving, so a collider
            // marked again meanwhile waits for the next flush instead of changing the list being
            // walked.
            var batch = dirtyOrder.ToArray();
            dirtyOrder.Clear();
            dirtyColliders.Clear();
            foreach (var c in batch) Resolve(c);
        }
        foreach (var rb in bodies)
        {
            // A rebuild applies materials itself, so the cheaper branch is only for bodies whose
            // shapes are unchanged.
            if (rb.shapesDirty) RebuildBody(rb);
            else if (rb.materialsDirty) ApplyMaterials(rb);
        }
        foreach (var j in joints) if (j.dirty && !j.broken) BuildJoint(j);
    }

    static Rigidbody? FindOwner(Collider c)
    {
        // The search starts at the collider's own object and climbs, so the nearest Rigidbody
        // wins; one without a Jitter body is passed over and the climb goes on.
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.body != null) return rb;
        }
        return null;
    }

    void Resolve(Collider c)
    {
        if (!c.IsAlive || !colliders.Contains(c)) return;
        var owner = FindOwner(c);
        // A collider without an owner is detached even if it had none before, so its static body
        // is removed and made anew by BuildStatic.
        if (owner != c.owner || owner == null) Detach(c);
        if (owner != null)
        {
            if (c.owner != owner) { c.owner = owner; owner.hosted.Add(c); }
            // Shapes of an owned collider are not built here; marking the body lets several
            // changed colliders share one rebuild later in the same flush.
            owner.shapesDirty = true;
        }
        else BuildStatic(c);
        Remember(c);
    }

    void Detach(Collider c)
    {
        if (c.owner != null)
        {
            // Shapes go first, while the link to the body is still set, because ForgetShapes takes
            // them off c.Host.
            ForgetShapes(c);
            c.owner.hosted.Remove(c);
            c.owner.shapesDirty = true;
            c.owner = null;
        }
        if (c.staticBody != null)
        {
            ForgetShapes(c);
            World.Remove(c.staticBody);
            c.staticBody = null;
        }
    }

    void ForgetShapes(Collider c)
    {
        // Contacts must go before the list is cleared, since they are found by the ids of the
        // shapes in it.
        RemoveArbitersOf(c);
        var host = c.Host;
        foreach (var s in c.shapes)
        {
            byShape.Remove(s.ShapeId);
            if (host != null && s.RigidBody == host) host.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.shapes.Clear();
    }

    void BuildStatic(Collider c)
    {
        var t = c.Transform;
        if (c.staticBody == null)
        {
            var b = World.CreateRigidBody();
            b.Tag = c;
            b.MotionType = MotionType.Static;
            c.staticBody = b;
        }
        ForgetShapes(c);
        var sb = c.staticBody;
        sb.Position = t.Position;
        sb.Orientation = t.Rotation;
        scratchShapes.Clear();
        c.builtScale = t.LossyScale;
        // The static body itself carries position and rotation, so the shapes are built at the
        // origin and take only the scale.
        c.BuildShapes(scratchShapes, Vector3.Zero, Quaternion.Identity, c.builtScale, true);
        AddShapes(c, sb, scratchShapes);
        sb.Friction = c.FrictionOr(Settings.DefaultFriction);
        sb.Restitution = c.BouncinessOr(Settings.DefaultBounciness);
    }

    void AddShapes(Collider c, JRigidBody host, List<RigidBodyShape> shapes)
    {
        foreach (var s in shapes)
        {
            c.shapes.Add(s);
            byShape[s.ShapeId] = c;
        }
        if (shapes.Count > 0) host.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
    }

    void RebuildBody(Rigidbody rb)
    {
        var b = rb.body!;
        rb.shapesDirty = false;
        foreach (var c in rb.hosted) ForgetShapes(c);
        // Pivot position and rotation are read before the centre of mass moves below; collider
        // poses are stored relative to them.
        var pivotPos = rb.PivotPosition();
        var pivotRot = (Quaternion)b.Orientation;
        var inv = Quaternion.Inverse(pivotRot);
        // Place every collider in the pivot frame first, to find the centre when none is set.
        var placed = new List<(Collider c, List<RigidBodyShape> shapes)>();
        foreach (var c in rb.hosted)
        {
            var t = c.Transform;
            c.builtPosition = Vector3.Transform(t.Position - pivotPos, inv);
            c.builtRotation = Quaternion.Normalize(inv * t.Rotation);
            c.builtScale = t.LossyScale;
            var list = new List<RigidBodyShape>();
            c.BuildShapes(list, c.builtPosition, c.builtRotation, c.builtScale, false);
            placed.Add((c, list));
        }
        var com = rb.HasCustomCenterOfMass ? rb.CenterOfMass : CentreOf(placed);
        if (com != rb.com)
        {
            // The body's position is its centre of mass, so a new centre must move it to keep the
            // pivot still. With no rotation, a centre going from (0,0,0) to (0,1,0) lifts Position
            // from y = 5 to y = 6, and the pivot stays at y = 5.
            var shift = Vector3.Transform(com - rb.com, pivotRot);
            b.Position = (Vector3)b.Position + shift;
            rb.com = com;
        }
        var all = new List<RigidBodyShape>();
        foreach (var (c, list) in placed)
        {
            foreach (var s in list)
            {
                // Shapes were built around the pivot; shifting them by -com puts the centre of
                // mass at the body's origin.
                var shifted = new TransformedShape(s, -com);
                c.shapes.Add(shifted);
                byShape[shifted.ShapeId] = c;
                all.Add(shifted);
            }
        }
        if (all.Count > 0) b.AddShapes(all, MassInertiaUpdateMode.Preserve);
        SetMass(rb, all);
        ApplyMaterials(rb);
        if (rb.IsKinematic && b.MotionType != MotionType.Kinematic) ApplyMotionType(rb);
        b.SetActivationState(true);
    }

    /// <summary>
    /// Mass-weighted mean of the solid shapes' centres, in the pivot frame: mass 1 at x = 0 and
    /// mass 3 at x = 4 give x = 12 / 4 = 3. With no solid shape the centre is the pivot.
    /// </summary>
    static Vector3 CentreOf(List<(Collider c, List<RigidBodyShape> shapes)> placed)
    {
        float total = 0f;
        var sum = Vector3.Zero;
        foreach (var (c, list) in placed)
        {
            if (c.IsTrigger) continue;
            foreach (var s in list)
            {
                if (s is TriangleShape) continue;
                s.CalculateMassInertia(out _, out var centre, out float m);
                // Written as a negated comparison so that NaN is rejected along with zero and
                // negative masses.
                if (!(m > 0f) || !float.IsFinite(m)) continue;
                sum += (Vector3)centre * m;
                total += m;
            }
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    void SetMass(Rigidbody rb, List<RigidBodyShape> shapes)
    {
        var b = rb.body!;
        float mass = rb.Mass;
        // Inertia about the centre of mass from the solid (non-trigger, non-triangle) shapes, scaled to the mass.
        var inertia = new JSymmetricMatrix();
        float unit = 0f;
        foreach (var s in shapes)
        {
            if (byShape.TryGetValue(s.ShapeId, out var c) && c.IsTrigger) continue;
            if (s is TransformedShape ts && ts.OriginalShape is TriangleShape) continue;
            s.CalculateMassInertia(out var i, out _, out float m);
            if (!(m > 0f) || !float.IsFinite(m)) continue;
            inertia = Add(inertia, i);
            unit += m;
        }
        if (unit > 0f)
        {
            // The shapes bring masses of their own, so the summed inertia is scaled to the wanted
            // one: shapes totalling 8 on a body of mass 2 give a factor of 0.25.
            var scaled = Scale(inertia, mass / unit);
            b.SetMassInertia(in scaled, mass, false);
        }
        else
        {
            // With no solid shape there is nothing to derive inertia from, so the identity times
            // the mass stands in.
            var identity = Scale(JSymmetricMatrix.Identity, mass);
            b.SetMassInertia(in identity, mass, false);
        }
    }

    static JSymmetricMatrix Add(JSymmetricMatrix a, JSymmetricMatrix b) =>
        new(a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    static JSymmetricMatrix Scale(JSymmetricMatrix a, float k) =>
        new(a.M11 * k, a.M12 * k, a.M13 * k, a.M22 * k, a.M23 * k, a.M33 * k);

    void ApplyMaterials(Rigidbody rb)
    {
        rb.materialsDirty = false;
        // Starting the maximum at 0 works because friction and bounciness cannot be negative; the
        // flag tells a body with no colliders, which takes the defaults, from one whose values are
        // 0.
        float f = 0f, r = 0f;
        bool any = false;
        foreach (var c in rb.hosted)
        {
            f = MathF.Max(f, c.FrictionOr(Settings.DefaultFriction));
            r = MathF.Max(r, c.BouncinessOr(Settings.DefaultBounciness));
            any = true;
        }
        rb.body!.Friction = any ? f : Settings.DefaultFriction;
        rb.body.Restitution = any ? r : Settings.DefaultBounciness;
    }
}
