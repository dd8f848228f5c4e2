/*
 * Builds physics objects straight into the current scene for the benchmark and the demo. Box is
 * the shared base for the box grid, the vehicle's chassis and the chain links, while the wheels
 * and the ragdoll's capsules are put together separately. Bodies are placed before they are
 * jointed, and the anchors are worked out from those starting positions. The names given here are
 * also used by the demo to pick colours.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;

namespace Vandroke.Bench;

/// <summary>Test scenes for the physics benchmark and demo: a height-mesh ground, boxes, a jointed vehicle, a ragdoll, a hinged chain.</summary>
static class PhysicsBenchScene
{
    /// <summary>A (cells+1)² vertex height field of 2·cells² triangles, centred on the origin.</summary>
    public static GameObject Ground(int cells, float size, float bumps)
    {
        // Each row of cells needs one vertex more than it has cells, and neighbouring triangles
        // share vertices. With 100 cells that is 101 x 101 = 10,201 vertices.
        var verts = new Vector3[(cells + 1) * (cells + 1)];
        float step = size / cells;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float px = x * step - size / 2, pz = z * step - size / 2;
                // The height is a smooth sum of sines without random numbers, so each run gets the
                // same ground and results can be compared.
                float h = bumps * (MathF.Sin(px * 0.35f) * MathF.Cos(pz * 0.3f) + 0.3f * MathF.Sin(px * 1.1f + pz * 0.7f));
                verts[z * (cells + 1) + x] = new Vector3(px, h, pz);
            }
        var idx = new List<int>(cells * cells * 6);
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Corners of one cell: a and b on row z, c and d on row z + 1. With 2 cells a
                // side, the first cell has a = 0, b = 1, c = 3, d = 4.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                // Both triangles, a-c-b and b-c-d, wind the same way, so the cross product of
                // their edges points up. The demo's ground shading depends on this order.
                idx.AddRange([a, c, b, b, c, d]);
            }
        var go = new GameObject("Ground");
        go.AddComponent<MeshCollider>().SetMesh(verts, idx.ToArray());
        return go;
    }

    /// <summary>
    /// Position and collider size are set before the body is added, and the centre of the box lies
    /// at the given point.
    /// </summary>
    public static GameObject Box(string name, Vector3 at, Vector3 size, float mass)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent<Rigidbody>().Mass = mass;
        return go;
    }

    /// <summary>
    /// Makes rows x columns x layers boxes, with spacing measured from centre to centre. The boxes
    /// are 0.8 wide, so a spacing of 2 leaves gaps of 1.2 and nothing overlaps at the start.
    /// </summary>
    public static void Boxes(int rows, int columns, int layers, Vector3 origin, float spacing)
    {
        for (int l = 0; l < layers; l++)
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < columns; c++)
                    Box($"Box{l}_{r}_{c}", origin + new Vector3(c * spacing, l * spacing, r * spacing), new Vector3(0.8f), 1f);
    }

    /// <summary>A chassis on two sphere wheels held by hinges, the rear one driven by a motor.</summary>
    public static void Vehicle(Vector3 at)
    {
        var chassis = Box("Chassis", at, new Vector3(1.6f, 0.3f, 0.4f), 20f);
        var body = chassis.GetComponent<Rigidbody>()!;
        // Sleeping is switched off for the chassis and both wheels, so the vehicle keeps costing
        // solver time even where sleeping is allowed.
        body.CanSleep = false;
        foreach (var (name, x, motor) in new[] { ("RearWheel", -0.7f, true), ("FrontWheel", 0.7f, false) })
        {
            var wheel = new GameObject(name);
            // The wheel centre sits one radius (0.35) below the chassis centre, so the wheel
            // reaches 0.7 below it while the chassis reaches only 0.15.
            wheel.Transform.Position = at + new Vector3(x, -0.35f, 0);
            wheel.AddComponent<SphereCollider>().Radius = 0.35f;
            var rb = wheel.AddComponent<Rigidbody>();
            rb.Mass = 3f;
            // Limits the wheel's spin whatever the motor asks for.
            rb.MaxAngularVelocity = 9f;
            rb.CanSleep = false;
            var hinge = wheel.AddComponent<HingeJoint>();
            hinge.ConnectedBody = body;
            // Turning about Z makes the wheels roll along X, the direction in which they are
            // spaced.
            hinge.Axis = Vector3.UnitZ;
            if (motor) { hinge.UseMotor = true; hinge.Motor = new JointMotor(-400f, 40f); }
        }
    }

    /// <summary>Fifteen capsules held by character joints (hinge-like elbows and knees).</summary>
    public static void Ragdoll(Vector3 at)
    {
        // Makes one capsule body at an offset from the ragdoll's origin. Direction picks the
        // capsule's long axis: 0 is X for torso and arms, 1 is Y for neck, head and legs, 2 is Z
        // for the feet.
        Rigidbody Part(string name, Vector3 offset, float radius, float height, int direction, float mass)
        {
            var go = new GameObject(name);
            go.Transform.Position = at + offset;
            var cap = go.AddComponent<CapsuleCollider>();
            cap.Radius = radius; cap.Height = height; cap.Direction = direction;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = mass;
            return rb;
        }
        // The joint sits on the child, and the anchor is given from the child's centre. The parts
        // start unrotated, so child offset plus anchor gives the joint's place in the ragdoll.
        void Tie(Rigidbody child, Rigidbody parent, Vector3 anchor, Vector3 axis, float low, float high, float swing)
        {
            var j = child.GameObject.AddComponent<CharacterJoint>();
            j.ConnectedBody = parent;
            j.Anchor = anchor;
            j.Axis = axis;
            j.SwingAxis = Vector3.UnitZ;
            j.LowTwistLimit = new SoftJointLimit(low);
            j.HighTwistLimit = new SoftJointLimit(high);
            j.Swing1Limit = new SoftJointLimit(swing);
            j.Swing2Limit = new SoftJointLimit(swing);
        }
        var hips = Part("Hips", new Vector3(0, 0, 0), 0.15f, 0.4f, 0, 8f);
        var spine = Part("Spine", new Vector3(0, 0.3f, 0), 0.14f, 0.35f, 0, 6f);
        var chest = Part("Chest", new Vector3(0, 0.6f, 0), 0.16f, 0.45f, 0, 8f);
        var neck = Part("Neck", new Vector3(0, 0.85f, 0), 0.06f, 0.15f, 1, 1f);
        var head = Part("Head", new Vector3(0, 1.05f, 0), 0.12f, 0.24f, 1, 4f);
        // The spine is 0.3 above the hips, so an anchor 0.15 below its centre puts the joint
        // halfway between them.
        Tie(spine, hips, new Vector3(0, -0.15f, 0), Vector3.UnitY, -20, 20, 15);
        Tie(chest, spine, new Vector3(0, -0.15f, 0), Vector3.UnitY, -20, 20, 15);
        Tie(neck, chest, new Vector3(0, -0.07f, 0), Vector3.UnitY, -30, 30, 20);
        Tie(head, neck, new Vector3(0, -0.1f, 0), Vector3.UnitY, -40, 40, 30);
        // One pass for each side: side flips the X offsets and anchors, so the limbs mirror each
        // other. Five central parts and five on either side make the fifteen.
        foreach (var side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "Left" : "Right";
            var arm = Part(s + "Arm", new Vector3(side * 0.4f, 0.65f, 0), 0.06f, 0.35f, 0, 2f);
            var fore = Part(s + "Elbow", new Vector3(side * 0.75f, 0.65f, 0), 0.05f, 0.33f, 0, 1.5f);
            var leg = Part(s + "Hip", new Vector3(side * 0.12f, -0.35f, 0), 0.08f, 0.45f, 1, 5f);
            var shin = Part(s + "Knee", new Vector3(side * 0.12f, -0.8f, 0), 0.07f, 0.45f, 1, 4f);
            var foot = Part(s + "Foot", new Vector3(side * 0.12f, -1.08f, 0.05f), 0.05f, 0.2f, 2, 1f);
            // The shoulder lies at 0.4 - 0.17 = 0.23 from the middle, at the inner end of the arm,
            // with a wide swing of 60.
            Tie(arm, chest, new Vector3(-side * 0.17f, 0, 0), Vector3.UnitX, -30, 30, 60);
            // A swing of 0 leaves only the twist, which makes the elbow a hinge. The twist range
            // is mirrored with the side, -90 to 0 on the left and 0 to 90 on the right, so both
            // elbows bend in matching directions.
            Tie(fore, arm, new Vector3(-side * 0.17f, 0, 0), Vector3.UnitY, side < 0 ? -90 : 0, side < 0 ? 0 : 90, 0);
            Tie(leg, hips, new Vector3(0, 0.22f, 0), Vector3.UnitY, -20, 20, 45);
            // The knee lies at -0.8 + 0.22 = -0.58, about the lower end of the thigh capsule, and
            // its one-sided range lets it bend one way only.
            Tie(shin, leg, new Vector3(0, 0.22f, 0), Vector3.UnitX, -90, 0, 0);
            Tie(foot, shin, new Vector3(0, 0.05f, -0.05f), Vector3.UnitX, -20, 20, 0);
        }
    }

    /// <summary>Links hanging from a point in the world, each hinged to the one above.</summary>
    public static void Chain(Vector3 top, int links, float length)
    {
        // Null for the first link, which ties that link to the world instead of to another body.
        Rigidbody? previous = null;
        for (int i = 0; i < links; i++)
        {
            // The links start in a level row along X and swing down once the simulation runs. Each
            // box is 90 % of its pitch: with length 0.7 the centres are 0.7 apart, the boxes 0.63
            // long and the gaps 0.07.
            var link = Box("Link" + i, top + new Vector3(i * length + length / 2, 0, 0), new Vector3(length * 0.9f, 0.15f, 0.15f), 1f);
            var hinge = link.AddComponent<HingeJoint>();
            hinge.Axis = Vector3.UnitZ;
            // Half a pitch back from the centre, the hinge lands on the start of the link's own
            // stretch: at top for link 0 and at top + 0.7 for link 1 when length is 0.7.
            hinge.Anchor = new Vector3(-length / 2, 0, 0);
            hinge.ConnectedBody = previous;
            previous = link.GetComponent<Rigidbody>();
        }
    }
}
