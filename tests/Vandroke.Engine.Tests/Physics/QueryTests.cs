/*
 * Tests the world's spatial queries, ray casts and overlaps, along with the explosion force. Boxes
 * of edge 1 stand on the x axis, so that expected distances follow from their centres less half an
 * edge. The queries run without a step after the boxes are made or moved, so they must see the
 * current scene. Result order is part of the contract: rays list by distance, then by creation,
 * and overlaps by creation.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;

namespace Vandroke.Engine.Tests.Physics;

public class QueryTests
{
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, 100f, "near", 4.5f)]
    [InlineData(~(1 << 3), 100f, "far", 9.5f)]     // the near box's layer masked out
    [InlineData(PhysicsWorld.AllLayers, 4f, null, 0f)]   // too short to reach
    [InlineData(1 << 7, 100f, null, 0f)]           // no collider on that layer
    public void Ray_cast_finds_the_first_hit_within_distance_and_mask(int mask, float maxDistance, string? expected, float distance)
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Box("near", new Vector3(5, 0, 0), Vector3.One, layer: 3);
        PhysicsFixture.Box("far", new Vector3(10, 0, 0), Vector3.One, layer: 5);
        // The direction has length 2, yet the hit is expected at 4.5 (5 less 0.5) and not 2.25:
        // distances are in world units whatever the vector's length. For the same reason a limit
        // of 4 stops short of the near box.
        bool hit = f.World.Raycast(Vector3.Zero, Vector3.UnitX * 2f, out var h, maxDistance, mask);
        Assert.Equal(expected != null, hit);
        // After a miss there is no hit to inspect, so the distance of 0 in those rows goes unused.
        if (!hit) return;
        Assert.Equal(expected, h.GameObject.Name);
        Assert.Equal(distance, h.Distance, 3);
        // The normal points back against the ray, out of the face that was struck.
        Assert.Equal(-1f, h.Normal.X, 3);
        Assert.Equal(distance, h.Point.X, 3);
    }

    [Fact]
    public void Ray_cast_all_and_overlaps_list_in_a_stable_order()
    {
        using var f = new PhysicsFixture();
        // The far box is made first on purpose: distance order and creation order then differ, and
        // each list below shows which one it follows.
        var far = PhysicsFixture.Box("far", new Vector3(10, 0, 0), Vector3.One);
        var near = PhysicsFixture.Box("near", new Vector3(5, 0, 0), Vector3.One, layer: 3);
        var all = f.World.RaycastAll(Vector3.Zero, Vector3.UnitX);
        Assert.Equal(["near", "far"], all.Select(h => h.GameObject.Name));
        // The nearest faces, at x 5.5 and 9.5, both lie 2 from the centre at 7.5, so a radius of 3
        // reaches both boxes and one of 1.5 reaches neither.
        var around = f.World.OverlapSphere(new Vector3(7.5f, 0, 0), 3f);
        Assert.Equal(["far", "near"], around.Select(c => c.GameObject.Name));
        Assert.Equal(["near"], f.World.OverlapSphere(new Vector3(7.5f, 0, 0), 3f, 1 << 3).Select(c => c.GameObject.Name));
        Assert.Empty(f.World.OverlapSphere(new Vector3(7.5f, 0, 0), 1.5f));
        Assert.Equal(["near"], f.World.OverlapBox(new Vector3(4, 0, 0), new Vector3(1, 1, 1), Quaternion.Identity).Select(c => c.GameObject.Name));
        // A static collider moved by code is found where it now is.
        near.Transform.Position = new Vector3(0, 20, 0);
        Assert.Equal(["far"], f.World.RaycastAll(Vector3.Zero, Vector3.UnitX).Select(h => h.GameObject.Name));
    }

    [Fact]
    public void Ray_cast_all_lists_equal_distances_in_creation_order()
    {
        using var f = new PhysicsFixture();
        // Both front faces stand at x 4.5 where the ray crosses them: a tie broken by which was made first.
        PhysicsFixture.Box("made first", new Vector3(5, 0.3f, 0), Vector3.One);
        PhysicsFixture.Box("made second", new Vector3(5, -0.3f, 0), Vector3.One);
        // Shifted along z instead of y, this box still spans z -0.2 to 0.8, so the ray crosses its
        // front face too.
        PhysicsFixture.Box("made third", new Vector3(5, 0, 0.3f), Vector3.One);
        var all = f.World.RaycastAll(Vector3.Zero, Vector3.UnitX);
        Assert.All(all, h => Assert.Equal(4.5f, h.Distance, 3));
        Assert.Equal(["made first", "made second", "made third"], all.Select(h => h.GameObject.Name));
    }

    [Fact]
    public void Explosion_pushes_bodies_away_and_up_with_fall_off()
    {
        using var f = new PhysicsFixture(gravity: false);
        var close = PhysicsFixture.Sphere("close", new Vector3(2, 0, 0), 0.5f, 1f).GetComponent<Rigidbody>()!;
        var further = PhysicsFixture.Sphere("further", new Vector3(-4, 0, 0), 0.5f, 1f).GetComponent<Rigidbody>()!;
        // At 9 from the centre with radius 0.5, its nearest point is 8.5 away, beyond the blast
        // radius of 8.
        var outside = PhysicsFixture.Sphere("outside", new Vector3(0, 0, 9), 0.5f, 1f).GetComponent<Rigidbody>()!;
        f.Steps(1);
        f.World.AddExplosionForce(10f, Vector3.Zero, 8f, 1f, ForceMode.Impulse);
        // The velocities are read after one more step, which lets the impulses take effect.
        f.Steps(1);
        Assert.True(close.Velocity.X > 0f && close.Velocity.Y > 0f);
        Assert.True(further.Velocity.X < 0f && further.Velocity.Y > 0f);
        Assert.True(close.Velocity.Length() > further.Velocity.Length());
        // Exact equality works because gravity is off and nothing else touches this sphere.
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }
}
