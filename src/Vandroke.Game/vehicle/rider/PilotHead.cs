using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Vehicle.Rider;

/// <summary>
/// The rider's head: it looks back while the bike rolls backwards, and hangs limp while gas
/// paralyses the rider (the limb controllers read the same flag and stop).
/// </summary>
public class PilotHead : Component
{
    /// <summary>Above this spin about world z the front wheel turns backwards.</summary>
    public const float BackwardSpin = 1.125f;
    public const float LookBackSpeed = 5f;
    public const float ParalysedLow = 30f, ParalysedHigh = 40f;
    public const float RidingLow = -10f, RidingHigh = 0f;
    public const float HeadLookLimit = 20f, NeckLookLimit = 60f;
    /// <summary>How fast the look-back limits close again (degrees per game second).</summary>
    public const float EaseBack = 50f;

    public bool isParalized;
    public bool wasParalyzed;
    public float rotSpeed = 2500f;
    public CharacterJoint? myJoint, myParentJoint;
    public Rigidbody? myRigidbody, myParentRigidbody;
    public Rigidbody? bike, bikeWheel;
    public RiderAnimControl? riderAnim;
    /// <summary>
    /// The riding swing-2 limits of the head and neck, which looking back eases down to. Our joint solver
    /// turns a swing limit of zero into a stiff near-singular cone that makes a resting rider creep.
    /// </summary>
    public float restSwing, restParentSwing;

    protected override void Start()
    {
        myJoint = GetComponent<CharacterJoint>();
        myRigidbody = GetComponent<Rigidbody>();
        var parent = Transform.Parent;
        myParentJoint = parent?.GetComponent<CharacterJoint>();
        myParentRigidbody = parent?.GetComponent<Rigidbody>();
        var top = Transform.Root;
        bike = top.GetComponent<Rigidbody>();
        bikeWheel = top.Find("TRIAL/Manubrio/FrontWheel")?.GetComponent<Rigidbody>();
        riderAnim = top.Find("Rider")?.GetComponent<RiderAnimControl>();
        restSwing = myJoint?.Swing2Limit.Limit ?? 0f;
        restParentSwing = myParentJoint?.Swing2Limit.Limit ?? 0f;
    }

    protected override void Update()
    {
        if (isParalized)
        {
            wasParalyzed = true;
            Twist(ParalysedLow, ParalysedHigh);
            return;
        }
        if (wasParalyzed)
        {
            wasParalyzed = false;
            Twist(RidingLow, RidingHigh);
        }
        int player = riderAnim?.playerNumber ?? 1;
        bool crashed = GUISettingss.PilotCrashed(player);
        if (crashed || myJoint == null) return;
        bool cameraReady = GUISettingss.CameraReady(player);
        if (!cameraReady || bike == null || bikeWheel == null || GUISettingss.isOnReplay) return;

        if (bikeWheel.AngularVelocity.Z > BackwardSpin && bike.Velocity.Length() > LookBackSpeed)
        {
            Swing2(myJoint, HeadLookLimit);
            Swing2(myParentJoint, NeckLookLimit);
            var torque = Transform.Up * Time.DeltaTime * rotSpeed;
            myRigidbody?.AddTorque(torque);
            myParentRigidbody?.AddTorque(torque);
            if (riderAnim != null) riderAnim.animString = "Look Back";
            return;
        }
        float step = EaseBack * Time.DeltaTime;
        if (myJoint.Swing2Limit.Limit - step > restSwing)
        {
            Swing2(myJoint, myJoint.Swing2Limit.Limit - step);
            if (myParentJoint != null) Swing2(myParentJoint, MathF.Max(restParentSwing, myParentJoint.Swing2Limit.Limit - step));
        }
        else
        {
            Swing2(myJoint, restSwing);
            Swing2(myParentJoint, restParentSwing);
        }
        if (riderAnim != null) riderAnim.animString = "Riding";
    }

    void Twist(float low, float high)
    {
        if (myJoint == null) return;
        myJoint.LowTwistLimit = myJoint.LowTwistLimit with { Limit = low };
        myJoint.HighTwistLimit = myJoint.HighTwistLimit with { Limit = high };
    }

    static void Swing2(CharacterJoint? joint, float limit)
    {
        if (joint != null && joint.Swing2Limit.Limit != limit) joint.Swing2Limit = joint.Swing2Limit with { Limit = limit };
    }
}
