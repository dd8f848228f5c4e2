using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// A mill wheel on a hinge: free (mode 0, gravity on, up to 7 rad/s) or driven slowly one way or
/// the other (mode 1 or -1, gravity off, 0.3 rad/s). Held at its pose until it is ready; in a
/// two-player run it waits for both riders and then stays loose.
/// </summary>
public class MillController : Component
{
    public const float DrivenMaxSpin = 0.3f, FreeMaxSpin = 7f;
    public const float SmallMassFactor = 0.25f, BigMassFactor = 4f;
    public static readonly Vector3 HeldEuler = new(0f, 90f, 0f);

    public int mode;
    public float rotSpeed = 10f;
    public bool isReady, isBig;
    public Vector3 myPos;
    public Transform? myParent;
    public bool isIngame;

    Rigidbody? body;
    HingeJoint? hinge;
    TrackElementControl? root;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        hinge = GetComponent<HingeJoint>();
        root = GetComponentInParent<TrackElementControl>();
        myParent = root?.Transform;
        myPos = Transform.LocalPosition;
        isIngame = ElementSize.InGame();
        Recorder.Instance?.RegisterRecordedObject(Transform, nameof(MillController), false, false);
    }

    /// <summary>Sets the mode (the root passes the one stored in the track object name).</summary>
    public void SetMode(int newMode) => mode = newMode;

    /// <summary>The next mode in the cycle 0, 1, -1, 0: a positive mode becomes -1, any other grows by one.</summary>
    public void ChangeMode() => mode = mode > 0 ? -1 : mode + 1;

    protected override void Update()
    {
        if (!isIngame || GUISettingss.gameMode == 0) isReady = GUISettingss.isPlayStarted;
        else if (GUISettingss.isPlayStarted && GUISettingss.isPlayStarted2) isReady = true;
        if (body == null) return;

        if (!isReady)
        {
            body.IsKinematic = true;
            if (isIngame && hinge != null && hinge.Anchor != Vector3.Zero) hinge.Anchor = Vector3.Zero;
            if (ElementSize.Switched(root, ref isBig))
            {
                if (hinge != null) hinge.Anchor = Vector3.Zero;
                body.Mass *= isBig ? BigMassFactor : SmallMassFactor;
            }
            Transform.LocalPosition = myPos;
            Transform.LocalEulerAngles = HeldEuler;
        }
        else if (body.IsKinematic) body.IsKinematic = false;
    }

    protected override void FixedUpdate()
    {
        if (body == null) return;
        if (mode != 0)
        {
            if (body.UseGravity) { body.UseGravity = false; body.MaxAngularVelocity = DrivenMaxSpin; }
            if (!body.IsKinematic) ElementSize.Drive(body, Vector3.UnitZ * rotSpeed * mode);
        }
        else if (!body.UseGravity) { body.UseGravity = true; body.MaxAngularVelocity = FreeMaxSpin; }
    }
}
