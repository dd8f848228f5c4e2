using System.Numerics;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Physics;

namespace Vandroke.Engine.Tests.Physics;

public class InterpolationTests
{
    // The game's step and time scale: a frame shorter than 1/120 s takes no step at all.
    const float Step = 0.05f;
    const float Scale = 6f;
    const float Speed = 2f;

    [Theory]
    [InlineData(30, true)]
    [InlineData(60, true)]
    [InlineData(144, true)]
    [InlineData(240, true)]
    [InlineData(30, false)]
    [InlineData(144, false)]
    [InlineData(240, false)]
    public void A_gliding_body_covers_the_same_distance_per_game_second_at_any_frame_rate(int fps, bool interpolate)
    {
        using var host = new HeadlessHost(1.0 / fps);
        host.Runtime.Time.FixedDeltaTime = Step;
        host.Runtime.Time.TimeScale = Scale;
        var world = PhysicsWorld.For(host.Runtime);
        world.Settings.Gravity = Vector3.Zero;
        var rb = PhysicsFixture.Box("glider", Vector3.Zero, Vector3.One, 1f).GetComponent<Rigidbody>()!;
        rb.Drag = 0f;
        rb.Interpolation = interpolate ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None;
        host.Step(1);
        rb.Velocity = new Vector3(Speed, 0f, 0f);
        host.Step(1);
        float x0 = rb.Position.X;
        long steps0 = world.StepCount;

        host.Step(fps); // one real second: six game seconds, 120 steps
        long steps = world.StepCount - steps0;
        Assert.InRange(steps, 118, 122);
        Assert.Equal(Speed * steps * Step, rb.Position.X - x0, 3);
        // What is drawn lies on the simulated path, no further than one step behind it.
        float drawn = rb.Transform.Position.X;
        Assert.InRange(drawn, rb.Position.X - Speed * Step - 1e-3f, rb.Position.X + 1e-3f);
    }
}
