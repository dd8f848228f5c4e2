using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle;

namespace Vandroke.Game.Play;

/// <summary>
/// The main camera of "Game". It carries the looping ambient sound, held while the replay is
/// paused, stopped or over, and silent through a replay without sound. Until the chase camera
/// comes it keeps player 1's bike (or what is left of it after a crash) in a side view, and is
/// ready once it has a bike to look at after the run has started.
/// </summary>
public class GameCamera : Component
{
    public const float AmbientVolume = 0.2f;

    /// <summary>The ambient loop; a soft wind is made when none is set.</summary>
    public AudioClip? ambientClip;

    public float distance = 520f, height = 60f, lead = 80f, smoothing = 4f;
    /// <summary>What the camera looks at, in order of preference: the ridden bike, then the passive bike it left.</summary>
    public static readonly string[] TargetNames = ["Moto(Clone)", "Moto_Static(Clone)"];

    AudioSource? ambient;
    Transform? target;
    Vector3 focus;
    bool following;

    public AudioSource? Ambient => ambient;

    protected override void Awake()
    {
        ambient = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        ambient.Loop = true;
        ambient.Clip = ambientClip ??= Wind();
        ambient.Volume = AmbientVolume * GUISettingss.volumeFX;
    }

    static AudioClip Wind() =>
        AudioSynth.ToClip("Ambient", AudioSynth.Normalize(AudioSynth.Noise(4f, 7, lowPassHz: 400f), 0.5f));

    protected override void LateUpdate()
    {
        if (!Watchable(target)) target = FindTarget();
        if (target == null) { following = false; return; }
        var want = target.Position + new Vector3(lead, height, 0f);
        float k = following ? 1f - MathF.Exp(-smoothing * Time.UnscaledDeltaTime) : 1f;
        focus = Vector3.Lerp(focus, want, k);
        following = true;
        Transform.Position = focus + new Vector3(0f, 40f, -distance);
        Transform.LookAt(focus);
        if (GUISettingss.isPlayStarted) GUISettingss.isCameraReady = true;
    }

    Transform? FindTarget()
    {
        following = false;   // a new target is shown at once, not flown to
        foreach (var name in TargetNames)
            if (GameObject.Find(name) is { } go && Watchable(go.Transform)) return go.Transform;
        return null;
    }

    /// <summary>A live, active object that is not being parked out of sight on its way out.</summary>
    static bool Watchable(Transform? t) =>
        t != null && t.GameObject && t.GameObject.ActiveInHierarchy && MathF.Abs(t.Position.Y) < Spawner.DumpHeight / 2f;

    protected override void Update()
    {
        if (ambient == null) return;
        ambient.Volume = AmbientVolume * GUISettingss.volumeFX;
        var rec = Recorder.Instance;
        bool held = rec != null && (rec.IsPause || rec.IsStopping || rec.IsPlaybackEnded);
        bool silentReplay = rec != null && rec.IsPlayback && !rec.WillPlaySound;
        if (held) ambient.Pause();
        else if (silentReplay) { if (ambient.IsPlaying || ambient.IsPaused) ambient.Stop(); }
        else if (ambient.IsPaused) ambient.UnPause();
        else if (!ambient.IsPlaying) ambient.Play();
    }
}
