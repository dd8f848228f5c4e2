/*
 * Measures limb controllers by comparison instead of by formula. The constructor builds the rider
 * and two reference balls; each test then sets the static lean, pause or crash state, and TorqueOf
 * stops all balls, runs one frame and divides the part's spin by the reference's. Mass, radius and
 * step count are the same on both sides and cancel out, leaving the torque as a multiple of the
 * gain. Every reading runs its own frame, so state set between two readings affects only the later
 * one.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Menus;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle.Bike;
using Vandroke.Game.Vehicle.Rider;

namespace Vandroke.Game.Tests.Vehicle;

/// <summary>
/// One weightless ball per controller in a bare rider hierarchy ("Moto/Rider/Hips/Spine/Chest/...").
/// A controller's torque is read from the spin it gives its ball over one frame, against a ball of
/// the same make that receives a torque of exactly k about world z at every fixed step.
/// </summary>
public class LimbControlTests : GameStateTest
{
    /// <summary>
    /// Given to every controller and to the references, so a ratio of 1 means exactly one gain.
    /// </summary>
    const float K = 0.0005f;

    /// <summary>
    /// Pushes in FixedUpdate, so it acts as often per frame as a controller that works per fixed
    /// step.
    /// </summary>
    sealed class Reference : Component
    {
        public Vector3 torque, force;
        protected override void FixedUpdate()
        {
            var b = GetComponent<Rigidbody>()!;
            b.AddTorque(torque);
            b.AddForce(force);
        }
    }

    /// <summary>
    /// Keyed by ball name, references included, so Still resets them too. Names must be unique: a
    /// second ball of the same name would replace the first here and never be stopped.
    /// </summary>
    readonly Dictionary<string, Rigidbody> parts = [];
    readonly Rigidbody refTorque, refForce;

    public LimbControlTests()
    {
        Time.TimeScale = 6f;          // 0.1 game seconds a frame: two fixed steps of 0.05
        Time.FixedDeltaTime = 0.05f;
        GUISettingss.canPlay = true;
        var moto = new GameObject("Moto");
        var rider = new GameObject("Rider", moto.Transform);
        rider.AddComponent<RiderAnimControl>();
        var hips = Ball("Hips", rider, new Vector3(0f, 0f, 0f));
        hips.GameObject.AddComponent<HipControl>().hipTorque = K;
        var spine = Ball("Spine", hips.GameObject, new Vector3(0f, 10f, 0f));
        var chest = Ball("Chest", spine.GameObject, new Vector3(0f, 20f, 0f));
        var neck = Ball("Neck", chest.GameObject, new Vector3(0f, 30f, 0f));
        Ball("Head", neck.GameObject, new Vector3(0f, 40f, 0f)).GameObject.AddComponent<PilotHead>();
        var arm = Ball("Left Arm", chest.GameObject, new Vector3(10f, 20f, 0f));
        arm.GameObject.AddComponent<ShoulderControl>().shoulderTorque = K;
        Ball("Left Elbow", arm.GameObject, new Vector3(20f, 20f, 0f)).GameObject.AddComponent<ElbowControl>().elbowTorque = K;
        var leg = Ball("Left Leg", hips.GameObject, new Vector3(-10f, 0f, 0f));
        Ball("Left Knee", leg.GameObject, new Vector3(-20f, 0f, 0f)).GameObject.AddComponent<KneeControl>().kneeTorque = K;
        // The references hang under roots of their own, outside the rider hierarchy, and at 50 and
        // 60 lie well clear of the other balls.
        refTorque = Ball("Reference Torque", new GameObject("Elsewhere"), new Vector3(50f, 0f, 0f));
        refTorque.GameObject.AddComponent<Reference>().torque = K * Vector3.UnitZ;
        refForce = Ball("Reference Force", new GameObject("Elsewhere 2"), new Vector3(60f, 0f, 0f));
        // The expected hip push at full lean is a hundredth of the gain, which makes the ratio in
        // the hips test 1.
        refForce.GameObject.AddComponent<Reference>().force = K * 0.01f * Vector3.UnitX;
        Host.Step(3);   // the rider learns its player number on its second frame
    }

    Rigidbody Ball(string name, GameObject parent, Vector3 at)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.Position = at;
        // Radius 1 with centres at least 10 apart keeps the balls from touching, so no contact
        // adds spin.
        go.AddComponent<SphereCollider>().Radius = 1f;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.UseGravity = false;
        // Without drag or gravity, the spin after a frame comes from the applied torque alone.
        body.AngularDrag = 0f;
        body.Drag = 0f;
        // A ball stopped by Still must stay awake to answer the next torque.
        body.CanSleep = false;
        parts[name] = body;
        return body;
    }

    void Still()
    {
        foreach (var b in parts.Values) { b.Velocity = Vector3.Zero; b.AngularVelocity = Vector3.Zero; }
    }

    /// <summary>Torque about z over the next frame, in units of the gain.</summary>
    float TorqueOf(string part)
    {
        Still();
        Host.Step(1);
        // Without a fixed step both spins would be zero and the ratio 0 / 0, which is NaN.
        Assert.True(Time.FixedStepsThisFrame > 0);
        return parts[part].AngularVelocity.Z / refTorque.AngularVelocity.Z;
    }

    /// <summary>
    /// Columns are the lean, then the expected elbow, knee and shoulder torque in gains. The knee
    /// gives minus the clamped lean. Above 0.5 the shoulder gives -1000 and the elbow carries the
    /// same -1000 on top of its own share: 0.6 gives -0.6 - 1000 = -1000.6. At 0.5 and -0.5 the
    /// shoulder gives 0, between them 0.1, and below -0.5 again 0.
    /// </summary>
    [Theory]
    [InlineData(1.7f, -1f - 1000f, -1f, -1000f)]        // used as 1
    [InlineData(-3f, 1f, 1f, 0f)]                       // used as -1
    [InlineData(0.6f, -0.6f - 1000f, -0.6f, -1000f)]
    [InlineData(0.5f, -0.5f, -0.5f, 0f)]                // the shoulder's dead band holds 0.5 itself
    [InlineData(0.2f, -0.2f, -0.2f, 0.1f)]
    [InlineData(-0.2f, 0.2f, 0.2f, 0.1f)]
    [InlineData(-0.5f, 0.5f, 0.5f, 0f)]
    public void Lean_to_torque_table(float lean, float elbow, float knee, float shoulder)
    {
        Moto2.balance1 = lean;
        Assert.Equal(elbow, TorqueOf("Left Elbow"), 2);
        Assert.Equal(knee, TorqueOf("Left Knee"), 2);
        Assert.Equal(shoulder, TorqueOf("Left Arm"), 2);
    }

    [Fact]
    public void The_hips_push_along_x_only_while_both_wheels_fly()
    {
        Moto2.balance1 = 1f;
        Moto2.isFrontOnAir = true;
        Still();
        Host.Step(1);
        // One flying wheel is not enough, even at full lean.
        Assert.Equal(0f, parts["Hips"].Velocity.X, 6);
        Moto2.isRearOnAir = true;
        Still();
        Host.Step(1);
        Assert.Equal(1f, parts["Hips"].Velocity.X / refForce.Velocity.X, 2);
    }

    [Fact]
    public void Paused_knees_and_shoulders_keep_the_last_lean_and_elbows_stop()
    {
        Moto2.balance1 = -1f;
        // Called only for the frame it runs: the controllers take in the lean of -1 before the
        // pause.
        TorqueOf("Left Knee");
        GUINavegation.paused = true;
        Moto2.balance1 = 1f;
        // The kept lean of -1 gives +1; had the knee read the new lean of 1, the result would be
        // -1.
        Assert.Equal(1f, TorqueOf("Left Knee"), 2);
        Assert.Equal(0f, TorqueOf("Left Elbow"), 4);
    }

    [Fact]
    public void Crash_paralysis_and_the_other_players_crash()
    {
        Moto2.balance1 = 0.2f;
        GUISettingss.isPilot2Crashed = true;
        Assert.Equal(-0.2f, TorqueOf("Left Knee"), 2);   // player 2's crash leaves player 1 riding

        parts["Head"].GetComponent<PilotHead>()!.isParalized = true;
        Assert.Equal(0f, TorqueOf("Left Knee"), 4);
        // Lifted again, so the zeros below come from the crash flag alone.
        parts["Head"].GetComponent<PilotHead>()!.isParalized = false;

        GUISettingss.isPilotCrashed = true;
        Assert.Equal(0f, TorqueOf("Left Knee"), 4);
        Assert.Equal(0f, TorqueOf("Left Elbow"), 4);
    }
}
