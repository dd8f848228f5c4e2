/*
 * Checks particle emission, movement and drawing on a HeadlessHost, where frames advance only when
 * the test steps them. Emitter supplies a common setup with a fixed seed, which starts emitting
 * without a call to Play, and tests adjust it before stepping. Results are read from the system's
 * own particles or from the mesh it submits to the render backend, found through drawMesh.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Rendering;
using static Vandroke.Engine.Tests.Rendering.RenderFixture;

namespace Vandroke.Engine.Tests.Rendering;

public class ParticleTests
{
    static ParticleSystem Emitter(string name, SimulationSpace space = SimulationSpace.Local)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.SimulationSpace = space;
        ps.EmissionRate = 30;
        // 25 particles at 0.5 s, on top of the steady 30 per second.
        ps.Bursts = [new ParticleBurst(0.5f, 25)];
        // Equal limits leave no randomness in the lifetime, so the tests can tell when the last
        // particle must be gone.
        ps.StartLifetimeMin = ps.StartLifetimeMax = 1f;
        ps.GravityModifier = 1f;
        ps.Seed = 7;
        return ps;
    }

    /// <summary>
    /// The R format round-trips floats, so even the smallest difference in position or size changes
    /// the text. No particles give an empty string, so a test comparing two snapshots should also
    /// check that they are not empty.
    /// </summary>
    static string Snapshot(ParticleSystem ps) =>
        string.Join(";", ps.Particles.ToArray().Select(p => $"{p.Position.X:R},{p.Position.Y:R},{p.Position.Z:R},{p.Size:R}"));

    [Fact]
    public void Unwatched_no_camera_is_drawn_and_no_particle_made_but_emitting_ends_on_time()
    {
        using var host = new HeadlessHost { Unwatched = true };
        Camera("cam", new Vector3(0, 0, -20), Vector3.Zero);
        Shape("box", Vector3.Zero);
        var ps = Emitter("p");
        ps.Looping = false;
        // With looping off, emission ends at 0.5 s: still on after 0.4 s, over after 0.6 s,
        // although no particles exist to show it.
        ps.Duration = 0.5f;
        ps.Play();
        host.StepSeconds(0.4);
        Assert.Empty(host.RenderBackend.Views);
        Assert.Empty(host.RenderBackend.Draws);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
        host.StepSeconds(0.2);
        Assert.False(ps.IsEmitting);
    }

    [Fact]
    public void The_same_frames_give_the_same_particles()
    {
        // Each run builds and disposes its own host, so nothing carries over from one to the next.
        string Run()
        {
            using var host = new HeadlessHost();
            var ps = Emitter("p");
            host.Step(50);
            return Snapshot(ps);
        }
        var a = Run();
        Assert.NotEmpty(a);
        Assert.Equal(a, Run());

        using var h = new HeadlessHost();
        var s1 = Emitter("s1"); var s2 = Emitter("s2");
        // Simulate advances a system without any host step and leaves it paused.
        s1.Simulate(0.8f);
        s2.Simulate(0.8f);
        Assert.Equal(Snapshot(s1), Snapshot(s2));
        Assert.True(s1.IsPaused);
    }

    [Fact]
    public void Rate_bursts_cap_stop_and_pause()
    {
        using var host = new HeadlessHost(1.0 / 60.0);
        var ps = Emitter("p");
        host.Step(29);                       // 29/60 s: rate only
        // 30 x 29/60 = 14.5, give or take one for rounding.
        Assert.InRange(ps.ParticleCount, 13, 15);
        host.Step(2);                        // crosses 0.5 s: the burst
        // 31 frames give 30 x 31/60 = 15.5 from the rate, plus 25 from the burst, about 40.
        Assert.InRange(ps.ParticleCount, 38, 41);
        ps.Pause();
        int held = ps.ParticleCount;
        var pos = Snapshot(ps);
        host.Step(10);
        Assert.Equal(held, ps.ParticleCount);
        Assert.Equal(pos, Snapshot(ps));
        // Play lifts the pause so that the living particles age again, and Stop then ends emission
        // without removing them. The 70 frames make 1.17 s, longer than their 1 s lifetime.
        ps.Play();
        ps.Stop();
        host.Step(70);                       // lifetime 1 s: all gone, none new
        Assert.Equal(0, ps.ParticleCount);

        var capped = Emitter("capped");
        // Without the cap, 60 frames would make about 30 + 25 = 55 particles.
        capped.MaxParticles = 10;
        host.Step(60);
        Assert.Equal(10, capped.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_and_local_particles_follow_their_emitter_world_ones_do_not()
    {
        using var host = new HeadlessHost();
        var cam = Camera("c", new Vector3(0, 0, -20), Vector3.Zero);
        var local = Emitter("local");
        var world = Emitter("world", SimulationSpace.World);
        local.ConeAngle = world.ConeAngle = 0;
        host.Step(40);
        // Particles of age 0 were born in this frame and have not been moved by gravity yet.
        foreach (var p in local.Particles) Assert.True(p.Age == 0 || p.Velocity.Y < 0, "gravity has pulled every aged particle down");

        Vector3 Centre(ParticleSystem ps)
        {
            var m = host.RenderBackend.Draws.First(d => d.Mesh == ps.drawMesh).Mesh;
            return m.Bounds.Center;
        }
        var before = (Centre(local), Centre(world));
        local.Transform.Position = world.Transform.Position = new Vector3(100, 0, 0);
        // Exactly one step: Bounds.Center is the midpoint of the extremes, so a single world
        // particle born at x = 100 in this frame would shift that centre by about 50. A change to
        // the number of steps above can bring such a birth here.
        host.Step(1);
        Assert.True(Centre(local).X - before.Item1.X > 90, "local particles moved with the emitter");
        Assert.True(Centre(world).X - before.Item2.X < 10, "world particles stayed");
        Assert.Equal(2, host.RenderBackend.Draws.Count(d => d.Camera == cam && d.Mesh.Dynamic));
    }

    // 20 units from a 60-degree camera the view is 2 x 20 x tan 30 = 23.1 high; a 40-unit particle is drawn at most that fraction of it.
    [Theory]
    [InlineData(0.5f, false, 11.55f)]
    [InlineData(2f, false, 40f)]
    [InlineData(0.5f, true, 5f)]     // an orthographic view 10 high
    public void A_particle_is_drawn_no_larger_than_its_largest_size_of_the_view(float largest, bool orthographic, float height)
    {
        using var host = new HeadlessHost();
        var cam = Camera("c", new Vector3(0, 0, -20), Vector3.Zero);
        cam.Orthographic = orthographic;
        var ps = Emitter("big");
        // One burst at time 0 with no steady rate gives a single particle, and zero speed, gravity
        // and radius hold it at the origin, so the mesh height is that particle's drawn size.
        ps.Bursts = [new ParticleBurst(0f, 1)];
        ps.EmissionRate = 0;
        ps.StartSpeedMin = ps.StartSpeedMax = 0f;
        ps.GravityModifier = 0f;
        ps.Radius = 0f;
        ps.StartSizeMin = ps.StartSizeMax = 40f;
        ps.MaxParticleSize = largest;
        host.Step(2);
        var m = host.RenderBackend.Draws.Last(d => d.Mesh == ps.drawMesh).Mesh;
        // At 2 the limit is 46.2, above the particle's own 40, so the size stays unchanged.
        Assert.Equal(height, m.Bounds.Size.Y, 0.05f);
    }
}
