/*
 * Carries out a crash in two coroutines. DetachFromBike loosens the rider's hold, puts a passive
 * bike in place of the real one, hands over pose and speed, and destroys the real bike unless the
 * end is reached. ResetRagdoll gives the body its loose joint limits over several frames and ends
 * by tying the forearms to the head with springs. Both use the fields of the rest of the class,
 * and objects can vanish during their waits, so DetachFromBike tests the bikes again after them.
 */
using System.Collections;
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Vehicle.Rider;

/// <summary>The two tasks of the crash, each advancing one step per frame.</summary>
public partial class RiderAnimControl
{
    /// <summary>Layers of passive bikes: cooperative mode, then race mode; player 1, player 2.</summary>
    static readonly int[,] PassiveLayers = { { 14, 19 }, { 15, 20 } };
    /// <summary>Layers of passive twins in the race mode: player 1, player 2.</summary>
    static readonly int[] TwinLayers = [18, 9];
    /// <summary>Above this spin the crashed bike's rear wheel sounds the engine dying.</summary>
    public const float FadeWheelSpin = 5f;

    int PlayerIndex => Players.Index(playerNumber);

    public virtual IEnumerator DetachFromBike()
    {
        Runtime.Log.Debug("Rider", "DetachFromBike");
        foreach (var joint in myJoints)
        {
            // Only joints tied to a body with Right or Left in its name let go: a break limit of
            // zero gives way under any load. The other joints keep their strength.
            if (!joint || joint.ConnectedBody == null) continue;
            string n = joint.ConnectedBody.GameObject.Name;
            if (n.Contains("Right", StringComparison.Ordinal) || n.Contains("Left", StringComparison.Ordinal))
            {
                joint.BreakForce = 0f;
                joint.BreakTorque = 0f;
            }
        }
        yield return Wait.Frame;

        var bikeBody = bike ? bike!.GetComponent<Rigidbody>() : null;
        // The push comes after the wait, so the joints have had a frame in which to break and the
        // torso is less held back by the bike.
        if (isSuicide && torso != null)
        {
            Runtime.Log.Debug("Rider", "Force to Torso");
            torso.GetComponent<Rigidbody>()?.AddForce(RetireImpulse(), ForceMode.Impulse);
        }
        // Without a staticBike the real bike serves as the passive one, and the handover further
        // down is skipped.
        if (bike && staticBike != null)
        {
            passiveBike = EngineObject.Instantiate(staticBike, bike!.Transform.Position, bike.Transform.Rotation);
            Styled(passiveBike);
        }
        else passiveBike = bike;
        // Logged in the frame the passive bike appears, so its replay copy appears in that frame too.
        if (bike && isInGame && Recorder.Instance is { } rec)
        {
            var p = bike!.Transform.Position;
            var q = bike.Transform.Rotation;
            bool withGhost = GUISettingss.gameMode == 2;
            if (playerNumber == 2) rec.RegisterBike2(GUISettingss.bike[1], GUISettingss.bikeStyle[1], p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, withGhost);
            else rec.RegisterBike(GUISettingss.bike[0], GUISettingss.bikeStyle[0], p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, withGhost);
        }
        yield return Wait.Frame;

        // The real bike may have been destroyed during the wait, and all that follows reads from
        // it.
        if (!bike) yield break;
        var real = bike!;
        // The twin comes a frame after the passive bike because GhostDuplicator looks for its
        // target by name just once, at its start; the passive bike must exist and carry its final
        // name by then.
        if (GUISettingss.gameMode == 2 && staticGhostBike != null)
        {
            var twin = EngineObject.Instantiate(staticGhostBike, real.Transform.Position, real.Transform.Rotation);
            Styled(twin);
            SetLayerRecursively(twin, TwinLayers[PlayerIndex]);
        }
        if (!passiveBike) yield break;
        var passive = passiveBike!;
        // The row is the mode less one and the column the player: mode 1 with player 2 gives 19,
        // mode 2 with player 1 gives 15. Mode 0 has no row and keeps the prefab's layers.
        if (passive != real && GUISettingss.gameMode is 1 or 2)
            SetLayerRecursively(passive, PassiveLayers[GUISettingss.gameMode - 1, PlayerIndex]);

        var sound = passive.GetComponentInChildren<MotoSound>();
        if (sound != null)
        {
            if (!isSuicide && !wasPilotTouched) sound.PlayCrash();
            // The spin is read from the real wheel, since the passive bike has not been given any
            // motion yet.
            var rear = real.Transform.Find("TRIAL/RearWheel")?.GetComponent<Rigidbody>();
            if (rear != null && rear.AngularVelocity.Length() > FadeWheelSpin) sound.PlayFade();
        }
        if (passive == real) yield break;

        var passiveBody = passive.GetComponent<Rigidbody>();
        if (passiveBody != null)
        {
            // The real bike has moved on since the copy was made a frame ago, so the pose is taken
            // again together with the speeds; otherwise the passive bike would jump back.
            passive.Transform.Position = real.Transform.Position;
            passive.Transform.Rotation = real.Transform.Rotation;
            if (bikeBody != null)
            {
                passiveBody.Velocity = bikeBody.Velocity;
                passiveBody.AngularVelocity = bikeBody.AngularVelocity;
            }
        }
        Park(real);
        real.SetActive(false);
        real.SetActive(true);
        staticCreated = true;
        // After the end is reached the real bike stays in the scene beside the passive one.
        if (!GUISettingss.isEndReached) Destroy(real);
    }

