using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Vehicle.Rider;

/// <summary>
/// The crashed rider's voice, on the head: a bone crack on each impact after the crash (up to
/// <see cref="maxBreakBones"/>), a pain cry at most every 6 game seconds on a clock all riders
/// share, and coughs in gas. In "Game" every sound is logged for the replay.
/// </summary>
public class RiderSound : Component
{
    /// <summary>Least game time between two pain cries of any rider.</summary>
    public const float PainInterval = 6f;

    public AudioClip[] painSounds = [];
    public AudioClip? boneSoundClip;
    public AudioClip? coughSound;
    public int maxBreakBones = 10;
    public int bounescounter;
    public int painIndex;
    public bool hasCoughed;
    public bool isInGame;
    public AudioSource? myAudio;
    public RecordedPilotSound? recorder;

    /// <summary>Game time of the last pain cry of any rider.</summary>
    public static float painTime { get => S.painTime; set => S.painTime = value; }

    int BoneNumber => painSounds.Length;
    int CoughNumber => painSounds.Length + 1;

    protected override void Start()
    {
        isInGame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        if (isInGame)
        {
            var clips = new AudioClip?[painSounds.Length + 2];
            Array.Copy(painSounds, clips, painSounds.Length);
            clips[BoneNumber] = boneSoundClip;
            clips[CoughNumber] = coughSound;
            recorder = GameObject.AddComponent<RecordedPilotSound>();
            recorder.InitScript(clips, GUISettingss.volumeFX);
        }
        myAudio = GetComponent<AudioSource>();
        if (myAudio != null) myAudio.DopplerLevel = 0f;
        bounescounter = 0;
        painTime = Time.Seconds;
    }

    /// <summary>An impact after the crash: a crack, and a cry when the shared clock allows.</summary>
    public void PlayPainSound()
    {
        if (bounescounter >= maxBreakBones || myAudio == null) return;
        myAudio.Pitch = GameRandom.Range(0.9f, 1f);
        myAudio.PlayOneShot(boneSoundClip, GUISettingss.volumeFX);
        Log(BoneNumber);
        bounescounter++;
        if (Time.Seconds - painTime <= PainInterval || painSounds.Length == 0) return;
        painTime = Time.Seconds;
        myAudio.Pitch = GameRandom.Range(0.98f, 1f);
        painIndex = GameRandom.Range(0, painSounds.Length);
        myAudio.PlayOneShot(painSounds[painIndex], GUISettingss.volumeFX);
        Log(painIndex);
    }

    /// <summary>The killer gas: one cough per rider.</summary>
    public void PlayCough()
    {
        if (hasCoughed) return;
        hasCoughed = true;
        Cough();
    }

    /// <summary>The paralysing gas: a cough at each start and end of the paralysis.</summary>
    public void PlayCough2() => Cough();

    void Cough()
    {
        if (myAudio == null) return;
        int model = GUISettingss.pilot[Players.Index(Players.Of(Transform))];
        myAudio.Pitch = model <= 1 ? GameRandom.Range(0.9f, 1f) : GameRandom.Range(1f, 1.1f);
        myAudio.PlayOneShot(coughSound, GUISettingss.volumeFX);
        Log(CoughNumber);
    }

    void Log(int clip)
    {
        if (isInGame) recorder?.AddFrameData(clip);
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public float painTime;
    }
}
