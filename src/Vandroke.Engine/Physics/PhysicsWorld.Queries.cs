/*
 * Answers ray and overlap questions from the solver's dynamic tree. Queries run PrepareQuery first
 * so the tree matches the objects, then Accept turns each proxy into a collider or rejects it, and
 * the exact shape decides the hit. One collider can have several shapes, so the multi-result
 * queries merge hits by collider reference and use seq for a stable order. AddExplosionForce
 * builds on OverlapSphere.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vandroke.Engine.Physics;

// Queries see the world as of the last step, plus colliders added or moved since.
public sealed partial class PhysicsWorld
{
    /// <summary>All 32 layers.</summary>
    public const int AllLayers = -1;

    /// <summary>
    /// Moves only ownerless colliders whose transform version changed. It leaves seenVersion alone,
    /// so FollowObjects still examines the same move at the next step, scale included.
    /// </summary>
    void PrepareQuery()
    {
        Flush();
        foreach (var c in colliders)
        {
            if (c.owner != null || c.staticBody == null || c.Transform.Version == c.seenVersion) continue;
            c.staticBody.Position = c.Transform.Position;
            c.staticBody.Orientation = c.Transform.Rotation;
        }
    }

    Collider? Accept(IDynamicTreeProxy proxy, int layerMask, bool hitTriggers)
    {
        if (proxy is not RigidBodyShape s || !byShape.TryGetValue(s.ShapeId, out var c)) return null;
        // The layer number picks one bit: layer 3 gives 8, which passes a mask of 8 or 12 but not
        // 4.
        if (((1 << c.GameObject.Layer) & layerMask) == 0) return null;
        if (c.IsTrigger && !hitTriggers) return null;
        return c;
    }

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/>, among layers in <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool? hitTriggers = null)
    {
        hit = default;
        // Written as a negated comparison so that a NaN distance is refused along with zero and
        // negative ones.
        if (direction.LengthSquared() < 1e-20f || !(maxDistance > 0f)) return false;
        PrepareQuery();
        bool triggers = hitTriggers ?? Settings.QueriesHitTriggers;
        // With a unit direction, the lambda that comes back is a distance in world units, whatever
        // the length of the caller's vector.
        var dir = Vector3.Normalize(direction);
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        // The filter runs during the cast, so a rejected collider does not hide one behind it.
        // Accept runs once more on the result to get from proxy to collider.
        bool found = World.DynamicTree.RayCast(origin, dir, max, p => Accept(p, layerMask, triggers) != null, null,
            out var proxy, out var normal, out float lambda);
        if (!found || proxy == null || Accept(proxy, layerMask, triggers) is not { } c) return false;
        hit = new RaycastHit(c, origin + dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>Every collider the ray meets within the distance, nearest first (ties by creation order), one hit each.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool? hitTriggers = null)
    {
        if (direction.LengthSquared() < 1e-20f || !(maxDistance > 0f)) return Array.Empty<RaycastHit>();
        PrepareQuery();
        bool triggers = hitTriggers ?? Settings.QueriesHitTriggers;
        JVector o = origin, d = Vector3.Normalize(direction);
        var proxies = new List<IDynamicTreeProxy>();
        // The tree only yields candidates, with no distance limit, so each shape is cast against
        // below and checked against maxDistance.
        World.DynamicTree.Query(proxies, in o, in d);
        var best = new Dictionary<Collider, RaycastHit>(ReferenceEqualityComparer.Instance as IEqualityComparer<Collider>);
        foreach (var p in proxies)
        {
            if (Accept(p, layerMask, triggers) is not { } c) continue;
            if (!((RigidBodyShape)p).RayCast(o, d, out var normal, out float lambda) || lambda > maxDistance) continue;
            // Keeps the nearest shape of a collider: with hits at 4 and then 2, the second
            // replaces the first; an equal distance keeps the earlier one.
            if (best.TryGetValue(c, out var old) && old.Distance <= lambda) continue;
            best[c] = new RaycastHit(c, origin + (Vector3)d * lambda, normal, lambda);
        }
        return best.Values.OrderBy(h => h.Distance).ThenBy(h => h.Collider.seq).ToArray();
    }

    /// <summary>Colliders that overlap the sphere, in creation order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool? hitTriggers = null)
    {
        if (!(radius > 0f)) return Array.Empty<Collider>();
        var sphere = SupportPrimitives.CreateSphere(radius);
        return Overlap(ref sphere, center, JQuaternion.Identity, new Vector3(radius), layerMask, hitTriggers);
    }

    /// <summary>Colliders that overlap the box (half sizes, rotation), in creation order.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers, bool? hitTriggers = null)
    {
        var box = SupportPrimitives.CreateBox(Vector3.Abs(halfExtents));
        // The length of the half sizes is the box's farthest corner, so the search bounds hold it
        // under any rotation: (1, 2, 2) reaches 3 on each axis.
        var reach = new Vector3(halfExtents.Length());
        return Overlap(ref box, center, rotation, reach, layerMask, hitTriggers);
    }

    Collider[] Overlap<T>(ref T support, Vector3 center, JQuaternion rotation, Vector3 reach, int layerMask, bool? hitTriggers) where T : struct, ISupportMappable
    {
        PrepareQuery();
        bool triggers = hitTriggers ?? Settings.QueriesHitTriggers;
        var box = new JBoundingBox(center - reach, center + reach);
        var proxies = new List<IDynamicTreeProxy>();
        World.DynamicTree.Query(proxies, in box);
        var found = new HashSet<Collider>(ReferenceEqualityComparer.Instance as IEqualityComparer<Collider>);
        JVector pos = center;
        foreach (var p in proxies)
        {
            // Once one shape of a collider overlaps, its other shapes need no narrow test.
            if (Accept(p, layerMask, triggers) is not { } c || found.Contains(c)) continue;
            var shape = (RigidBodyShape)p;
            var body = shape.RigidBody;
            JQuaternion q = body.Orientation;
            JVector bp = body.Position;
            if (NarrowPhase.Overlap(in support, in shape, in rotation, in q, in pos, in bp)) found.Add(c);
        }
        // A hash set promises no order, so the results are sorted by seq.
        return found.OrderBy(c => c.seq).ToArray();
    }

    /// <summary>Pushes every body with a collider within <paramref name="radius"/> away from the point (see <see cref="Rigidbody.AddExplosionForce"/>).</summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force, int layerMask = AllLayers)
    {
        var pushed = new HashSet<Rigidbody>(ReferenceEqualityComparer.Instance as IEqualityComparer<Rigidbody>);
        // Triggers are left out, colliders without a body are skipped, and a body with several
        // colliders is pushed once. The push itself is measured from the centre of mass, so a body
        // whose collider reaches into the sphere but whose centre lies beyond the radius gets
        // none. A radius of 0 finds no colliders here and so pushes nothing.
        foreach (var c in OverlapSphere(position, radius, layerMask, false))
            if (c.owner is { } rb && pushed.Add(rb)) rb.AddExplosionForce(force, position, radius, upwardsModifier, mode);
    }
}
