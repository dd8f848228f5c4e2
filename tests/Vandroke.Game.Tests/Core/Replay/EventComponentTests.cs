/*
 * Exercises the components that log sounds, fireworks, dust and visibility during a run and repeat
 * them in the replay. A test builds objects with these components, starts the recording, logs
 * events or lets running sources be sampled, then calls Replay and steps the host. The results are
 * read from the audio event log, the source's own state or the objects that appear. Timing is the
 * main concern: entries that fall due together are expected on successive frames, and events
 * logged outside a recording are dropped. Frame counts therefore matter throughout.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.Replay;

namespace Vandroke.Game.Tests.Core.Replay;

public sealed class EventComponentTests : ReplayTest
{
    /// <summary>
    /// The position is the number passed to AddFrameData: 0 plays pain0 and 3 plays cough.
    /// </summary>
    static readonly AudioClip[] Voice = [Clip("pain0"), Clip("pain1"), Clip("bone"), Clip("cough")];

    /// <summary>
    /// The AudioSource goes on first, so that it is already there when the component that uses it
    /// is added.
    /// </summary>
    static T Speaker<T>(string name, Transform? parent = null) where T : Component, new()
    {
        var go = new GameObject(name, parent);
        go.AddComponent<AudioSource>();
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The head is a child of the rider, so destroying the rider removes the voice component too.
    /// </summary>
    RecordedPilotSound Head(GameObject rider)
    {
        var head = Speaker<RecordedPilotSound>("Head", rider.Transform);
        head.InitScript(Voice, 0.8f);
        return head;
    }

    void Replay(bool sound)
    {
        Rec.StopRecording();
        // Drops the plays made while recording, so that the events counted afterwards come from
        // the replay.
        Audio.ClearEvents();
        Rec.StartPlayback(sound);
    }

    /// <summary>Frames (counted from the replay's start) on which each play of the source happened.</summary>
    int[] PlayFrames(string source, int frames)
    {
        // The next step runs frame FrameCount + 1, which becomes frame 0 of the result.
        int first = Time.FrameCount + 1;
        Host.Step(frames);
        return Plays(source).Select(e => e.Frame - first).ToArray();
    }

    [Fact]
    public void Two_voice_events_logged_together_play_on_two_successive_frames()
    {
        var head = Head(new GameObject("Rider"));
        Rec.StartRecording();
        Host.Step(3);
        // No step between the two calls, so both entries get the same time and fall due together.
        head.AddFrameData(0);
        head.AddFrameData(1);
        Host.Step(3);
        Replay(true);
        var frames = PlayFrames("Head", 10);
        Assert.Equal(2, frames.Length);
        Assert.Equal(frames[0] + 1, frames[1]);
        Assert.Equal(["pain0", "pain1"], Plays("Head").Select(e => e.Clip));
    }

    [Fact]
    public void A_respawned_riders_placeholder_stops_the_voice_on_the_next_frame()
    {
        var rider = new GameObject("Rider");
        var head = Head(rider);
        Rec.StartRecording();
        Host.Step(3);
        head.AddFrameData(3);
        // The cough is logged just before its rider goes, so only the entry logged by the new
        // rider can cut it short.
        EngineObject.Destroy(rider);
        Host.Step();
        // The same names as before, so the new head carries on the old head's list instead of
        // starting another.
        var head2 = Head(new GameObject("Rider"));
        Host.Step(3);
        Assert.Equal(3, Rec.RiderSounds.Count);   // placeholder, cough, the new rider's stop
        Replay(true);
        int first = Time.FrameCount + 1;
        Host.Step(10);
        var cough = Audio.Events.Single(e => e.Kind == AudioEventKind.PlayOneShot);
        var stop = Audio.Events.Where(e => e.Kind == AudioEventKind.Stop && e.Frame > cough.Frame).ToArray();
        Assert.Equal(cough.Frame + 1, stop.First().Frame);
        Assert.True(first <= cough.Frame);
        Assert.Same(head2, EngineObject.FindObjectOfType<RecordedPilotSound>());
    }

    /// <summary>
    /// The same run is replayed with and without sound: the sources must play or stay silent, and
    /// the firework's template changes with it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_replay_sounds_only_with_sound_and_takes_its_fireworks_accordingly(bool sound)
    {
        var bike = new GameObject("Bike");
        bike.AddComponent<AudioSource>();
        var engine = bike.AddComponent<RecordMotoSound>();
        engine.InitScript(Clip("start"), Clip("run"), Clip("fade"), 1f);
        var head = Head(new GameObject("Rider"));
        var fork = Speaker<RecordedAnimatedObject>("ForkF", bike.Transform);
        fork.InitScript(Clip("fork0"), Clip("fork1"));
        var flipper = Speaker<RecordedAnimatedObject>("Flipper");
        flipper.InitScript(Clip("flip0"), Clip("flip1"), 0.7f);
        var roller = Speaker<RecorderRollerSound>("Roller");
        var rollerSource = roller.GetComponent<AudioSource>()!;
        rollerSource.Clip = Clip("roll");
        rollerSource.Loop = true;
        roller.InitScript(0.5f);
        // The wheel has no recording component of its own, so its gravel loop must be logged and
        // replayed from elsewhere.
        var wheel = new GameObject("RearWheel", bike.Transform).AddComponent<AudioSource>();
        wheel.Clip = Clip("gravel");
        wheel.Loop = true;
        var dustGo = new GameObject("Dust", bike.Transform);
        var dust = dustGo.AddComponent<RecordedParticle>();
        dust.bikeParticleEmitter = dustGo.AddComponent<ParticleSystem>();
        var fireworks = new GameObject("Fireworks").AddComponent<RecordedFirework>();
        // The two templates have different names, so the clone's name shows which list was used.
        fireworks.FireworkSimple = [GameObject.CreateTemplate("Simple")];
        fireworks.FireworkComplete = [GameObject.CreateTemplate("Complete")];
        Host.Step();

        Rec.StartRecording();
        rollerSource.Play();
        wheel.Play();
        Host.Step(3);
        // RecordSoundData takes the time from its caller, counted from the start of the recording;
        // AddFrameData is given none.
        float t = Time.Seconds - Rec.StartTime();
        engine.AddFrameData(true, 1, 0f);
        head.AddFrameData(0);
        fork.RecordSoundData(t, 1, 0.8f, 1f);
        flipper.RecordSoundData(t, 0);
        fireworks.RecordData(0, 1f, 2f, 3f);
        Host.Step(10);
        rollerSource.Stop();
        wheel.Stop();

        Replay(sound);
        Host.Step(20);
        // The comparison with 0 binds tighter than ==, so this reads sound == (Length > 0): at
        // least one play per source with sound, none without.
        foreach (var source in new[] { "Bike", "Head", "ForkF", "Flipper", "Roller", "RearWheel" })
            Assert.True(sound == Plays(source).Length > 0, $"{source}: {Plays(source).Length} plays with sound {sound}");
        var shown = GameObject.Find(sound ? "Complete(Clone)" : "Simple(Clone)");
        Assert.NotNull(shown);
        Assert.Equal(new Vector3(1f, 2f, 3f), shown.Transform.Position);
        Assert.Null(GameObject.Find(sound ? "Simple(Clone)" : "Complete(Clone)"));
    }

    [Fact]
    public void The_engine_resumes_its_paused_clip_first_and_plays_due_entries_after()
    {
        var bike = new GameObject("Bike");
        var source = bike.AddComponent<AudioSource>();
        var engine = bike.AddComponent<RecordMotoSound>();
        engine.InitScript(Clip("start"), Clip("run"), Clip("fade"), 1f);
        Rec.StartRecording();
        Host.Step(3);
        // The last argument is the position in the clip, so the replay has to enter "start" at 0.5
        // seconds and not at its beginning.
        engine.AddFrameData(true, 0, 0.5f);
        // Logged in the same frame as the entry above, so it is already due when the replay is
        // paused and must wait its turn.
        engine.AddFrameData(true, 2, 0f);
        Host.Step(3);
        Replay(true);
        // Entry 0 is in the log before anything is recorded, so 1 is the "start" entry; stopping
        // here catches the engine before it goes on to "fade".
        Assert.True(Host.StepUntil(() => engine.LatestFrame == 1, 20));
        Assert.Equal("start", source.Clip!.Name);
        Assert.InRange(source.Time, 0.5f, 0.6f);   // from the logged clip position
        Rec.PausePlayBack();
        Host.Step(5);
        Assert.True(source.IsPaused);
        Rec.StartPlayback(true);
        // The first frame after the pause only resumes the clip and leaves the entry number at 1;
        // "fade" follows a frame later.
        Host.Step();
        Assert.True(source.IsPlaying);
        Assert.Equal("start", source.Clip!.Name);
        Assert.Equal(1, engine.LatestFrame);
        Host.Step();
        Assert.Equal("fade", source.Clip!.Name);
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("voice")]
    public void A_rider_sound_plays_back_without_Doppler_and_gets_it_back_on_restart(string log)
    {
        var go = new GameObject("Bike");
        var source = go.AddComponent<AudioSource>();
        if (log == "engine") go.AddComponent<RecordMotoSound>().InitScript(Clip("start"), Clip("run"), Clip("fade"), 1f);
        else go.AddComponent<RecordedPilotSound>().InitScript(Voice, 0.8f);
        // Differs from the 0.55 expected after the restart, which shows that the restart sets a
        // fixed level and does not bring back the earlier one.
        source.DopplerLevel = 0.3f;
        Rec.StartRecording();
        Host.Step(3);
        Replay(true);
        Host.Step(2);
        Assert.Equal(0f, source.DopplerLevel);
        Rec.SetRestart();
        Host.Step();
        Assert.Equal(0.55f, source.DopplerLevel);
    }

    [Fact]
    public void Engine_events_before_the_first_recording_are_not_kept()
    {
        var engine = new GameObject("Bike").AddComponent<RecordMotoSound>();
        // Works without clips, since only the number of log entries matters here.
        engine.InitScript(null, null, null, 1f);
        engine.AddFrameData(true, 0, 0f);
        Assert.Equal(1, Rec.Sounds.Count);
        Rec.StartRecording();
        engine.AddFrameData(true, 0, 0f);
        Assert.Equal(2, Rec.Sounds.Count);
    }

    [Fact]
    public void A_roller_sounding_at_its_last_sample_keeps_sounding()
    {
        var roller = Speaker<RecorderRollerSound>("Roller");
        var source = roller.GetComponent<AudioSource>()!;
        source.Clip = Clip("roll");
        source.Loop = true;
        source.Pitch = 1.3f;
        roller.InitScript(0.5f);
        Rec.StartRecording();
        source.Play();
        Host.Step(20);
        // No frame runs between this and the end of the recording, so no sample sees the source
        // stopped and the last one still sounds.
        source.Stop();
        int samples = roller.List!.Count;
        Replay(true);
        // Twice as many frames as were recorded, so the replay runs well past the last sample.
        Host.Step(40);
        Assert.Equal(samples, roller.List.Count);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Pitch);   // pitches above 1 are kept as 1
        Assert.Equal(0.5f, source.Volume);
    }

    (RecorderRollerSound, AudioSource) LoopingRoller()
    {
        var roller = Speaker<RecorderRollerSound>("Roller");
        var source = roller.GetComponent<AudioSource>()!;
        (source.Clip, source.Loop) = (Clip("roll"), true);
        roller.InitScript(1f);
        return (roller, source);
    }

    [Fact]
    public void A_roller_behind_the_replay_clock_catches_up_one_sample_a_frame()
    {
        var (roller, source) = LoopingRoller();
        Rec.StartRecording();
        source.Play();
        // The pitch climbs by 0.01 a frame, from 0.2 to 0.79, so each sample holds a different
        // byte and the pitch heard later tells which sample was reached.
        for (int i = 0; i < 60; i++) { source.Pitch = 0.2f + 0.01f * i; Host.Step(); }
        var pitches = Enumerable.Range(0, roller.List!.Count).Select(i => roller.List[i].sPitch).ToList();
        Assert.True(pitches.Count > 10 && pitches.Distinct().Count() == pitches.Count, "every sample has its own pitch");
        // Played five times faster than recorded, more than one sample falls due each frame.
        Host.Runtime.Time.TimeScale = 30f;
        Replay(true);
        var reached = new List<int>();
        for (int f = 0; f < pitches.Count + 5; f++)
        {
            Host.Step();
            // Rounding recovers the stored byte even if multiplying by 0.01 came out a little low.
            // A pitch that is not in the log gives -1, from which the first sample is again one
            // step away.
            reached.Add(pitches.IndexOf((byte)MathF.Round(source.Pitch * 100f)));
        }
        // Pairs each frame with the next: the position may stay or move on by one, but may not
        // skip a sample or go back.
        Assert.All(reached.Zip(reached.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 1));
        Assert.Equal(pitches.Count - 1, reached[^1]);
    }

    [Fact]
    public void A_flat_tyre_patch_is_hidden_while_stopped_and_follows_its_log_in_play()
    {
        var patch = new GameObject("Patch");
        var renderer = patch.AddComponent<MeshRenderer>();
        var log = patch.AddComponent<RecordedRenderOrNot>();
        log.InitScript();
        Rec.StartRecording();
        // Times are in seconds of replay: shown from 0.5 and hidden from 1.5. The ranges below
        // allow about two frames of delay.
        log.RecordShowData(0.5f, true);
        log.RecordShowData(1.5f, false);
        Replay(true);
        Rec.StopPlayBack();
        Host.Step();
        Assert.False(renderer.Enabled);
        Rec.StartPlayback(true);
        Assert.True(Host.StepUntil(() => renderer.Enabled, 10));
        Assert.InRange(Time.Seconds - Rec.StartTime(), 0.5f, 0.7f);
        Assert.True(Host.StepUntil(() => !renderer.Enabled, 20));
        Assert.InRange(Time.Seconds - Rec.StartTime(), 1.5f, 1.7f);
    }

    [Fact]
    public void Dust_follows_its_samples_and_survives_an_empty_list()
    {
        var bike = new GameObject("Moto2");
        var go = new GameObject("Dust", bike.Transform);
        var dust = go.AddComponent<RecordedParticle>();
        var ps = go.AddComponent<ParticleSystem>();
        dust.bikeParticleEmitter = ps;
        ps.Stop();
        Host.Step();
        // The key joins the object's own name with the 2 taken from its bike, so both players'
        // dust can be in one table.
        Assert.True(Rec.ParticleTable.ContainsKey("Dust_2"));
        Rec.SetRestart();
        Host.Step();
        // Nothing was recorded since the restart, so playback and stop both meet an empty list.
        Rec.StartPlayback(true);
        Host.Step(3);
        Rec.StopPlayBack();
        Host.Step();   // nothing sampled: no crash, the emitter is still
        Assert.False(ps.IsEmitting);

        Rec.SetRestart();
        Host.Step();
        Rec.StartRecording();
        // Five still frames, ten with dust, and the emitter is switched off before the replay, so
        // any emission seen later comes from the log.
        Host.Step(5);
        ps.Play();
        Host.Step(10);
        ps.Stop();
        Replay(true);
        Assert.True(Host.StepUntil(() => ps.IsEmitting, 30), "the emitter starts where the run had dust");
        Assert.True(Host.StepUntil(() => !ps.IsEmitting, 30), "and stops after it");
    }

    /// <summary>
    /// Values are kept in hundredths, cut and not rounded: 0.999 becomes 99. They are limited to 0
    /// to 100 first, since 2.6 would otherwise give 260 and wrap to 4 in a byte. NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 100)]
    [InlineData(0.999f, 99)]
    [InlineData(0.5f, 50)]
    [InlineData(0.01f, 1)]
    [InlineData(0f, 0)]
    [InlineData(2.6f, 100)]
    [InlineData(-0.1f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 100)]
    public void Pitch_and_volume_bytes_are_truncated_and_never_wrap(float value, int expected)
    {
        Assert.Equal(expected, ReplayByte.FromValue(value));
        Assert.Equal(expected * 0.01f, ReplayByte.ToValue((byte)expected), 5);
    }
}
