using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// A checkpoint's trigger: a bike entering it lights it, sounds, and in "Game" makes it the
/// respawn pose of the player who passed, recording it in that player's passed list. It goes dark
/// on a restart from before it, and in a replay lights at the time it was passed. Checkpoints are
/// told apart by their element root's track object name, which is unique on a track.
/// </summary>
public class Checkpoint : Component
{
    /// <summary>Passage time of a checkpoint never passed, and after a reset.</summary>
    public const float NeverPassed = -10f, ResetTime = -1f;

    public GameObject? onMesh;
    public AudioClip? checkSound;
    public Transform? myTransform;
    public AudioSource? myAudio;
    public bool isInGame;
    public int state, state2;
    public float frame = NeverPassed;
    /// <summary>Player 2's passage time in a race (the replay follows player 1's otherwise).</summary>
    public float frame2 = NeverPassed;
    public bool wasActivated;
    /// <summary>The gate's frame (with this trigger): held upright whatever the slope the element lies on.</summary>
    public Transform? upright;

    /// <summary>The identity kept in the passed lists: the element root's name, else this object's.</summary>
    public string Identity => GetComponentInParent<TrackElementControl>()?.GameObject.Name ?? GameObject.Name;

    bool Lit => state == 1 || state2 == 1;

    protected override void Awake()
    {
        myTransform = Transform;
        myAudio = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        isInGame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        StandUpright();
    }

    protected override void LateUpdate() => StandUpright();

    /// <summary>Posts leaning with the slope would sweep through the bike: the frame stands straight up, turned only as the element is about the vertical.</summary>
    void StandUpright()
    {
        if (upright == null || upright.Parent is not { } root) return;
        var forward = Vector3.Transform(Vector3.UnitX, root.Rotation);
        var level = new Vector3(forward.X, 0f, forward.Z);
        var want = level.LengthSquared() < 1e-6f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-level.Z, level.X));
        if (MathF.Abs(Quaternion.Dot(upright.Rotation, want)) < 0.99999f) upright.Rotation = want;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        string root = other.Transform.Root.GameObject.Name;
        bool p1 = root == Spawner.Player1BikeName, p2 = root == Spawner.Player2BikeName;
        if (GUISettingss.gameMode == 2)
        {
            if (p2 && state2 == 0 && !GUISettingss.isPilot2Crashed && !GUISettingss.isEndReached)
            {
                state2 = 1;
                LightUp();
                if (isInGame) Pass(2);
                frame2 = Now();
                GamePlatform.Debug("Checkpoint", "Moto 2");
            }
            else if (p1 && state == 0 && !GUISettingss.isPilotCrashed && !GUISettingss.isEndReached)
            {
                state = 1;
                LightUp();
                if (isInGame) Pass(1);
                frame = Now();
                GamePlatform.Debug("Checkpoint", "Moto 1");
            }
            return;
        }
        // Only the ridden bikes count: a passive wreck or a crash ghost never moves the respawn point.
        if ((p1 || p2) && state == 0 && !GUISettingss.isPilotCrashed && !GUISettingss.isEndReached)
        {
            state = 1;
            LightUp();
            if (isInGame)
            {
                Pass(1);
                frame = Now();
            }
        }
    }

    protected override void Update()
    {
        if (GUISettingss.isOnReplay)
        {
            ReplayStep();
            return;
        }
        if (!GUISettingss.isPlayStarted && GUISettingss.canPlay)
        {
            if (isInGame)
            {
                wasActivated = GUISettingss.checkpoints.Contains(Identity);
                if (!wasActivated && state == 1)
                {
                    state = 0;
                    frame = ResetTime;
                    SetLit(state2 == 1 && GUISettingss.gameMode == 2);
                }
            }
            else if (state == 1)
            {
                state = 0;
                SetLit(state2 == 1);
            }
        }
        else if (GUISettingss.gameMode == 2 && !GUISettingss.isPlayStarted2 && GUISettingss.canPlay && state2 == 1)
        {
            if (isInGame && GUISettingss.checkpoints2.Contains(Identity)) return;
            state2 = 0;
            frame2 = ResetTime;
            SetLit(state == 1);
        }
    }

    void ReplayStep()
    {
        var rec = Recorder.Instance;
        if (rec == null) return;
        float t = rec.ReplayTime;
        if (Lit && t < Earliest()) Darken();
        if (rec.IsRestart)
        {
            Darken();
            frame = frame2 = ResetTime;
            return;
        }
        // Only a recorded passage lights a checkpoint: one never passed stays dark.
        if (rec.IsPlayback && !rec.IsPause && !Lit && Earliest() >= 0f && t >= Earliest())
        {
            state = 1;
            SetLit(true);
            if (rec.WillPlaySound) PlaySound();
        }
    }

    float Earliest()
    {
        if (frame < 0f) return frame2;
        if (frame2 < 0f) return frame;
        return Math.Min(frame, frame2);
    }

    void Darken()
    {
        state = state2 = 0;
        SetLit(false);
    }

    void Pass(int player)
    {
        var pose = Transform;
        if (player == 2)
        {
            GUISettingss.checkpoint2 = pose.Position;
            GUISettingss.checkpointR2 = pose.Rotation;
            GUISettingss.checkpoints2.Add(Identity);
        }
        else
        {
            GUISettingss.checkpoint = pose.Position;
            GUISettingss.checkpointR = pose.Rotation;
            GUISettingss.checkpoints.Add(Identity);
        }
    }

    void LightUp()
    {
        SetLit(true);
        PlaySound();
    }

    void PlaySound()
    {
        if (myAudio != null && checkSound != null) myAudio.PlayOneShot(checkSound, GUISettingss.volumeFX);
    }

    void SetLit(bool on)
    {
        if (onMesh) onMesh!.SetActive(on);
    }

    static float Now() => Recorder.Instance?.ReplayTime ?? Time.Seconds;
}
