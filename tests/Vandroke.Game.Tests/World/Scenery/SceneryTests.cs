/*
 * Runs scenery components frame by frame in the "Game" scene and checks how they react to
 * settings, game time and a held replay. A test creates its objects, some through On, sets the
 * component's fields and the shared GUISettingss values before the first Host.Step, and reads the
 * result after it. HoldReplay takes the recorder through recording, playback and pause; that state
 * stops the airship, propellers and particle effects, but not clouds or other rotating parts.
 * StepFrames covers behaviour that lasts seconds by stepping until a condition is met.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Tests.Core.Replay;
using Vandroke.Game.World.Scenery;

namespace Vandroke.Game.Tests.World.Scenery;

/// <summary>The scenery components in "Game" with a recorder: 0.1 game seconds a frame.</summary>
public sealed class SceneryTests : ReplayTest
{
    const float Frame = 0.1f;

    /// <summary>A replay that is paused, so that the scenery is held.</summary>
    void HoldReplay()
    {
        // The order matters: two frames are recorded so that there is something to play, and
        // playback runs for one frame before it is paused. The call moves game time on by three
        // frames, which tests that measure spans have to allow for.
        Rec.StartRecording();
        Host.Step(2);
        Rec.StartPlayback(false);
        Host.Step();
        Rec.PausePlayBack();
    }

    static T On<T>(string name, Vector3 position = default) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent<T>();
    }

    [Fact]
    public void A_cloud_past_the_far_left_wraps_to_the_far_right_keeping_height_and_depth_even_in_a_held_replay()
    {
        HoldReplay();
        var cloud = On<CloudAnimator>("Cloud", new Vector3(-24995f, 700f, 900f));
        // The loop ends in the very frame the cloud jumps to the right; one frame more would move
        // it off the exact position checked below. The check inside demands that the jump happens
        // in the same frame as the crossing, and the end position shows that the overshoot is not
        // carried over.
        for (int i = 0; i < 10 && cloud.Transform.Position.X < 0f; i++)
        {
            Host.Step();
            Assert.True(cloud.Transform.Position.X >= -CloudAnimator.WrapAt, "seen beyond the left edge");
        }
        Assert.Equal(new Vector3(CloudAnimator.WrapAt, 700f, 900f), cloud.Transform.Position);
    }

    [Fact]
    public void An_intermittent_emitter_alternates_off_and_on_spans_and_a_hold_stops_it_only_while_on()
    {
        GameRandom.Seed(5);
        var go = new GameObject("Dust");
        var ps = go.AddComponent<ParticleSystem>();
        // The effect must not start by itself, or it would already be emitting during the first
        // off-span.
        ps.PlayOnAwake = false;
        var em = go.AddComponent<IntermitentEmiter>();
        Host.Step();
        float start = Time.Seconds, off = em.timeOff;
        Assert.InRange(off, 12f, 24f);
        Assert.False(em.emitting);
        Assert.True(StepFrames(() => em.emitting) is var f && f > 0);
        // The emitter can switch only on a frame, so a span may last up to one frame longer than
        // drawn but never shorter.
        Assert.InRange(Time.Seconds - start, off, off + Frame + 1e-3f);
        Assert.True(ps.IsEmitting);

        // An on-span ending unheld stays stopped for the whole off-span.
        float on = em.timeOn, began = Time.Seconds;
        StepFrames(() => !em.emitting);
        Assert.InRange(Time.Seconds - began, on, on + Frame + 1e-3f);
        Assert.False(ps.IsEmitting);
        float nextOff = em.timeOff, stopped = Time.Seconds;
        // Stops at whichever starts first, the emitter's flag or the particles. Particles that
        // come back too early thus end the wait before nextOff and fail the lower bound.
        StepFrames(() => em.emitting || ps.IsEmitting);
        Assert.InRange(Time.Seconds - stopped, nextOff, nextOff + Frame + 1e-3f);

        // The off-span has just ended, so the hold falls at the start of an on-span. The emitter's
        // flag stays true while its particles stop, which is what lets them resume once playback
        // runs again.
        HoldReplay();
        Host.Step();
        Assert.True(em.emitting);
        Assert.False(ps.IsEmitting);
        Rec.StartPlayback(false);
        Host.Step();
        Assert.True(ps.IsEmitting);
    }

    /// <summary>
    /// Returns the number of frames stepped, at least 1 because the condition is tested only after
    /// a step, or −1 after max frames; the default of 1000 is 100 game seconds. Callers that ignore
    /// the result rely on the time range they check next.
    /// </summary>
    int StepFrames(Func<bool> until, int max = 1000)
    {
        for (int i = 1; i <= max; i++)
        {
            Host.Step();
            if (until()) return i;
        }
        return -1;
    }

    [Theory]
    [InlineData(false, false, "Scene")]
    [InlineData(true, false, "Night")]
    [InlineData(false, true, "Plain")]
    [InlineData(true, true, "PlainNight")]
    public void Switch_material_picks_by_night_and_faster_rendering(bool night, bool faster, string expected)
    {
        GUISettingss.nightMode = night;
        GUISettingss.fasterRender = faster;
        var go = new GameObject("Sign");
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(Vector3.One);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Named("Scene");
        var sw = go.AddComponent<SwitchMaterial>();
        // The alternatives are assigned before the first step, in which the choice is made. With
        // both settings off the renderer keeps the material it came with.
        sw.plainMat = Named("Plain");
        sw.nightMat = Named("Night");
        sw.plainNightMat = Named("PlainNight");
        Host.Step();
        Assert.Equal(expected, renderer.SharedMaterial!.Name);
    }

    static Material Named(string name) => new(Shader.Lit) { Name = name };

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_propeller_stops_in_a_paused_replay_other_rotating_parts_keep_turning(bool propeller, bool turns)
    {
        // Both cases run in the same held replay, so the propeller flag alone decides whether the
        // part turns.
        HoldReplay();
        var r = On<Rotate>("Fan");
        r.rotationspeed = new Vector3(0f, 0f, 90f);
        r.propeller = propeller;
        Host.Step(3);
        Assert.Equal(turns, r.Transform.EulerAngles.Z > 1f);
    }

    [Fact]
    public void Without_a_recorder_nothing_is_held()
    {
        HoldReplay();
        Assert.True(Recorder.IsHeld);
        // The hold is real before the recorder goes, so this shows that IsHeld does not keep its
        // last value once the recorder is destroyed.
        EngineObject.Destroy(Rec.GameObject);
        Host.Step();
        Assert.False(Recorder.IsHeld);
        var r = On<Rotate>("Fan");
        r.rotationspeed = new Vector3(0f, 0f, 90f);
        r.propeller = true;
        var zep = On<ZepAnimator>("Zep");
        Host.Step(3);
        Assert.True(r.Transform.EulerAngles.Z > 1f);
        Assert.True(zep.Transform.Position.X > 0f);
    }

    [Fact]
    public void The_airship_turns_back_past_6000_and_its_yaw_eases_to_180_without_overshoot()
    {
        var zep = On<ZepAnimator>("Zep", new Vector3(5995f, 1000f, 3000f));
        Host.Step(2);
        Assert.True(zep.Transform.Position.X > ZepAnimator.Turn);
        Assert.Equal(new Vector3(0f, 180f, 0f), zep.rotTarget);
        Assert.Equal(-100f, zep.velTarget);
        float last = 0f;
        // 100 game seconds: the easing's time constant is 50 s, and the way back to −6000 is longer.
        for (int i = 0; i < 1000; i++)
        {
            Host.Step();
            float yaw = zep.Transform.EulerAngles.Y;
            Assert.True(yaw >= last - 1e-3f && yaw <= 180f + 1e-3f, $"yaw {yaw} after {last}");
            last = yaw;
        }
        // With a time constant of 50 s, 100 s cover 1 − e⁻² ≈ 0.865 of the way, which takes the
        // yaw to about 156 of 180 degrees. The bound of 150 leaves room for stepping in whole
        // frames.
        Assert.True(last > 150f, $"yaw {last}");
        Assert.True(zep.vel < -60f, $"vel {zep.vel}");
        Assert.InRange(zep.Transform.Position.Y, 800f - 1f, 1200f + 1f);

        HoldReplay();
        var held = zep.Transform.Position;
        Host.Step(5);
        Assert.Equal(held, zep.Transform.Position);
    }

    [Fact]
    public void A_mirror_takes_the_originals_pose_reflected_in_the_ground_plane()
    {
        var original = new GameObject("Lamp").Transform;
        original.Position = new Vector3(10f, 20f, 30f);
        original.Rotation = Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f));
        var m = On<Mirror>("Reflection");
        m.original = original;
        Host.Step();
        Assert.Equal(new Vector3(10f, -20f, 30f), m.Transform.Position);
        var q = original.Rotation;
        var r = m.Transform.Rotation;
        // Mirroring in the ground keeps a turn about Y and reverses a tilt about X or Z, which is
        // (−x, y, −z, w). The expected value is that quaternion with all signs flipped. Both stand
        // for the same rotation, hence the absolute value of the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(r, new Quaternion(q.X, -q.Y, q.Z, -q.W))) > 0.9999f);
    }

    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(0.5f, 0.1f)]
    public void The_ambient_listener_plays_at_a_fifth_of_the_effects_volume(float fx, float expected)
    {
        GUISettingss.volumeFX = fx;
        var l = On<ListenerController>("Listener");
        // The source is added after the controller, so the controller has to find it by the first
        // step rather than at the moment it is added.
        var source = l.GameObject.AddComponent<AudioSource>();
        Host.Step();
        Assert.Equal(expected, source.Volume, 4);
    }

    [Fact]
    public void A_paused_replay_pauses_the_effect_and_its_loop_and_playback_resumes_both()
    {
        var go = new GameObject("Waterfall");
        var ps = go.AddComponent<ParticleSystem>();
        var loop = go.AddComponent<AudioSource>();
        loop.Clip = Clip("water");
        loop.Loop = true;
        go.AddComponent<PauseScript>();
        Host.Step();
        Assert.True(ps.IsPlaying);
        Assert.True(loop.IsPlaying);
        HoldReplay();
        Host.Step();
        Assert.True(ps.IsPaused);
        Assert.True(loop.IsPaused);
        Rec.StartPlayback(true);
        Host.Step();
        Assert.True(ps.IsPlaying);
        Assert.True(loop.IsPlaying);
    }

    [Fact]
    public void Grass_is_lit_as_facing_up_and_a_part_without_a_mesh_is_left_alone()
    {
        var tuft = new GameObject("Tuft");
        var mesh = MeshBuilder.Box(Vector3.One);
        tuft.AddComponent<MeshFilter>().Mesh = mesh;
        tuft.AddComponent<GrassControl>();
        // An object with no MeshFilter, present so that the step also runs the component where
        // there are no normals to change.
        On<GrassControl>("Bare");
        Host.Step();
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void The_reflection_texture_comes_a_frame_and_12_seconds_after_the_start_and_goes_with_the_component()
    {
        var go = new GameObject("Tank");
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(Vector3.One);
        var material = Named("Chrome");
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        var gen = go.AddComponent<CubemapGenerator>();
        gen.cubemapSize = 200;
        Host.Step();
        float start = Time.Seconds;
        StepFrames(() => gen.Rendered);
        // The upper bound allows two frames beyond the delay: the frame waited before it begins,
        // and the one in which its end is noticed.
        Assert.InRange(Time.Seconds - start, CubemapGenerator.Delay, CubemapGenerator.Delay + 2 * Frame + 1e-3f);
        var cube = Assert.IsType<Cubemap>(material.GetTexture(CubemapGenerator.CubeProperty));
        // The requested 200 is not a power of two, and the texture comes out at 256.
        Assert.Equal(256, cube.Width);
        Assert.Equal(1, cube.RenderCount);
        Host.Step();
        Assert.Null(GameObject.Find(CubemapGenerator.CameraName));
        // Disabling has to clear the texture at once, since no frame runs before the check. The
        // material is shared and would otherwise keep the texture after the component is gone.
        gen.Enabled = false;
        Assert.Null(material.GetTexture(CubemapGenerator.CubeProperty));
    }

    /// <summary>
    /// The light starts at intensity 2 with soft shadows, and each row changes one thing at most:
    /// Android cuts the intensity to a tenth, faster rendering drops the shadows, and VisionOS
    /// switches the light off but leaves its values alone.
    /// </summary>
    [Theory]
    [InlineData(GamePlatformKind.Linux, false, 2f, LightShadows.Soft, true)]
    [InlineData(GamePlatformKind.Android, false, 0.2f, LightShadows.Soft, true)]
    [InlineData(GamePlatformKind.Linux, true, 2f, LightShadows.None, true)]
    [InlineData(GamePlatformKind.VisionOS, false, 2f, LightShadows.Soft, false)]
    public void Lights_adapt_to_the_platform_and_faster_rendering(GamePlatformKind platform, bool faster, float intensity, LightShadows shadows, bool on)
    {
        GamePlatform.Platform = platform;
        GUISettingss.fasterRender = faster;
        var light = new GameObject("Sun").AddComponent<Light>();
        light.Intensity = 2f;
        light.Shadows = LightShadows.Soft;
        light.GameObject.AddComponent<LightMobileAdaptor>();
        Host.Step();
        Assert.Equal(intensity, light.Intensity, 4);
        Assert.Equal(shadows, light.Shadows);
        Assert.Equal(on, light.Enabled);
    }
}
