/*
 * Runs a blade on a slider joint through rise, rest, fall and rest by applying force on each
 * physics step. FixedUpdate moves the cycle on by the blade's height, while Contact can end a fall
 * early; both go through Hit, which sets state to Rising and starts the long rest. During a rest
 * isWating suspends the movement that state already names. Update rescales the forces and joint
 * limits when the size changes.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.State;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// A blade between local y -3.1 and 0: it rises, rests <see cref="waitTime"/> at the top, falls,
/// and on reaching the bottom or hitting anything rests three times as long before rising again.
/// </summary>
public class Guillotine : ElementMover
{
    public const float Top = 0f, Bottom = -3.1f, TopSnap = -0.2f;
    public const float SmallLimit = 80f, BigLimit = 150f, BigForceFactor = 3f, HitRestFactor = 3f;
    public const int Rising = 2, Falling = 1;

    // Template.
    public float fallForce = 4000f, upForce = 1500f, waitTime = 1f;
    public AudioClip? risingSound, fallHitSound;

    // State.
    public int state = Rising;
    public bool isWating;
    public float innerWaitTime, innerUpForce, innerFallForce;
    public Vector3 myAnchor, origPos;
    SliderJoint? joint;

    protected override void Start()
    {
        FindParts();
        joint = GetComponent<SliderJoint>() ?? throw new InvalidOperationException($"'{Name}' has no slider joint.");
        offsetTime = Now;
        state = Rising;
        myAnchor = joint.Anchor;
        origPos = Transform.LocalPosition;
        // Must come before RegisterForReplays, which takes this clip in second place, the one Hit
        // plays as number 1; with no terrain found the template's clip stays.
        if (GameObject.Find(TerrainControl.ObjectName)?.GetComponent<TerrainControl>() is { } terrains) fallHitSound = terrains.GetObstacleSound();
        innerUpForce = upForce;
        innerFallForce = fallForce;
        RegisterForReplays(nameof(Guillotine), risingSound, fallHitSound);
    }

    protected override void Update()
    {
        HoldUntilStarted();
        if (SizeLocked || joint == null) return;
        int change = SizeSwitch();
        if (change == 0) return;
        joint.Anchor = myAnchor;
        float factor = change > 0 ? BigForceFactor : 1f;
        // Worked out from the template values, not the last result, so repeated switches do not
        // build up: a big blade gets 1500 × 3 = 4500 up and 4000 × 3 = 12000 down.
        innerUpForce = upForce * factor;
        innerFallForce = fallForce * factor;
        float limit = change > 0 ? BigLimit : SmallLimit;
        // The range runs down from zero: to -300 for a big blade, to -160 for a small one.
        joint.Limits = new JointLimits(-2f * limit, 0f);
    }

    protected override void FixedUpdate()
    {
        if (body == null || joint == null) return;
        if (HeldAtStart(origPos))
        {
            state = Rising;
            return;
        }
        KeepWithinLimits(joint);
        if (isWating)
        {
            timer = Now - offsetTime;
            if (Elapsed() > innerWaitTime)
            {
                isWating = false;
                if (state == Rising) PlayOnce(risingSound, 0);
            }
            // Leaving here skips the forces below, so in a rest this step only applies the limit
            // check.
            return;
        }
        bool live = !body.IsKinematic;
        if (state == Rising)
        {
            if (live) body.AddForce(Vector3.UnitY * innerUpForce);
            if (LocalY >= TopSnap)
            {
                SnapTo(Top);
                myAudio?.Stop();
                Rest(waitTime);
                state = Falling;
            }
        }
        else
        {
            if (live) body.AddForce(-Vector3.UnitY * innerFallForce);
            if (LocalY <= Bottom)
            {
                SnapTo(Bottom);
                Hit();
            }
        }
    }

    protected override void OnCollisionEnter(Collision collision) => Contact();

    /// <summary>A new contact: while falling (or resting before the fall) it is the blade's hit.</summary>
    internal void Contact()
    {
        // Hit turns state to Rising, so further contacts after the first are ignored until the
        // blade has been to the top again.
        if (state == Falling && !GUISettingss.isOnReplay) Hit();
    }

    void Hit()
    {
        state = Rising;
        PlayOnce(fallHitSound, 1);
        Rest(HitRestFactor * waitTime);
    }

    void Rest(float wait)
    {
        isWating = true;
        innerWaitTime = wait;
        offsetTime = Now;
    }
}
