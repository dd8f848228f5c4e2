/*
 * Turns the bike's engine state, speed and run state into sounds frame by frame, and logs a ridden
 * run as timed records for a replay to step through. Start launches FirstFrame, which readies the
 * audio source, body, first tick limit and log before Update does anything. In a live run Update
 * makes the sounds and sends records through Add; in a replay of a ridden bike it copies the log
 * and hands over to PlayFrameData. Stamps and playback time both count from the recorder's start
 * and must keep that shared origin. A passive bike writes no log.
 */
using System.Collections;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Vehicle.Bike;

/// <summary>
/// The engine's idle life on its own audio source: a kick-start when the run begins, the idle loop,
/// a backfire at idle ticks while the bike is slow, silence while the engine is off and a kick when it
/// comes back. On a passive bike: the crash and fade sounds, and a crash sound on hard impacts. It keeps
/// its own timed log of a ridden run and plays it back during the replay.
/// </summary>
public class MotoSound : Component
{
    /// <summary>Below this speed an idle tick backfires.</summary>
    public const float BackfireSpeed = 20f;
    /// <summary>A passive bike's impact faster than this along the contact normal sounds the crash.</summary>
    public const float ImpactSpeed = 15f;
    /// <summary>Scaled seconds from the start of the run to the kick.</summary>
    public const float KickDelay = 6f;

    public AudioClip? sndIdleExplodBike;
    public AudioClip? crashedSound;
    public AudioClip? fadeSound;
    public AudioClip? kickSound;
    public bool isCrashedBike;

    public float timerLimit;
    public float offsetTime;
    public Rigidbody? bikeRB;
    public bool isStarted;
    public bool isStarting;
    public float timer2;
    public float offsetTime2;
    public bool isInGame;
    public AudioSource? myAudio;
    /// <summary>
    /// Grows during the live run; timesSounded is the array copied from it for a replay, and is
    /// null again once the live path runs.
    /// </summary>
    public List<QuickMotoSoundData>? timesSoundedArray;
    public QuickMotoSoundData[]? timesSounded;
    public QuickMotoSoundData tempSoundData;
    public int latestFrame;
    /// <summary>
    /// False arms one kick. It starts true and an engine-off frame clears it, so this kick sounds
    /// when the engine comes back, not at the first start.
    /// </summary>
    public bool playedOnce = true;
    public int playerNumber;
    public bool hasEnded;

    bool firstFrameDone;

    static float Now => Time.Seconds;

    protected override void Start() => StartRoutine(FirstFrame());

    protected virtual IEnumerator FirstFrame()
    {
        isInGame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        myAudio = GetComponent<AudioSource>();
        if (myAudio != null)
        {
            myAudio.Volume = GUISettingss.volumeFX;
            myAudio.Loop = true;
        }
        offsetTime = Now;
        timerLimit = GameRandom.Range(0.5f, 2f);
        bikeRB = Transform.Parent != null ? Transform.Parent.GetComponent<Rigidbody>() : GetComponent<Rigidbody>();
        var body = bikeRB;
        // Captures the local body, so the source keeps reading this one even if bikeRB is
        // reassigned, and gets zero once the body no longer tests true.
        if (myAudio != null && body != null) myAudio.VelocitySource = () => body ? body.Velocity : System.Numerics.Vector3.Zero;
        if (isCrashedBike)
        {
            myAudio?.Play();
            isStarted = isStarting = true;
        }
        else if (isInGame)
        {
            NewLog();
        }
        // Set before the wait, so Update already runs while playerNumber is still 0 and skips the
        // engine check.
        firstFrameDone = true;
        yield return Wait.Seconds(0.5f);
        playerNumber = Players.OfOrFirst(Transform);
    }

    void NewLog()
    {
        timesSoundedArray ??= [];
        timesSoundedArray.Clear();
        // A silent record at time zero means the log is not empty and latestFrame 0 points at a
        // real entry.
        timesSoundedArray.Add(new QuickMotoSoundData(0f, 0, 0));
        timesSounded = null;
        latestFrame = 0;
    }

