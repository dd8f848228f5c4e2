/*
 * Covers the rotation conventions and the link between local and world poses. The Euler tests need
 * no host and work on quaternions alone; the others place objects in a host and compare positions,
 * scales and directions. Comparisons mostly allow a small error, since the values pass through
 * float trigonometry.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;

namespace Vandroke.Engine.Tests.Core;

public class TransformTests
{
    const float Eps = 1e-3f;

    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 0, 0 }, { 30, 0, 0 }, { 0, 45, 0 }, { 0, 0, 60 }, { 10, 20, 30 }, { 300, 200, 100 }, { 80, 350, 5 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_round_trip_in_0_360(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.FromQuaternion(q);
        // Compares the rotations and not the three angles, because different angle triples can
        // describe the same rotation.
        Assert.True(Euler.Angle(q, Euler.ToQuaternion(back)) < 0.05f, $"{back}");
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.9999f);
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // In a quaternion product the right factor acts first, so this turns about z, then x, then
        // y. ToQuaternion still takes its angles in the order x, y, z.
        var composed = Euler.AngleAxis(30, Vector3.UnitY) * Euler.AngleAxis(20, Vector3.UnitX) * Euler.AngleAxis(10, Vector3.UnitZ);
        Assert.True(Euler.Angle(composed, Euler.ToQuaternion(20, 30, 10)) < 0.01f);
        // Positive turn about y takes forward (+z) to the right (+x), as seen by a viewer in this frame.
        var f = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0, 90, 0));
        Assert.True(Vector3.Distance(f, Vector3.UnitX) < Eps);
    }

    [Fact]
    public void World_and_local_poses_through_a_parent()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p");
        p.Transform.Position = new Vector3(10, 0, 0);
        p.Transform.EulerAngles = new Vector3(0, 0, 90);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        var c = new GameObject("c", p.Transform);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The local (1, 0, 0) is scaled to (2, 0, 0), turned 90 degrees about z to (0, 2, 0), then
        // moved by 10 along x.
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), c.Transform.Position) < Eps);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), p.Transform.InverseTransformPoint(c.Transform.Position)) < Eps);

        // Detaching keeps the world pose, so the scale of 2 and the 90 degree turn of the parent
        // move into the child's local values.
        c.Transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), c.Transform.Position) < Eps);
        Assert.True(Vector3.Distance(new Vector3(2, 2, 2), c.Transform.LocalScale) < Eps);
        Assert.Equal(90f, c.Transform.EulerAngles.Z, 2);

        c.Transform.SetParent(p.Transform);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), c.Transform.LocalPosition) < Eps);
        // The child would become the parent of its own parent; such a cycle is refused.
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(c.Transform));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Transform.LookAt(new Vector3(10, 0, 0));
        // The direction is target minus position: (10, 0, 0) - (0, 0, -10) = (10, 0, 10).
        var expected = Vector3.Normalize(new Vector3(10, 0, 10));
        Assert.True(Vector3.Distance(expected, cam.Transform.Forward) < Eps);
        // Forward alone leaves the roll open; an up axis close to +y shows that the view is not
        // tilted.
        Assert.True(cam.Transform.Up.Y > 0.99f);
    }
}