    /// <summary>The push that throws a retiring rider up and back off the bike, harder when it rides forward.</summary>
    public Vector3 RetireImpulse()
    {
        var bikeBody = bike ? bike!.GetComponent<Rigidbody>() : null;
        float strength = RetireStrength;
        // Speed adds to the strength only when the bike moves towards positive x: at 8 units per
        // second it gains 80. On a level bike the push points along (-1, 1, 0), about 1.41 times
        // the strength in length.
        if (bikeBody != null && bikeBody.Velocity.X > 0f) strength += 10f * bikeBody.Velocity.Length();
        var up = bike ? bike!.Transform.Up : Vector3.UnitY;
        var right = bike ? bike!.Transform.Right : Vector3.UnitX;
        return (up - right) * strength;
    }

    void Styled(GameObject instance)
    {
        // The suffix comes first because the lookup below uses the full name, as does
        // GhostDuplicator.TargetPath, which expects "Moto_Static(Clone)2" for player 2.
        if (playerNumber == 2) instance.Name += "2";
        GameObject.Find(instance.Name + "/TRIAL")?.SendMessage("ChangeStyle", GUISettingss.bikeStyle[PlayerIndex]);
    }

    public virtual IEnumerator ResetRagdoll()
    {
        // In the race mode the rider keeps its layers, just as PilotCollision moves parts only in
        // modes 0 and 1.
        if (GUISettingss.gameMode < 2) SetLayerRecursively(GameObject, LooseLayer);
        SetCDMRecursively(GameObject);
        foreach (var joint in TenJoints)
        {
            if (joint == null) continue;
            joint.EnableProjection = true;
            joint.EnablePreprocessing = false;
        }
        yield return Wait.Frame;
        // From here each joint gets its limits in a frame of its own, so the body loosens step by
        // step; the springs follow after the tenth wait.
        Limits(torso, -20f, 20f, 10f, null);
        yield return Wait.Frame;
        Limits(leftArm, -20f, 20f, 10f, 10f);
        yield return Wait.Frame;
        Limits(rightArm, -20f, 20f, 10f, 10f);
        yield return Wait.Frame;
        // The elbows mirror each other: -40 to 10 on the left, -10 to 40 on the right.
        Limits(leftElbow, -40f, 10f, 0f, 0f);
        Dampers(leftElbow, 1000f);
        yield return Wait.Frame;
        Limits(rightElbow, -10f, 40f, 0f, 0f);
        Dampers(rightElbow, 1000f);
        yield return Wait.Frame;
        Limits(leftHip, -40f, 40f, 30f, 30f);
        yield return Wait.Frame;
        Limits(rightHip, -40f, 40f, 30f, 30f);
        yield return Wait.Frame;
        Limits(leftKnee, -70f, 50f, 0f, null);
        yield return Wait.Frame;
        Limits(rightKnee, -70f, 50f, 0f, null);
        yield return Wait.Frame;
        // HandSpring adds its springs to the head without a test of its own, so this check must
        // stay ahead of it.
        if (head == null) yield break;
        // A worn helmet makes the head wider, so the springs are anchored twice as far out, at
        // 0.12 instead of 0.06.
        float side = helmetOn ? 0.12f : 0.06f;
        spring1 = HandSpring(leftElbow, new Vector3(-side, 0f, -0.02f), leftHand);
        spring2 = HandSpring(rightElbow, new Vector3(side, 0f, -0.02f), rightHand);
        if (leftHand != null) leftHand.LocalEulerAngles = leftHand.LocalEulerAngles with { Z = 70f };
        if (rightHand != null) rightHand.LocalEulerAngles = rightHand.LocalEulerAngles with { Z = -70f };
    }

    SpringJoint HandSpring(CharacterJoint? elbow, Vector3 anchor, Transform? hand)
    {
        var spring = head!.GameObject.AddComponent<SpringJoint>();
        spring.AutoConfigureConnectedAnchor = false;
        spring.Spring = handSpring;
        spring.Damper = handDamper;
        spring.ConnectedBody = elbow?.GetComponent<Rigidbody>();
        spring.Anchor = anchor;
        // The hand hangs under the forearm, so its local position is already a point in the
        // connected body's space, and the spring pulls at the hand.
        if (hand != null) spring.ConnectedAnchor = hand.LocalPosition;
        return spring;
    }

    static void Limits(CharacterJoint? joint, float low, float high, float swing1, float? swing2)
    {
        if (joint == null) return;
        joint.LowTwistLimit = joint.LowTwistLimit with { Limit = low };
        joint.HighTwistLimit = joint.HighTwistLimit with { Limit = high };
        joint.Swing1Limit = joint.Swing1Limit with { Limit = swing1 };
        // Null leaves the joint's second swing limit as it was, which the torso and the knees rely
        // on.
        if (swing2 is { } s2) joint.Swing2Limit = joint.Swing2Limit with { Limit = s2 };
    }

    static void Dampers(CharacterJoint? joint, float damper)
    {
        if (joint == null) return;
        joint.TwistLimitSpring = joint.TwistLimitSpring with { Damper = damper };
        joint.SwingLimitSpring = joint.SwingLimitSpring with { Damper = damper };
    }
}