    protected override void Update()
    {
        if (!firstFrameDone || myAudio == null) return;
        myAudio.Volume = GUISettingss.volumeFX;
        var rec = Recorder.Instance;
        // Must come before the replay branch: NewLog also drops the copied array, so a replay
        // copies the new log.
        if (isInGame && rec != null && rec.IsRestart && GUISettingss.replay) NewLog();

        if (!isCrashedBike && GUISettingss.isOnReplay)
        {
            if (timesSounded == null) { timesSounded = (timesSoundedArray ?? []).ToArray(); latestFrame = 0; }
            if (rec == null || rec.IsPause) return;
            if (rec.IsStopping) latestFrame = 0;
            else if (rec.IsPlayback) PlayFrameData(Now - rec.StartTime());
            return;
        }
        timesSounded = null;

        // Add drops records until the camera is ready, so hasEnded waits for it too; otherwise the
        // closing stop record would be lost.
        if (GUISettingss.isEndReached && !hasEnded && !isCrashedBike && GUISettingss.isCameraReady)
        {
            Add(new QuickMotoSoundData(Stamp, 0, 0));
            hasEnded = true;
        }

        if (playerNumber != 0 && !Moto2.EngineOn(playerNumber))
        {
            myAudio.Stop();
            playedOnce = false;
            Add(new QuickMotoSoundData(Stamp, 0, 0));
            return;
        }

        if (!playedOnce && !GUISettingss.isOnReplay && !myAudio.IsPlaying && !hasEnded)
        {
            playedOnce = true;
            myAudio.PlayOneShot(kickSound, GUISettingss.volumeFX);
            Add(new QuickMotoSoundData(Stamp, 0, 1));
        }

        // The first limit is 0.5 to 2 seconds, later ones 2 to 4. With a limit of 3, a tick comes
        // on the first frame past 3 seconds since the last.
        if (isStarted && (Now - offsetTime) % 60f > timerLimit && !hasEnded)
        {
            offsetTime = Now;
            timerLimit = GameRandom.Range(2f, 4f);
            if (!myAudio.IsPlaying)
            {
                myAudio.Play();
                Add(new QuickMotoSoundData(Stamp, 1, 0));
            }
            if (bikeRB != null && bikeRB.Velocity.Length() < BackfireSpeed)
            {
                if (sndIdleExplodBike != null) myAudio.PlayOneShot(sndIdleExplodBike, GameRandom.Range(0.25f * GUISettingss.volumeFX, GUISettingss.volumeFX));
                Add(new QuickMotoSoundData(Stamp, true));
            }
        }

        if (!isCrashedBike && !isStarted && GUISettingss.isPlayStarted)
        {
            if (!isStarting)
            {
                StartRoutine(PlayKickDelayed());
                isStarting = true;
                offsetTime2 = Now;
            }
            timer2 = Now - offsetTime2;
            float kickLength = kickSound?.Length ?? 0f;
            // With a 2 second clip at time scale 1, the idle loop starts once more than 1 second
            // has passed; without a clip the limit is 0.
            if (timer2 % 60f > kickLength * Time.TimeScale * 0.5f)
            {
                myAudio.Play();
                isStarted = true;
            }
        }
    }

    float Stamp => Now - (Recorder.Instance?.StartTime() ?? 0f);

    /// <summary>
    /// Drops the record outside the game scene, on a passive bike, before the camera is ready or
    /// without a log.
    /// </summary>
    void Add(QuickMotoSoundData record)
    {
        if (!isInGame || isCrashedBike || !GUISettingss.isCameraReady || timesSoundedArray == null) return;
        tempSoundData = record;
        timesSoundedArray.Add(record);
    }

    public virtual IEnumerator PlayKickDelayed()
    {
        yield return Wait.Seconds(KickDelay);
        myAudio?.PlayOneShot(kickSound, GUISettingss.volumeFX);
    }

    public virtual void PlayCrash() => myAudio?.PlayOneShot(crashedSound, GUISettingss.volumeFX);

    public virtual void PlayFade() => myAudio?.PlayOneShot(fadeSound, GUISettingss.volumeFX);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!isCrashedBike || collision.ContactCount == 0) return;
        // Only the first contact counts. A relative speed of 20 at 60 degrees to the normal gives
        // 10, which stays silent.
        var n = collision.GetContact(0).Normal;
        // A normal shorter than about a millionth gives no usable direction to normalise.
        if (n.LengthSquared() < 1e-12f) return;
        // An approaching impact gives a positive speed along the normal.
        if (System.Numerics.Vector3.Dot(collision.RelativeVelocity, System.Numerics.Vector3.Normalize(n)) > ImpactSpeed) PlayCrash();
    }

    /// <summary>Plays the next logged record once its time has come; at most one per frame.</summary>
    public virtual void PlayFrameData(float timefr)
    {
        var rec = Recorder.Instance;
        if (rec == null || !rec.WillPlaySound || timesSounded == null || myAudio == null) return;
        if (!ReplayPlayback.Advance<QuickMotoSoundData>(timesSounded, ref latestFrame, timefr)) return;
        // The order of the tests decodes the record: withSmoke is a backfire, then sPitch starts
        // the loop, then sVolume kicks, and none of them means stop.
        var r = timesSounded[latestFrame];
        if (r.withSmoke)
        {
            // The loudness is drawn anew, between 0.2 and 0.8 at an effects volume of 0.8, so a
            // replayed backfire keeps its time but not its volume.
            if (sndIdleExplodBike != null) myAudio.PlayOneShot(sndIdleExplodBike, GameRandom.Range(0.25f * GUISettingss.volumeFX, GUISettingss.volumeFX));
        }
        else if (r.sPitch != 0)
        {
            if (!myAudio.IsPlaying) myAudio.Play();
        }
        else if (r.sVolume != 0) myAudio.PlayOneShot(kickSound, GUISettingss.volumeFX);
        else myAudio.Stop();
    }
}
