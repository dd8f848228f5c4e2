/*
 * Runs a spring platform that makes one throw at a time, timed from offsetTime. Between rides,
 * Update puts it back to its start and adapts the anchor, force and joint travel to a size switch.
 * During a ride, Contact arms the throw and FixedUpdate carries it through: no push during the
 * delay, then upward force, then downward force until the next contact.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// A spring platform: something landing on it from above starts a throw, which after
/// <see cref="delayTime"/> pushes it up for <see cref="waitTime"/>; otherwise it is held down.
/// </summary>
public class Lift : ElementMover
{
    public static readonly Vector3 FixedAnchor = new(0f, 1.025001f, 0f);
    public const float SmallLimit = 10f, BigLimit = 11.45f;

    // Template.
    public float pushForce = 1000f;
    public float delayTime = 0.3f;
    public float waitTime = 0.5f;
    public AudioClip? upListSound, downLiftSound;

    // State.
    public bool isWaiting, isSounding;
    SliderJoint? joint;

    protected override void Start()
    {
        FindParts();
        joint = GetComponent<SliderJoint>() ?? throw new InvalidOperationException($"'{Name}' has no slider joint.");
        RegisterForReplays(nameof(Lift), upListSound, downLiftSound);
    }

    protected override void Update()
    {
        HoldUntilStarted();
        if (!GUISettingss.isPlayStarted) BackToStart();
        if (GUISettingss.isPlayStarted || joint == null) return;
        int change = SizeSwitch();
        if (change == 0) return;
        joint.Anchor = FixedAnchor;
        // Scales the current value, so growing takes 1000 to 2000 and shrinking again gives back
        // 1000.
        pushForce = change > 0 ? pushForce * 2f : pushForce * 0.5f;
        joint.Limits = new JointLimits(0f, 2f * (change > 0 ? BigLimit : SmallLimit));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject is { } other) Contact(other);
    }

    /// <summary>A new contact with <paramref name="other"/>.</summary>
    internal void Contact(GameObject other)
    {
        // A contact during a running throw is dropped, so it can't restart the clock.
        if (isWaiting || !MayTrigger(other)) return;
        if (OtherLocalY(other) <= Transform.LocalPosition.Y) return;
        isSounding = false;
        isWaiting = true;
        offsetTime = Now;
    }

    protected override void FixedUpdate()
    {
        if (!GUISettingss.isPlayStarted || body == null || body.IsKinematic) return;
        if (joint != null) KeepWithinLimits(joint);
        if (!isWaiting)
        {
            body.AddForce(-Vector3.UnitY * pushForce);
            return;
        }
        float elapsed = Elapsed();
        // With the default times, nothing pushes until 0.3 s after the contact; the upward force
        // then lasts until the first physics step past 0.8 s.
        if (elapsed <= delayTime) return;
        body.AddForce(Vector3.UnitY * pushForce);
        // This point is reached on every step of the push, so the flag keeps the sound to one play
        // until Contact clears it.
        if (!isSounding)
        {
            isSounding = true;
            PlayOnce(upListSound, 0);
        }
        if (elapsed > delayTime + waitTime)
        {
            isWaiting = false;
            PlayOnce(downLiftSound, 1);
        }
    }
}
