using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// What the elevator, lift, guillotine and flipper share: the moving part two levels below its
/// element root, frozen while no ride runs, adapting to the root's size once per switch, recorded
/// for replays and logging its sounds in "Game".
/// </summary>
public abstract class ElementMover : Component
{
    /// <summary>Layers that never set a lift or flipper off: detonated parts and the two grounds.</summary>
    public static readonly int[] IgnoredLayers = [8, 10, 12];

    public bool isBig, isInGame;
    public float timer, offsetTime;
    protected Rigidbody? body;
    protected AudioSource? myAudio;
    protected Transform? elementRoot;
    public RecordedAnimatedObject? soundRec;

    protected static float Now => Time.Seconds;

    /// <summary>Looks up the parts; a template without them is a content error.</summary>
    protected void FindParts()
    {
        isInGame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        body = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"'{Name}' has no rigid body to move.");
        myAudio = GetComponent<AudioSource>() ?? throw new InvalidOperationException($"'{Name}' has no audio source.");
        elementRoot = Transform.Parent?.Parent ?? Transform.Parent;
        usesGravity = body.UseGravity;
        startLocalPosition = Transform.LocalPosition;
        startLocalRotation = Transform.LocalRotation;
    }

    // The template's body settings and pose, given back whatever a replay did to them.
    bool usesGravity;
    protected Vector3 startLocalPosition;
    protected Quaternion startLocalRotation;

    /// <summary>Puts the part back at its start pose (a replay may have left it anywhere).</summary>
    protected void BackToStart()
    {
        Transform.LocalPosition = startLocalPosition;
        Transform.LocalRotation = startLocalRotation;
    }

    /// <summary>
    /// Registers the part with the recorder and adds its sound log. The part stays under its
    /// element in a replay, so a restart that follows one gives it back instead of destroying it.
    /// </summary>
    protected void RegisterForReplays(string script, AudioClip? clip0, AudioClip? clip1)
    {
        if (!isInGame || Recorder.Instance is not { } rec) return;
        rec.RegisterRecordedObject(Transform, script, false, false);
        soundRec = GameObject.AddComponent<RecordedAnimatedObject>();
        soundRec.InitScript(clip0, clip1, GUISettingss.volumeFX);
    }

    /// <summary>Logs clip 0 or 1, in "Game" while the camera is ready.</summary>
    protected void LogSound(int clip)
    {
        if (!isInGame || !GUISettingss.isCameraReady || soundRec == null || Recorder.Instance is not { } rec) return;
        soundRec.RecordSoundData(Now - rec.StartTime(), clip);
    }

    protected void PlayOnce(AudioClip? clip, int index)
    {
        if (clip != null) myAudio?.PlayOneShot(clip, GUISettingss.volumeFX);
        LogSound(index);
    }

    /// <summary>+1 when the root has just become big, -1 when it has just become small, else 0 (exactly 90 is neither).</summary>
    protected int SizeSwitch()
    {
        float x = elementRoot?.LocalScale.X ?? TrackElementControl.SmallSize;
        if (x > TrackElementControl.BigScale && !isBig) { isBig = true; return 1; }
        if (x < TrackElementControl.BigScale && isBig) { isBig = false; return -1; }
        return 0;
    }

    /// <summary>Frozen exactly while no ride runs.</summary>
    protected void HoldUntilStarted()
    {
        if (body == null || body.IsKinematic != GUISettingss.isPlayStarted) return;
        body.IsKinematic = !GUISettingss.isPlayStarted;
        body.UseGravity = usesGravity;
        if (body.IsKinematic) return;
        travelOrigin = Transform.Position;
        // The joint is made again from where the part stands now: the element may have been
        // moved, resized or replayed since it was last made.
        if (GetComponent<Joint>() is { } joint) joint.Anchor = joint.Anchor;
    }

    /// <summary>Where the part stood when the ride began; its travel limits count from here.</summary>
    protected Vector3 travelOrigin;

    /// <summary>The elevator's and guillotine's run rule: always in a two-player game, else once the ride has started.</summary>
    protected bool Running => (isInGame && GUISettingss.multiplayer) || GUISettingss.isPlayStarted;

    /// <summary>While not running (the elevator's and guillotine's rule) the part is put back at <paramref name="start"/>; true then.</summary>
    protected bool HeldAtStart(Vector3 start)
    {
        if (Running) return false;
        Transform.LocalPosition = start;
        return true;
    }

    /// <summary>Whether the size may not change now, for the elevator and guillotine.</summary>
    protected bool SizeLocked =>
        (GUISettingss.isPlayStarted && (!isInGame || !GUISettingss.multiplayer))
        || (GUISettingss.multiplayer && GUISettingss.isPlayStarted && GUISettingss.isPlayStarted2);

    /// <summary>Whether a contact from <paramref name="other"/> may set the part off: no replay shown and not a detonated part or ground.</summary>
    protected static bool MayTrigger(GameObject other) => !GUISettingss.isOnReplay && Array.IndexOf(IgnoredLayers, other.Layer) < 0;

    /// <summary>The other object's y in this part's frame, against this part's local y (which is in its parent's frame).</summary>
    protected float OtherLocalY(GameObject other) => Transform.InverseTransformPoint(other.Transform.Position).Y;

    protected float LocalY
    {
        get => Transform.LocalPosition.Y;
        set
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, value, p.Z);
        }
    }

    /// <summary>Puts the part at <paramref name="localY"/> and stops it there.</summary>
    protected void SnapTo(float localY)
    {
        LocalY = localY;
        if (body != null && !body.IsKinematic) body.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// Holds the part within its slider's limits: units along the slider's axis from where the
    /// part stood when the ride began. The slider only guides the part; the limits are kept here,
    /// so a limit changed by a size switch applies at once and a part pressed against an end stays there.
    /// </summary>
    protected void KeepWithinLimits(SliderJoint joint)
    {
        if (body == null || body.IsKinematic) return;
        var axis = Vector3.Normalize(Transform.TransformDirection(joint.Axis));
        float at = Vector3.Dot(Transform.Position - travelOrigin, axis), limited = Math.Clamp(at, joint.Limits.Min, joint.Limits.Max);
        if (at == limited) return;
        Transform.Position += axis * (limited - at);
        float along = Vector3.Dot(body.Velocity, axis);
        if (along != 0f && MathF.Sign(along) == MathF.Sign(at - limited)) body.Velocity -= axis * along;
    }

    /// <summary>Elapsed time of a throw or kick; the wrap makes one of a minute or more never end.</summary>
    protected float Elapsed() => ((Now - offsetTime) % 60f + 60f) % 60f;
}
