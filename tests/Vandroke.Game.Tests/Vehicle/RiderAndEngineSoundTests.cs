/*
 * Checks which clips the engine and the rider's voice play, what each writes to its replay log,
 * and that playing a log back gives the same clips. The constructor loads the lab and starts a
 * recording, so a test begins with the recorder running. Results come from two places: the audio
 * system's events, filtered by source name, and the logs, whose entry 0 is a placeholder that
 * playback must skip. For playback a test clears the events, sets isOnReplay, stops the recording
 * and then starts playback, so the clips heard afterwards come from the log.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle.Bike;
using Vandroke.Game.Vehicle.Rider;

namespace Vandroke.Game.Tests.Vehicle;

/// <summary>The lab as "Game" with a recorder; 60 frames a second at time scale 6 (0.1 game seconds a frame).</summary>
public class RiderAndEngineSoundTests : GameStateTest
{
    public RiderAndEngineSoundTests()
    {
        // The fixed seed keeps whatever is drawn from GameRandom the same from run to run.
        GameRandom.Seed(3);
        Recorder.replay = GUISettingss.replay = true;
        Host.Runtime.Scenes.Register("Game", scene =>
        {
            LabScene.Build(scene);
            new GameObject("Recorder").AddComponent<Recorder>();
        });
        Host.LoadScene("Game");
        Host.Step(2);
        Recorder.Instance!.StartRecording();
    }

    AudioSystem Audio => Host.Runtime.GetSystem<AudioSystem>()!;
    GameObject Bike => GameObject.Find(LabScene.BikeName)!;
    MotoSound Engine => Bike.GetComponentInChildren<MotoSound>()!;
    RiderSound Voice => Bike.Transform.Find("Rider/Hips/Spine/Chest/Neck/Head")!.GetComponent<RiderSound>()!;

    /// <summary>
    /// The "or"s belong to the pattern after "is", so the source test applies to all three kinds. A
    /// stop is written as the word "stop" and not as its clip, which lets callers count or drop
    /// stops.
    /// </summary>
    List<string> Heard(string source) => [.. Audio.Events.Where(e => e.Source == source && e.Kind is AudioEventKind.Play or AudioEventKind.PlayOneShot or AudioEventKind.Stop).Select(e => e.Kind == AudioEventKind.Stop ? "stop" : e.Clip)];

    /// <summary>
    /// Starts at index 1 to leave out the placeholder. The list must hold at least that entry: with
    /// a count of 0 the range would get a length of -1 and throw.
    /// </summary>
    static List<int> Clips(ReplayList<RiderSoundData> list) => [.. Enumerable.Range(1, list.Count - 1).Select(i => (int)list[i].clipNumber)];

    /// <summary>
    /// The order of the tests matters: smoke wins over pitch, and pitch over volume. A record with
    /// pitch 0 and volume 0.5 is a kick, and one with all three unset is a stop.
    /// </summary>
    static string Kind(QuickMotoSoundData r) => r.withSmoke ? "backfire" : r.sPitch != 0 ? "loop" : r.sVolume != 0 ? "kick" : "stop";

    [Fact]
    public void The_engine_kicks_idles_backfires_stops_with_the_engine_and_kicks_again_and_its_log_plays_back_in_order()
    {
        GUISettingss.isPlayStarted = true;
        Host.Step(120);   // 12 game seconds: the kick at 6, then idle ticks every 2 to 4
        var heard = Heard("Engine Sound");
        int kick = heard.IndexOf("Engine Kick");
        Assert.True(kick >= 0, string.Join(",", heard));
        Assert.Contains("Engine Idle", heard);
        Assert.True(heard.LastIndexOf("Engine Backfire") > kick, "a slow bike backfires at idle ticks");
        Assert.True(Engine.isStarted);

        Moto2.engineOn = false;
        Host.Step(3);
        Assert.False(Engine.myAudio!.IsPlaying);
        Moto2.engineOn = true;
        // Cleared before the restarted engine has had a frame, so the two frames that follow must
        // hold exactly one kick: the second may not kick again.
        Audio.ClearEvents();
        Host.Step(2);
        Assert.Equal(1, Heard("Engine Sound").Count(c => c == "Engine Kick"));

        var log = Engine.timesSoundedArray!;
        var kinds = log.Skip(1).Select(Kind).ToList();
        Assert.Equal("stop", Kind(log[0]));
        Assert.Equal(0f, log[0].timefr);
        Assert.Contains("backfire", kinds);
        Assert.Equal(3, kinds.Count(k => k == "stop"));   // one a frame while the engine was off
        Assert.Equal("kick", kinds[^1]);
        // Pairs each record with its successor; equal times are allowed, going back is not.
        Assert.True(log.Zip(log.Skip(1)).All(p => p.First.timefr <= p.Second.timefr));

        // The replay plays the log back, one record a frame once its time has come, never the placeholder.
        Audio.ClearEvents();
        GUISettingss.isOnReplay = true;
        var rec = Recorder.Instance!;
        rec.StopRecording();
        rec.StartPlayback(true);
        int played = 0, last = 0;
        // The 200 frames only bound the wait. If they run out first, the count of played records
        // below falls short and the test fails.
        for (int i = 0; i < 200 && Engine.latestFrame < log.Count - 1; i++)
        {
            Host.Step(1);
            Assert.InRange(Engine.latestFrame - last, 0, 1);
            if (Engine.latestFrame != last) played++;
            last = Engine.latestFrame;
        }
        Assert.Equal(log.Count - 1, played);
        var replayed = Heard("Engine Sound");
        Assert.Equal(kinds.Count(k => k == "backfire"), replayed.Count(c => c == "Engine Backfire"));
        Assert.Equal("Engine Kick", replayed[^1]);
    }

    /// <summary>
    /// Opens the collision handler so that a made-up contact can be fed in without a physics step.
    /// </summary>
    sealed class ProbeEngine : MotoSound
    {
        public void Hit(Collision c) => OnCollisionEnter(c);
    }

    [Theory]
    [InlineData(true, 16f, true)]
    [InlineData(true, 15f, false)]    // 15 is not more than 15
    [InlineData(true, -30f, false)]   // moving apart
    [InlineData(false, 40f, false)]   // only a passive bike sounds its impacts
    public void A_passive_bike_sounds_hard_impacts_along_the_contact_normal(bool passive, float speed, bool crash)
    {
        var go = new GameObject("Probe Bike");
        go.AddComponent<AudioSource>();
        var probe = go.AddComponent<ProbeEngine>();
        probe.isCrashedBike = passive;
        probe.crashedSound = AudioSynth.ToClip("Crash Probe", new float[100]);
        // The step comes before the clearing, so nothing the new object plays on starting counts
        // as a crash.
        Host.Step(1);
        Audio.ClearEvents();
        var ground = new GameObject("Ground").AddComponent<BoxCollider>();
        var contact = new ContactPoint(Vector3.Zero, Vector3.UnitY, 0f, ground, ground);
        // Only the part along the normal may count. In the row with speed 15 the whole velocity is
        // about 15.3 long because of the sideways 3, so code that took its length would wrongly
        // sound a crash.
        probe.Hit(new Collision { Collider = ground, Contacts = [contact], RelativeVelocity = new Vector3(3f, speed, 0f) });
        Assert.Equal(crash, Heard("Probe Bike").Contains("Crash Probe"));
    }

    [Fact]
    public void After_a_crash_bones_crack_up_to_the_limit_cries_wait_for_the_shared_clock_and_all_is_logged_for_the_replay()
    {
        var voice = Voice;
        var rec = Recorder.Instance!;
        int n = voice.painSounds.Length;
        Host.Step(70);   // past the first 6 game seconds of the shared clock
        voice.PlayPainSound();
        Host.Step(30);   // 3 game seconds
        voice.PlayPainSound();
        Assert.Equal(2, voice.bounescounter);
        var logged = Clips(rec.RiderSounds);
        Assert.Equal(3, logged.Count);
        Assert.Equal(n, logged[0]);                 // crack, then a cry, then only a crack
        Assert.InRange(logged[1], 0, n - 1);
        Assert.Equal(n, logged[2]);

        for (int i = 0; i < 10; i++) { Host.Step(70); voice.PlayPainSound(); }
        Assert.Equal(voice.maxBreakBones, voice.bounescounter);
        int afterLimit = rec.RiderSounds.Count;
        // Seven more game seconds, as before each earlier impact, so the clock would allow a cry
        // and only the bone limit can keep it silent.
        Host.Step(70);
        voice.PlayPainSound();
        Assert.Equal(afterLimit, rec.RiderSounds.Count);   // the eleventh impact: nothing, not even a cry

        // Three calls leave two cough records, numbered n + 1, just after the crack's n and the
        // cries' 0 to n - 1.
        voice.PlayCough();
        voice.PlayCough();
        voice.PlayCough2();
        Assert.Equal(2, Clips(rec.RiderSounds).Count(c => c == n + 1));

        // Played back through the recorder's voice log (one event a frame, so the recording runs on a little).
        Host.Step(10);
        Audio.ClearEvents();
        GUISettingss.isOnReplay = true;
        rec.StopRecording();
        rec.StartPlayback(true);
        // The recording ran for about 880 frames, so 1200 leave room for all of it to play.
        Host.Step(1200);
        var replayed = Heard(voice.GameObject.Name).Where(c => c != "stop").ToList();
        Assert.Equal(rec.RiderSounds.Count - 1, replayed.Count);
        Assert.Equal("Cough", replayed[^1]);
    }

    [Theory]
    [InlineData(0, 0.9f, 1f)]
    [InlineData(1, 0.9f, 1f)]
    [InlineData(2, 1f, 1.1f)]
    public void Coughs_are_pitched_by_the_rider_model(int model, float low, float high)
    {
        GUISettingss.pilot[0] = model;
        // Several coughs, since one pitch inside the range would not show that later ones stay
        // there.
        for (int i = 0; i < 5; i++)
        {
            Voice.PlayCough2();
            Assert.InRange(Voice.myAudio!.Pitch, low, high);
        }
    }
}
