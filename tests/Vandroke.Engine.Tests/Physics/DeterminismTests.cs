/*
 * Runs one crowded scene twice and compares hashes of the final poses, so a physics step that
 * depends on anything but its input shows up. RunScene makes its own fixture, fills it with boxes
 * and a hinged chain, steps it and folds the poses into a number. No expected value is stored; the
 * two runs need only agree.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;

namespace Vandroke.Engine.Tests.Physics;

public class DeterminismTests
{
    static ulong RunScene()
    {
        using var f = new PhysicsFixture();
        var ground = PhysicsFixture.Strip("ground", 24, 24f);
        ground.Transform.Rotation = Euler.ToQuaternion(new Vector3(0, 0, 8));
        var moving = new List<Transform>();
        for (int i = 0; i < 30; i++)
        {
            var b = PhysicsFixture.Box("b" + i, new Vector3((i % 6) * 1.3f - 3f, 3f + (i / 6) * 1.2f, (i % 3) * 0.4f), new Vector3(0.8f, 0.6f, 0.9f), 1f + i % 3);
            b.Transform.Rotation = Euler.ToQuaternion(new Vector3(i * 7, i * 13, i * 3));
            moving.Add(b.Transform);
        }
        Rigidbody? previous = null;
        for (int i = 0; i < 5; i++)
        {
            var link = PhysicsFixture.Box("link" + i, new Vector3(6 + i, 6, 0), new Vector3(0.9f, 0.2f, 0.2f), 1f);
            var hinge = link.AddComponent<HingeJoint>();
            hinge.Axis = Vector3.UnitZ;
            hinge.Anchor = new Vector3(-0.5f, 0, 0);
            // Null for the first link, which therefore hangs from no other body; each later link
            // hangs from the one before it.
            hinge.ConnectedBody = previous;
            previous = link.GetComponent<Rigidbody>();
            moving.Add(link.Transform);
        }
        f.Steps(300);
        ulong hash = 14695981039346656037UL;
        foreach (var t in moving)
        {
            // Raw bits are hashed, so a difference in the last place of one float counts; xor
            // before multiply makes the order count too.
            foreach (float v in new[] { t.Position.X, t.Position.Y, t.Position.Z, t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W })
                hash = (hash ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
        }
        return hash;
    }

    [Fact]
    public void Two_runs_of_one_scene_end_in_the_same_poses()
    {
        Assert.Equal(RunScene(), RunScene());
    }
}
