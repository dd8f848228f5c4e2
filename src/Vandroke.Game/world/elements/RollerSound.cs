using System.Collections;
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// A free roller on a hinge, let go a quarter second into each ride; its looping roll plays
/// above 1 rad/s with a pitch that follows the spin, and is recorded for replays in "Game".
/// </summary>
public class RollerSound : Component
{
    public const float ReleaseDelay = 0.25f, SilentSpin = 1f, BasePitch = 0.5f, PitchPerSpin = 0.1f;

    /// <summary>Where the roller is put when it is let go, in its parent's frame.</summary>
    public static readonly Vector3 ReleasePosition = new(0f, 0.6f, 0f);

    public Vector3 lPos = ReleasePosition;
    public Vector3 myAnchor;
    public bool isBig, isFixed, isInGame;
    public RecorderRollerSound? soundRecorder;

    Rigidbody? body;
    HingeJoint? hinge;
    AudioSource? myAudio;
    TrackElementControl? root;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        hinge = GetComponent<HingeJoint>();
        myAudio = GetComponent<AudioSource>();
        if (myAudio != null) myAudio.Volume = GUISettingss.volumeFX;
        myAnchor = hinge?.Anchor ?? Vector3.Zero;
    }

    protected override void Start()
    {
        root = GetComponentInParent<TrackElementControl>();
        isInGame = ElementSize.InGame();
        if (!isInGame) return;
        Recorder.Instance?.RegisterRecordedObject(Transform, nameof(RollerSound), true, false);
        soundRecorder = GameObject.AddComponent<RecorderRollerSound>();
        soundRecorder.InitScript(GUISettingss.volumeFX);
    }

    /// <summary>The pitch of the roll at <paramref name="spin"/> radians per second.</summary>
    public static float PitchFor(float spin) => BasePitch + PitchPerSpin * spin;

    protected override void Update()
    {
        if (ElementSize.Switched(root, ref isBig) && hinge != null) hinge.Anchor = myAnchor;
        if (body == null) return;
        if (!GUISettingss.isPlayStarted)
        {
            body.IsKinematic = true;
            isFixed = false;
            return;
        }
        if (!isFixed)
        {
            isFixed = true;
            StartRoutine(FixJoint());
        }
        if (myAudio == null) return;
        float w = body.AngularVelocity.Length();
        if (w < SilentSpin) { myAudio.Stop(); return; }
        if (!myAudio.IsPlaying)
        {
            myAudio.Volume = GUISettingss.volumeFX;
            myAudio.Play();
        }
        myAudio.Pitch = PitchFor(w);
    }

    /// <summary>The release: the roller goes to its place, its anchor back to the start one, and it turns freely.</summary>
    public IEnumerator FixJoint()
    {
        yield return Wait.Seconds(ReleaseDelay);
        Transform.LocalPosition = lPos;
        if (hinge != null) hinge.Anchor = myAnchor;
        if (body != null) body.IsKinematic = false;
    }
}
