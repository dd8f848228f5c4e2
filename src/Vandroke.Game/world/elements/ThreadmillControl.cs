using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// A treadmill roller. With a body it is driven: a hinge, a drive up to 6.1 rad/s during a ride,
/// and its own impact log. Without one it only turns to look driven, and is recorded. Either way a
/// bike's rear wheel on it gets the treadmill's damping (1 small, 0 big) while it touches, and gets
/// its own damping back when it leaves, so a flat tyre stays flat.
/// </summary>
public class ThreadmillControl : Component
{
    public const float MaxSpin = 6.1f, SmallDamping = 1f, BigDamping = 0f;
    public const string RearWord = "Rear";

    public Vector3 axisVect = new(0f, 0f, 1f);
    public float torqueForce = 90000f;
    public float rotSpeed = 350f;
    public AudioClip? mySound;

    public Vector3 myAnchor;
    public Vector3 myPos;
    public Transform? bigParent;
    public bool isBig, isInGame;
    public AudioSource? myAudio;
    public readonly ImpactSoundLog log = new();

    Rigidbody? body;
    HingeJoint? hinge;
    TrackElementControl? root;
    TreadmillGrip? grip;

    bool Driven => body != null;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        hinge = GetComponent<HingeJoint>();
        myPos = Transform.LocalPosition;
        myAnchor = Vector3.Zero;
        myAudio = Transform.Parent?.Parent?.GameObject.GetComponent<AudioSource>();
        if (body != null)
        {
            log.Restart();
            body.MaxAngularVelocity = MaxSpin;
        }
        else if (GetComponent<Renderer>() is { } r && Terrains()?.GetMaterial() is { } m) r.SharedMaterial = m;
    }

    protected override void Start()
    {
        root = GetComponentInParent<TrackElementControl>();
        var holder = root?.GameObject ?? GameObject;
        grip = holder.GetComponent<TreadmillGrip>() ?? holder.AddComponent<TreadmillGrip>();
        bigParent = root?.Transform;
        isInGame = ElementSize.InGame();
        if (!Driven && isInGame) Recorder.Instance?.RegisterRecordedObject(Transform, nameof(ThreadmillControl), false, false);
    }

    protected override void Update()
    {
        if (!Driven)
        {
            if (GUISettingss.isPlayStarted) Transform.Rotate(axisVect * Time.DeltaTime * rotSpeed);
            return;
        }
        if (!GUISettingss.isPlayStarted)
        {
            body!.IsKinematic = true;
            if (isInGame && hinge != null && hinge.Anchor != myAnchor) hinge.Anchor = myAnchor;
            if (ElementSize.Switched(root, ref isBig) && hinge != null) hinge.Anchor = myAnchor;
            Transform.LocalPosition = myPos;
            return;
        }
        body!.IsKinematic = false;
        log.Step(isInGame, myAudio, mySound);
    }

    protected override void FixedUpdate()
    {
        if (body != null && !body.IsKinematic && GUISettingss.isPlayStarted)
            ElementSize.Drive(body, axisVect * torqueForce);
    }

    /// <summary>The damping the treadmill gives a rear wheel: none when big, 1 when small.</summary>
    public float WheelDamping => root != null && root.IsBig ? BigDamping : SmallDamping;

    protected override void OnCollisionEnter(Collision collision)
    {
        HoldWheel(collision, true);
        log.Impact(collision, myAudio, mySound, RecordedSoundNew.MinPitch, Driven && isInGame);
    }

    protected override void OnCollisionStay(Collision collision) => HoldWheel(collision, false);

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.Rigidbody is { } wheel) grip?.Leave(wheel);
    }

    void HoldWheel(Collision collision, bool begins)
    {
        if (collision.Rigidbody is not { } wheel || collision.GameObject is not { } other) return;
        if (!other.Name.Contains(RearWord, StringComparison.Ordinal)) return;
        // The wheel's own rider decides (the original read player 1's crash for every bike).
        if (GUISettingss.PilotCrashed(Players.OfOrFirst(other.Transform))) return;
        grip?.Hold(wheel, WheelDamping, begins);
    }

    public void PlayFrameData(float timefr) => log.PlayFrameData(timefr, myAudio, mySound);
    public byte FloatToByte(float thePitch) => ImpactSoundLog.FloatToByte(thePitch);
    public float ByteToFloat(byte thePitch) => ImpactSoundLog.ByteToFloat(thePitch);

    static TerrainControl? Terrains() => GameObject.Find(TerrainControl.ObjectName)?.GetComponent<TerrainControl>();
}

/// <summary>
/// The rear wheels touching one treadmill's rollers: each wheel's own damping from before its first
/// roller, given back when it leaves the last, however many rollers it touches at once.
/// </summary>
public class TreadmillGrip : Component
{
    readonly Dictionary<Rigidbody, (float own, int contacts)> held = new();

    public void Hold(Rigidbody wheel, float damping, bool begins)
    {
        if (held.TryGetValue(wheel, out var h)) { if (begins) held[wheel] = (h.own, h.contacts + 1); }
        else held[wheel] = (wheel.AngularDrag, 1);
        wheel.AngularDrag = damping;
    }

    public void Leave(Rigidbody wheel)
    {
        if (!held.TryGetValue(wheel, out var h)) return;
        if (h.contacts > 1) { held[wheel] = (h.own, h.contacts - 1); return; }
        held.Remove(wheel);
        if (wheel) wheel.AngularDrag = h.own;
    }
}
