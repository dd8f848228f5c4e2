using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.Replay;

namespace Vandroke.Game.Tests.Core.Replay;

/// <summary>A replay shows each recorded object where the run drew it, frame for frame.</summary>
public sealed class ReplayFidelityTests : ReplayTest
{
    /// <summary>Moves its object by a steady velocity, in Update or (as the chase camera) in LateUpdate.</summary>
    sealed class Walker : Component
    {
        public Vector3 velocity = new(30f, 0f, 0f);
        public bool late, canRespawn;
        protected override void Start() => Recorder.Instance?.RegisterRecordedObject(Transform, nameof(Walker), false, canRespawn);
        protected override void Update() { if (!late) Transform.Position += velocity * Time.DeltaTime; }
        protected override void LateUpdate() { if (late) Transform.Position += velocity * Time.DeltaTime; }
    }

    static GameObject Walk(string name, Vector3 at, bool late = false, bool canRespawn = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var w = go.AddComponent<Walker>();
        (w.late, w.canRespawn) = (late, canRespawn);
        return go;
    }

    [Fact]
    public void A_replay_frame_that_lands_on_a_sample_shows_that_sample()
    {
        var go = Walk("Box", Vector3.Zero);
        Host.Step();
        var recorded = go.GetComponent<RecordedObject>()!;
        for (int k = 0; k < 12; k++)
        {
            go.Transform.Position = new Vector3(10f * k, 0f, 0f);
            recorded.RecordTimeFrame(0.3f * k);
        }
        var samples = recorded.FramesData;
        // As at 60 fps and time scale 6: the frames fall a few microseconds after the samples.
        for (int k = 1; k < samples.Count; k++)
        {
            recorded.PlayFrameData(samples[k].timefr + 8e-6f);
            Assert.True(Vector3.Distance(samples[k].dataPos, go.Transform.Position) < 0.5f, $"at sample {k}: {go.Transform.Position} against {samples[k].dataPos}");
        }
    }

    [Fact]
    public void The_sample_of_an_object_moved_in_LateUpdate_is_the_pose_the_frame_draws()
    {
        var cam = Walk("Main Camera", Vector3.Zero, late: true);
        Host.Step();
        Rec.StartRecording();
        var drawn = new List<(float t, Vector3 p)>();
        for (int i = 0; i < 30; i++) { Host.Step(); drawn.Add((ReplayTime, cam.Transform.Position)); }
        var samples = cam.GetComponent<RecordedObject>()!.FramesData;
        Assert.True(samples.Count > 5);
        for (int k = 0; k < samples.Count; k++)
        {
            var frame = drawn.Single(d => MathF.Abs(d.t - samples[k].timefr) < 1e-4f);
            Assert.True(Vector3.Distance(frame.p, samples[k].dataPos) < 1e-3f, $"sample {k} at {samples[k].timefr:F2}: {samples[k].dataPos} against the drawn {frame.p}");
        }
    }

    [Theory]
    [InlineData(false)]   // an element put back where it started
    [InlineData(true)]    // a rider part made again at a respawn point under its name
    public void A_jump_in_the_run_is_shown_at_its_frame_never_before_and_never_blended(bool respawn)
    {
        var jump = new Vector3(0f, 200f, 0f);   // short of the distance a chase jumps at
        var go = Walk("Hips", Vector3.Zero, canRespawn: true);
        Host.Step();
        Rec.StartRecording();
        var live = new List<(float t, Vector3 p)>();
        for (int i = 0; i < 44; i++)
        {
            if (i == 20)
            {
                var at = go.Transform.Position + jump;
                if (respawn) { EngineObject.Destroy(go); go = Walk("Hips", at, canRespawn: true); }
                else go.Transform.Position = at;
            }
            Host.Step();
            live.Add((ReplayTime, GameObject.Find("Hips")!.Transform.Position));
        }
        Rec.StopRecording();
        float jumpedAt = live[20].t;

        var samples = go.GetComponent<RecordedObject>()!.FramesData;
        float end = samples[samples.Count - 1].timefr;
        // Replayed half a frame out of step with the run: each replay frame shows what the run's
        // last frame before it drew, 1.5 units of travel at most.
        Rec.StartPlayback(false);
        Host.FrameSeconds = 1.0 / 120;
        Host.Step();
        Host.FrameSeconds = 1.0 / 60;
        while (ReplayTime < end - 0.05f)
        {
            Host.Step();
            var (t, p) = live.Last(l => l.t <= ReplayTime);
            Assert.True(Vector3.Distance(p, go.Transform.Position) < 2f,
                $"at {ReplayTime:F2} s (the jump at {jumpedAt:F1} s): {go.Transform.Position} against the run's {p} of {t:F1} s");
        }
    }

    [Fact]
    public void A_fast_turning_wheel_turns_in_the_replay_as_it_turned()
    {
        // A rear wheel at full spin at 30 fps, ticks 0.4 s apart: about 200 degrees a tick, so a
        // blend of the samples alone would turn it back the short way.
        Host.FrameSeconds = 1.0 / 30;
        var wheel = Runner("RearWheel", Vector3.Zero, Vector3.Zero);
        var body = wheel.GetComponent<Rigidbody>()!;
        body.AngularDrag = 0f;
        body.MaxAngularVelocity = 9f;
        body.AngularVelocity = new Vector3(0f, 0f, 9f);
        Host.Step();
        Rec.StartRecording();
        var live = new List<(float t, Quaternion q)>();
        for (int i = 0; i < 40; i++) { Host.Step(); live.Add((ReplayTime, wheel.Transform.Rotation)); }
        Rec.StopRecording();
        Assert.True(MathF.Abs(body.AngularVelocity.Z) > 8.5f, $"the wheel kept turning: {body.AngularVelocity}");

        var samples = wheel.GetComponent<RecordedObject>()!.FramesData;
        float end = samples[samples.Count - 1].timefr;
        Rec.StartPlayback(false);
        var off = new List<float>();
        while (ReplayTime < end - 0.05f)
        {
            Host.Step();
            var q = live.Single(l => MathF.Abs(l.t - ReplayTime) < 1e-3f).q;
            off.Add(2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(q, wheel.Transform.Rotation)))) * 180f / MathF.PI);
        }
        Assert.True(off.Max() < 15f, $"up to {off.Max():F0} degrees off the run's turn");
    }

    [Fact]
    public void A_recorded_tyre_patch_stays_for_the_replay_and_shows_as_it_was_shown()
    {
        var bike = new GameObject("Moto(Clone)");
        var patch = new GameObject("S_Pinchazo Trasero", bike.Transform);
        var renderer = patch.AddComponent<MeshRenderer>();
        renderer.Enabled = false;
        patch.AddComponent<Registers>().deleteParent = patch.GetComponent<Registers>()!.canRespawn = true;
        var log = patch.AddComponent<RecordedRenderOrNot>();
        log.InitScript();
        Host.Step();
        Rec.StartRecording();
        Host.Step(10);
        renderer.Enabled = true;   // punctured, as the flat-tyre control shows it
        log.RecordShowData(ReplayTime, true);
        float shownAt = ReplayTime;
        Host.Step(10);
        Rec.StopRecording();

        Rec.StopPlayBack();
        Host.Step();
        Rec.StartPlayback(false);
        Assert.True(Host.StepUntil(() => ReplayTime > shownAt + 0.3f, 100));
        Assert.True(patch, "the patch was removed when the replay started");
        Assert.True(renderer.Enabled, "the patch is hidden where the run showed it");
    }
}
