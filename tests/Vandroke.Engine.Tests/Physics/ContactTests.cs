/*
 * Checks which collision and trigger hooks fire, how often, and what they carry. The tests build
 * bodies with PhysicsFixture, put HookCounter components on them, step the simulation and compare
 * counts by hook name. Counts run on through a whole test, so finding one Enter again at a later
 * stage shows that no second one came. Positions are often checked as well, since a count alone
 * does not show whether the bodies pushed each other.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using PhysicsApi = Vandroke.Engine.Physics.Physics;

namespace Vandroke.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_box_sliding_over_many_triangles_enters_once_and_never_exits()
    {
        using var f = new PhysicsFixture();
        var ground = PhysicsFixture.Strip("ground", 16);
        var groundHooks = ground.AddComponent<HookCounter>();
        // Ground and box both get zero friction, so the box keeps sliding at the speed it is
        // given.
        ground.GetComponent<MeshCollider>()!.Material = new PhysicMaterial(0f, 0f);
        // 1.5 units wide, the box always lies on several triangles: shape pairs begin and end as it slides.
        var box = PhysicsFixture.Box("box", new Vector3(-6, 0.75f, 0), new Vector3(1.5f, 1.5f, 1.5f), 1f);
        box.GetComponent<BoxCollider>()!.Material = new PhysicMaterial(0f, 0f);
        var rb = box.GetComponent<Rigidbody>()!;
        // The box must stay awake for Stay to go on: more than 140 are expected from 155 steps.
        rb.CanSleep = false;
        var hooks = box.AddComponent<HookCounter>();
        f.Steps(5);
        rb.Velocity = new Vector3(3, 0, 0);
        f.Steps(150);
        // Shows that the box did slide, as one at rest would also enter once and never exit.
        Assert.True(box.Transform.Position.X > 2f, $"box at {box.Transform.Position}");
        Assert.Equal(1, hooks.Count("Enter"));
        Assert.Equal(0, hooks.Count("Exit"));
        Assert.True(hooks.Count("Stay") > 140);
        Assert.Equal(1, groundHooks.Count("Enter"));
        // Each side sees the other, a normal pointing toward itself and no predicted point.
        var seen = hooks.LastEnter!;
        Assert.Same(ground.GetComponent<MeshCollider>(), seen.Collider);
        Assert.All(seen.Contacts, c => Assert.True(c.Normal.Y > 0.99f && c.Separation <= 0.006f));
        Assert.True(groundHooks.LastEnter!.Contacts[0].Normal.Y < -0.99f);

        // Moving the box by its transform must end the contact too. Three steps are too few for it
        // to fall back from this height and enter again.
        box.Transform.Position = new Vector3(0, 5, 0);
        f.Steps(3);
        Assert.Equal(1, hooks.Count("Exit"));
        Assert.Equal(1, groundHooks.Count("Exit"));
    }

    [Fact]
    public void Relative_velocity_along_the_normal_is_positive_on_impact()
    {
        using var f = new PhysicsFixture(gravity: false);
        PhysicsFixture.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // The ball's lowest point is 0.3 above the floor, so the contact begins while it is
        // moving.
        var ball = PhysicsFixture.Sphere("ball", new Vector3(0, 0.8f, 0), 0.5f, 1f);
        var hooks = ball.AddComponent<HookCounter>();
        f.Steps(1);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, -20, 0);
        f.Steps(5);
        var hit = hooks.LastEnter!;
        Assert.NotNull(hit);
        // The ball moves at -20 and the normal points up toward it, yet the result is about +20.
        // The relative velocity is thus the other side's minus its own: 0 - (-20) = 20.
        float along = Vector3.Dot(hit.RelativeVelocity, hit.GetContact(0).Normal);
        Assert.InRange(along, 19f, 21f);
        Assert.True(hit.Impulse.Y > 0f, "the floor pushed the ball up");
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    [InlineData("layer")]
    public void Contacts_end_once_when_a_collider_goes_away_or_its_layers_stop_colliding(string how)
    {
        using var f = new PhysicsFixture();
        var floor = PhysicsFixture.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var box = PhysicsFixture.Box("box", new Vector3(0, 0.5f, 0), Vector3.One, 1f, layer: 13);
        var hooks = box.AddComponent<HookCounter>();
        f.Steps(10);
        Assert.Equal(1, hooks.Count("Enter"));
        switch (how)
        {
            case "disable": floor.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "destroy": EngineObject.Destroy(floor); break;
            // Layer 13 is the box's and 0 the floor's, which is made without naming a layer.
            default: PhysicsApi.IgnoreLayerCollision(0, 13); break;
        }
        f.Steps(30);
        Assert.Equal(1, hooks.Count("Exit"));
        Assert.Equal(1, hooks.Count("Enter"));
        // The box rested at 0.5, so this needs a real fall and not just an Exit.
        Assert.True(box.Transform.Position.Y < -1f, $"the box should fall through, is at {box.Transform.Position.Y}");
    }

    [Fact]
    public void Layer_pair_toggle_lets_overlapping_bodies_pass_then_collide()
    {
        using var f = new PhysicsFixture(gravity: false);
        PhysicsApi.IgnoreLayerCollision(0, 13);
        var a = PhysicsFixture.Box("a", new Vector3(0, 0, 0), Vector3.One, 1f, layer: 0);
        // The unit cubes overlap by half from the start, so only the ignored layer pair keeps them
        // from being pushed.
        var b = PhysicsFixture.Box("b", new Vector3(0.5f, 0, 0), Vector3.One, 1f, layer: 13);
        var hooks = a.AddComponent<HookCounter>();
        f.Steps(10);
        Assert.Equal(0, hooks.Count("Enter"));
        Assert.True(Vector3.Distance(a.Transform.Position, Vector3.Zero) < 1e-4f, "ignored pair does not push");
        // Passing false turns collisions for the pair back on, and bodies that already overlap
        // must then enter.
        PhysicsApi.IgnoreLayerCollision(0, 13, false);
        f.Steps(30);
        Assert.Equal(1, hooks.Count("Enter"));
        // Unit cubes are clear of each other at a distance of 1. The test accepts 0.9, as they
        // start at 0.5.
        Assert.True(b.Transform.Position.X - a.Transform.Position.X > 0.9f, "the pair pushed apart");
    }

    [Fact]
    public void A_trigger_reports_enter_and_exit_on_both_sides_and_can_be_switched_off()
    {
        using var f = new PhysicsFixture();
        var gate = PhysicsFixture.Box("gate", new Vector3(0, 5, 0), new Vector3(4, 1, 4));
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        var gateHooks = gate.AddComponent<HookCounter>();
        var ball = PhysicsFixture.Sphere("ball", new Vector3(0, 8, 0), 0.3f, 1f);
        var ballHooks = ball.AddComponent<HookCounter>();
        // Long enough for the ball to fall from 8 right through the gate, which spans 4.5 to 5.5,
        // so both the enter and the exit happen.
        f.Steps(120);
        Assert.True(ball.Transform.Position.Y < 3f, "a trigger pushes nothing");
        Assert.Equal(1, gateHooks.Count("TriggerEnter"));
        Assert.Equal(1, gateHooks.Count("TriggerExit"));
        Assert.Equal(1, ballHooks.Count("TriggerEnter"));
        Assert.Equal(1, ballHooks.Count("TriggerExit"));
        Assert.Same(ball.GetComponent<SphereCollider>(), gateHooks.TriggerOthers[0]);
        Assert.Equal(0, ballHooks.Count("Enter"));

        // The same collider now becomes solid, and the ball goes back to its start with its
        // falling speed removed.
        gate.GetComponent<BoxCollider>()!.IsTrigger = false;
        ball.Transform.Position = new Vector3(0, 8, 0);
        ball.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        f.Steps(120);
        // The gate's top at 5.5 plus the radius of 0.3 puts the resting ball at 5.8.
        Assert.InRange(ball.Transform.Position.Y, 5.7f, 5.9f);
        // This was 0 while the gate was a trigger, so the one Enter comes from the landing.
        Assert.Equal(1, ballHooks.Count("Enter"));
    }

    [Fact]
    public void Collision_hooks_reach_the_body_object_for_child_colliders()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var root = new GameObject("root");
        root.Transform.Position = new Vector3(0, 2, 0);
        var rootHooks = root.AddComponent<HookCounter>();
        root.AddComponent<Rigidbody>();
        var child = new GameObject("wheel", root.Transform);
        // Puts the wheel at y = 1, the lowest part of the body, so it is what meets the floor.
        child.Transform.LocalPosition = new Vector3(0, -1, 0);
        child.AddComponent<SphereCollider>().Radius = 0.5f;
        var childHooks = child.AddComponent<HookCounter>();
        f.Steps(60);
        // One contact calls the hooks once on the object with the Rigidbody and once on the child
        // with the collider.
        Assert.Equal(1, rootHooks.Count("Enter"));
        Assert.Equal(1, childHooks.Count("Enter"));
        Assert.Same(root.GetComponent<Rigidbody>(), child.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // The wheel rests on the floor's top at 0, so its centre stays at its radius of 0.5.
        Assert.InRange(child.Transform.Position.Y, 0.45f, 0.55f);
    }
}
