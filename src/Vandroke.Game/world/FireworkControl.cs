using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World;

/// <summary>
/// One firework: it bursts with a bang <see cref="timeLimit"/> seconds after its start and logs
/// the launch for the replay; re-created by the replay, it bursts at once. Once its sparks and
/// bang have run out it removes itself, so that a long run of flips leaves nothing behind.
/// </summary>
public class FireworkControl : Component
{
    /// <summary>The object holding the firework log.</summary>
    public const string LogObjectName = "Fireworks";
    public const float BangPitchMin = 0.75f, BangPitchMax = 1.5f;

    /// <summary>The firework's type, logged for the replay; template data.</summary>
    public int myIndex;
    public float timeLimit = 55f;
    public AudioSource? myAudio;
    public ParticleSystem? bikeParticleEmitter;
    public RecordedFirework? fireworkRecorder;
    public float offsetTime;

    bool fired;

    public bool HasFired => fired;

    /// <summary>The delay the bike gives a firework it launches, before its start.</summary>
    /// <summary>Takes <see cref="GameMessages.SetTimeLimit"/> from the bike that set it off.</summary>
    public void SetTimeLimit(float seconds) => timeLimit = seconds;

    protected override void Start()
    {
        fireworkRecorder = GameObject.Find(LogObjectName)?.GetComponent<RecordedFirework>();
        bikeParticleEmitter = GetComponent<ParticleSystem>();
        myAudio = GetComponent<AudioSource>();
        if (myAudio != null) myAudio.Pitch = GameRandom.Ambient.Range(BangPitchMin, BangPitchMax);
        if (GUISettingss.isOnReplay)
        {
            GoOff();
            Enabled = false;
            return;
        }
        offsetTime = Time.Seconds;
    }

    protected override void Update()
    {
        // A firework of the run still pending when a replay starts is not part of what the replay shows.
        if (fired || GUISettingss.isOnReplay) return;
        float e = Time.Seconds - offsetTime;
        // The remainder keeps the sign of e, as the launch rule wants.
        if (e % 60f <= timeLimit) return;
        if (Recorder.replay)
        {
            var p = Transform.Position;
            fireworkRecorder?.RecordData(myIndex, p.X, p.Y, p.Z);
        }
        GoOff();
        offsetTime = Time.Seconds + 100000f;
    }

    void GoOff()
    {
        fired = true;
        bikeParticleEmitter?.Play();
        if (myAudio != null)
        {
            myAudio.Volume = GUISettingss.volumeFX;
            myAudio.Play();
        }
        Destroy(GameObject, SpentAfter());
    }

    /// <summary>Game seconds until the last spark has died and the bang has rung out.</summary>
    float SpentAfter()
    {
        float sparks = bikeParticleEmitter == null ? 0f : bikeParticleEmitter.Duration + bikeParticleEmitter.StartLifetimeMax;
        float bang = myAudio?.Clip == null ? 0f : myAudio.Clip.Length / MathF.Max(myAudio.Pitch, 0.01f) * Time.TimeScale;
        return MathF.Max(sparks, bang) + 1f;
    }
}
