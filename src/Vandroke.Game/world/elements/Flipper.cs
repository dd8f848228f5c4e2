/*
 * Turns a contact from below into a timed kick of a hinged flap. Contact only stamps offsetTime
 * and sets isWaiting; FixedUpdate does the rest, waiting out the delay, applying torque on each
 * step and clearing isWaiting at the end. Update puts the flap back while no ride runs, and size
 * changes are taken up only then.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// A hinged flap: a contact whose local y lies below the flap's starts a kick, which after
/// <see cref="delayTime"/> turns it about world -z for <see cref="waitTime"/>.
/// </summary>
public class Flipper : ElementMover
{
    // Template.
    public float pushTorque = 200000f, delayTime = 0.3f, waitTime = 0.4f;

    // State.
    public bool isWaiting, isLifting;
    public Vector3 myAnchor, myPos;
    public AudioClip? myClip;
    HingeJoint? joint;

    protected override void Start()
    {
        FindParts();
        joint = GetComponent<HingeJoint>() ?? throw new InvalidOperationException($"'{Name}' has no hinge joint.");
        myClip = myAudio!.Clip;
        myAnchor = joint.Anchor;
        myPos = Transform.LocalPosition;
        myAudio.Volume = GUISettingss.volumeFX;
        RegisterForReplays(nameof(Flipper), myClip, null);
    }

    protected override void Update()
    {
        HoldUntilStarted();
        if (!GUISettingss.isPlayStarted) BackToStart();
        if (GUISettingss.isPlayStarted) return;
        int change = SizeSwitch();
        if (change == 0) return;
        Transform.LocalPosition = myPos;
        // Scaled in place, so growing and shrinking must alternate to come back to the template's
        // value: 200000, 400000, 200000.
        pushTorque = change > 0 ? pushTorque * 2f : pushTorque * 0.5f;
    }

    /// <summary>Stops the flap turning further once past its hinge's limits; it then falls back by its weight.</summary>
    void KeepWithinLimits(HingeJoint hinge)
    {
        if (body == null || body.IsKinematic || !hinge.UseLimits) return;
        float angle = hinge.Angle, speed = hinge.Velocity;
        bool beyond = (angle > hinge.Limits.Max && speed > 0f) || (angle < hinge.Limits.Min && speed < 0f);
        if (!beyond) return;
        var axis = Vector3.Normalize(Transform.TransformDirection(hinge.Axis));
        // The hinge speed is in degrees a second and the body's spin in radians, so 180 becomes π;
        // only the spin about the hinge axis is taken away.
        body.AngularVelocity -= axis * (speed * MathF.PI / 180f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject is { } other) Contact(other);
    }

    /// <summary>A new contact with <paramref name="other"/>.</summary>
    internal void Contact(GameObject other)
    {
        // isWaiting covers delay and kick together, so a contact during either neither restarts
        // the clock nor queues another kick.
        if (isWaiting || !MayTrigger(other)) return;
        if (OtherLocalY(other) >= Transform.LocalPosition.Y) return;
        isLifting = false;
        isWaiting = true;
        offsetTime = Now;
    }

    protected override void FixedUpdate()
    {
        if (joint != null) KeepWithinLimits(joint);
        if (!GUISettingss.isPlayStarted || !isWaiting || body == null || body.IsKinematic) return;
        timer = Now - offsetTime;
        float elapsed = Elapsed();
        if (elapsed <= delayTime) return;
        body.AddTorque(-Vector3.UnitZ * pushTorque);
        if (!isLifting)
        {
            isLifting = true;
            PlayOnce(myClip, 0);
        }
        // With the defaults, torque acts from 0.3 to just past 0.7 seconds after the contact.
        // isLifting stays set until the next accepted contact clears it, which limits the clip to
        // once a kick.
        if (elapsed > delayTime + waitTime) isWaiting = false;
    }
}
