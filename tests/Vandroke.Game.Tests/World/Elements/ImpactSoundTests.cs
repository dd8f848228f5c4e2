/*
 * Checks when an impact makes a sound, what goes into the sound log, and how a replay plays that
 * log back. The direct tests build a Collision by hand, give it to ImpactSoundLog.Impact and read
 * timesSoundedArray and the audio events. The replay tests fill a log with Append and advance it
 * one frame at a time through Run. The last tests go through SoundController, with placed elements
 * or with small subclasses that open its collision callbacks. A new log already holds one entry,
 * so index 1 is the first sound and expected counts are one above the sounds logged.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Content.Palette;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.World.Elements;

public class ImpactSoundTests : ElementFixture
{
    /// <summary>
    /// Plays looks events up by clip name, so this name has to match the "Knock" strings in the
    /// tests.
    /// </summary>
    static readonly AudioClip Knock = AudioClip.Create("Knock", 100, 1, 22050);

    public ImpactSoundTests() => Time.TimeScale = 1f;

    /// <summary>
    /// The normal need not have unit length, and withPoint: false leaves the contact list empty.
    /// The contact's last two arguments are null, so this collision only suits code that does not
    /// need them.
    /// </summary>
    static Collision Hit(Vector3 relativeVelocity, Vector3 normal, bool withPoint = true) => new()
    {
        RelativeVelocity = relativeVelocity,
        Contacts = withPoint ? [new ContactPoint(Vector3.Zero, normal, 0f, null!, null!)] : [],
    };

    AudioSource Source()
    {
        var go = new GameObject("Impact Source");
        return go.AddComponent<AudioSource>();
    }

    /// <summary>
    /// Counts one-shots only, and the events add up over a test, so a later count includes the
    /// earlier plays.
    /// </summary>
    List<AudioEvent> Plays(string clip) => [.. Audio.Events.Where(e => e.Clip == clip && e.Kind == AudioEventKind.PlayOneShot)];

    /// <summary>
    /// 1.25 would be 125 but is held at 100 and reads back as 1.0, so a value above 1 does not
    /// survive the log. Negative values become 0.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 100, 1.0f)]
    [InlineData(0.8f, 80, 0.8f)]
    [InlineData(1.0f, 100, 1.0f)]
    [InlineData(0f, 0, 0f)]
    [InlineData(-0.5f, 0, 0f)]
    public void Sample_bytes_clamp_at_100_and_read_back_as_hundredths(float value, byte b, float back)
    {
        Assert.Equal(b, ImpactSoundLog.FloatToByte(value));
        Assert.Equal(back, ImpactSoundLog.ByteToFloat(b), 0.0001f);
    }

    /// <summary>
    /// The row at exactly 10 expects silence, so the limit is strict. The normal has length 2 to
    /// show that it is normalised: a plain dot product would turn 10 into 20 and sound, and turn 35
    /// into 70, giving a volume of 0.84 instead of 0.35.
    /// </summary>
    [Theory]
    [InlineData(10f, false, 0)]
    [InlineData(35f, true, 35)]     // (35 - 10) x 0.02 x volumeFX 0.7 = 0.35
    [InlineData(-35f, true, 35)]    // either way along the normal
    public void An_impact_faster_than_10_along_the_normal_sounds_and_is_logged(float speed, bool sounds, byte volumeByte)
    {
        GUISettingss.volumeFX = 0.7f;
        Load();
        var log = new ImpactSoundLog();
        var source = Source();
        // The sideways part of the velocity does not count.
        Assert.Equal(sounds, log.Impact(Hit(new Vector3(500f, speed, 0f), new Vector3(0f, 2f, 0f)), source, Knock, 0.75f, log: true));
        Assert.Equal(sounds ? 2 : 1, log.timesSoundedArray.Count);
        Assert.Equal(sounds ? 1 : 0, Plays("Knock").Count);
        if (!sounds) return;
        Assert.Equal(0.35f, log.theVolume, 0.0001f);
        Assert.Equal(volumeByte, log.timesSoundedArray[1].sVolume);
        Assert.InRange(source.Pitch, 0.75f, 1.4f);
        // The pitch is only known to lie in a range, so the byte is compared with one worked out
        // from the source: 0.8 is logged as 80, but 1.3 as 100.
        Assert.Equal(ImpactSoundLog.FloatToByte(source.Pitch), log.timesSoundedArray[1].sPitch);
    }

    [Fact]
    public void No_contact_point_a_replay_or_the_editor_logs_nothing()
    {
        Load();
        var log = new ImpactSoundLog();
        var source = Source();
        Assert.False(log.Impact(Hit(new Vector3(0f, 50f, 0f), Vector3.UnitY, withPoint: false), source, Knock, 0.75f, true));
        // There is a contact here, but a zero normal has no direction to measure speed along, so
        // even 50 must count as no impact.
        Assert.False(log.Impact(Hit(new Vector3(0f, 50f, 0f), Vector3.Zero), source, Knock, 0.75f, true));
        GUISettingss.isOnReplay = true;
        Assert.False(log.Impact(Hit(new Vector3(0f, 50f, 0f), Vector3.UnitY), source, Knock, 0.75f, true));
        GUISettingss.isOnReplay = false;
        // The hit refused during the replay now sounds, which shows that the flag stopped it. With
        // log: false it plays but adds no entry, so the log still has its single first entry.
        Assert.True(log.Impact(Hit(new Vector3(0f, 50f, 0f), Vector3.UnitY), source, Knock, 0.75f, log: false));
        Assert.Single(log.timesSoundedArray);
        Assert.Empty(Plays("Knock").Skip(1));
    }

    /// <summary>Runs frames with the log's per-frame step, as its component does.</summary>
    void Run(ImpactSoundLog log, AudioSource source, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves first, so the log judges its entries against the time of the frame
            // just run.
            Host.Step();
            log.Step(inGame: true, source, Knock);
        }
    }

    [Fact]
    public void A_replay_plays_one_due_entry_a_frame_at_its_pitch_and_volume()
    {
        Load();
        var log = new ImpactSoundLog();
        var source = Source();
        log.Append(new QuickSoundData(0.5f, 80, 40));
        log.Append(new QuickSoundData(0.5f, 100, 60));
        log.Append(new QuickSoundData(1.0f, 90, 20));
        GUISettingss.isOnReplay = true;
        Recorder.StartPlayback(true);
        Run(log, source, 20);
        Assert.Equal(0, log.latestFrame);
        // StepSeconds moves the clock without stepping the log. Both entries at 0.5 are therefore
        // overdue when Run resumes, and the second still has to wait for a frame of its own.
        Host.StepSeconds(0.2);
        Run(log, source, 1);
        Assert.Equal(1, log.latestFrame);
        Assert.Equal(0.8f, source.Pitch, 0.0001f);
        Run(log, source, 1);
        Assert.Equal(2, log.latestFrame);
        Assert.Equal([0.4f, 0.6f], Plays("Knock").Select(e => MathF.Round(e.Volume, 3)));
        Host.StepSeconds(0.6);
        // Only one entry is left, so the two extra frames show that stepping past the end replays
        // nothing.
        Run(log, source, 3);
        Assert.Equal(3, log.latestFrame);
        Assert.Equal(3, Plays("Knock").Count);
    }

    [Fact]
    public void A_silent_replay_keeps_its_place_a_stop_starts_again_from_the_first_entry_and_a_restart_empties_the_log()
    {
        Load();
        var log = new ImpactSoundLog();
        var source = Source();
        log.Append(new QuickSoundData(0.1f, 100, 50));
        GUISettingss.isOnReplay = true;
        Recorder.StartPlayback(false);
        // Thirty frames pass the entry's 0.1 s, yet a silent playback neither plays it nor moves
        // latestFrame, so it can still sound once playback is audible.
        Run(log, source, 30);
        Assert.Equal(0, log.latestFrame);
        Assert.Empty(Plays("Knock"));

        Recorder.StartPlayback(true);
        Run(log, source, 30);
        Assert.Equal(1, log.latestFrame);
        Recorder.StopPlayBack();
        // The log notices the stop in its own step, so one frame must run before latestFrame is
        // back at 0.
        Run(log, source, 1);
        Assert.Equal(0, log.latestFrame);
        Recorder.StartPlayback(true);
        Run(log, source, 30);
        // Two plays in total, one for each audible playback.
        Assert.Equal(2, Plays("Knock").Count);

        GUISettingss.isOnReplay = false;
        Recorder.SetRestart();
        // The restart also takes effect in the log's step, which drops the appended entry and
        // leaves only the first one.
        Run(log, source, 1);
        Assert.Single(log.timesSoundedArray);
        Assert.Null(log.timesSounded);
    }

    [Theory]
    [InlineData("Block", "Landscape Impact")]
    [InlineData("Rock", "Rock Impact")]
    [InlineData("Car", "Metal Impact")]
    [InlineData("Tire", "Tire Impact")]
    public void A_sound_part_keeps_its_template_clip_only_on_the_kinds_that_own_one(string template, string clip)
    {
        Load();
        var e = Place(template, new Vector3(0f, 100f, 0f));
        Host.Step();
        var sound = e.myObstacle!.GameObject.GetComponent<SoundController>()!;
        Assert.Equal(clip, sound.obstacleSound!.Name);
        Assert.Equal(template == "Tire", sound.imTire);
    }

    [Fact]
    public void A_falling_element_sounds_at_its_first_hard_impact_only_and_logs_it()
    {
        Load();
        var e = Place("Block", new Vector3(0f, 300f, 0f));
        Recorder.StartRecording();
        Host.Step(2);
        GUISettingss.isPlayStarted = true;
        // Ten seconds leave time for the fall and for later knocks, which must add neither a play
        // nor an entry. The lower bound of 1 on the logged time rules out a sound made at the
        // start.
        Host.StepSeconds(10);
        var sound = e.myObstacle!.GameObject.GetComponent<SoundController>()!;
        Assert.True(sound.played);
        Assert.Single(Plays(LandscapeClip.Name));
        Assert.Equal(2, sound.log.timesSoundedArray.Count);
        Assert.InRange(sound.log.timesSoundedArray[1].timefr, 1f, 10f);
    }

    /// <summary>
    /// Opens the protected callback, so a test can deliver knocks without relying on the physics.
    /// </summary>
    sealed class KnockedSound : SoundController
    {
        public void Enter(Collision c) => OnCollisionEnter(c);
    }

    [Fact]
    public void A_sound_part_plays_once_in_its_life_however_often_it_is_knocked()
    {
        Load();
        var go = new GameObject("Impact Source");
        go.AddComponent<AudioSource>();
        var sound = go.AddComponent<KnockedSound>();
        Host.Step();
        sound.obstacleSound = Knock;
        // At 60 each knock is well over the limit of 10, so only the part's memory of having
        // played can silence the second and third.
        for (int i = 0; i < 3; i++)
        {
            sound.Enter(Hit(new Vector3(0f, 60f, 0f), Vector3.UnitY));
            Host.Step();
        }
        Assert.Single(Plays("Knock"));
        Assert.Equal(2, sound.log.timesSoundedArray.Count);
    }

    /// <summary>Lets the test hand a lasting contact to the tyre's sound part.</summary>
    sealed class TireSound : SoundController
    {
        public void Stay(Collision c) => OnCollisionStay(c);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tyre_spinning_fast_against_a_solid_object_pushes_it_away_after_24_seconds_with_a_capped_speed(bool otherHasBody)
    {
        Load();
        var root = new GameObject("Tire(Clone)-23-1");
        var tire = new GameObject("Obstacle", root.Transform) { Layer = 11 };
        var body = tire.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var sound = tire.AddComponent<TireSound>();
        var other = new GameObject("Loose Part") { Layer = 11 };
        other.Transform.Position = new Vector3(10f, 0f, 0f);
        var otherCollider = other.AddComponent<BoxCollider>();
        var otherBody = otherHasBody ? other.AddComponent<Rigidbody>() : null;
        if (otherBody != null) { otherBody.UseGravity = false; otherBody.Mass = 1f; }
        Host.Step();
        // This tyre is built by hand, so a failed recognition shows up here and not as a push that
        // never comes.
        Assert.True(sound.imTire);

        var contact = new Collision { Collider = otherCollider, Rigidbody = otherBody };
        // An object without a body cannot be moved, so the tyre is pushed back instead. The other
        // object lies at +X, hence the opposite signs expected for v.X.
        var pushed = otherHasBody ? otherBody! : body;
        // -1 means no push yet. If the loop gives up after 30 seconds, that value fails the range
        // check.
        float pushedAt = -1f, t0 = Time.Seconds;
        while (Time.Seconds - t0 < 30f && pushedAt < 0f)
        {
            // Spin and velocity are set again each frame, so the tyre stays at full spin and any
            // speed it has after the step was gained in that step.
            body.AngularVelocity = new Vector3(0f, 0f, body.MaxAngularVelocity);
            body.Velocity = Vector3.Zero;
            sound.Stay(contact);
            Host.Step();
            if (pushed.Velocity.Length() > 1f) pushedAt = Time.Seconds - t0;
        }
        Assert.InRange(pushedAt, 24f, 24.2f);
        var v = pushed.Velocity;
        Assert.True(otherHasBody ? v.X > 0f : v.X < 0f, $"pushed away ({v})");
        Assert.True(v.Length() <= sound.maxPushSpeed + 1f, $"speed capped ({v.Length()})");
        Assert.Contains(Log.Entries, e => e.Message == "Force to Loose Part");
    }
}
