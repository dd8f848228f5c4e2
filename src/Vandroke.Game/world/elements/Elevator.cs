/*
 * Drives a platform up and down a slider joint by pushing its body on each physics step and
 * turning it round at the ends. Start caches the joint, its anchor and the start position; Update
 * follows volume and size changes; FixedUpdate runs the cycle, in which Rest snaps the platform,
 * starts the wait and picks the next direction. While HeldAtStart reports true the cycle is
 * skipped and state is put back to Rising.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// A platform that travels between local y 0 and 6, resting <see cref="waitTime"/> at the bottom
/// and twice that at the top; its hum's pitch falls near each end. Recorded, so a replay shows it in
/// step with the replayed bike.
/// </summary>
public class Elevator : ElementMover
{
    /// <summary>
    /// Arrival counts from 0.1 short of each end; Rest then snaps the platform to the exact 6 or 0.
    /// </summary>
    public const float Top = 6f, Bottom = 0f, TopSnap = 5.9f, BottomSnap = 0.1f;
    public const float SmallLimit = 150f, BigLimit = 300f, RestPress = 100f;
    public const int Rising = 2, Descending = 1;

    // Template.
    public float force = 0.5f;
    public float waitTime = 2f;

    // State.
    public int state = Rising;
    /// <summary>
    /// While set, state already names the next trip but dirVect still points at the end just
    /// reached, so the push holds the platform there.
    /// </summary>
    public bool isWating;
    public float innerWaitTime;
    public Vector3 dirVect = Vector3.UnitY;
    public Vector3 myAnchor, origPos;
    SliderJoint? joint;

    protected override void Start()
    {
        FindParts();
        joint = GetComponent<SliderJoint>() ?? throw new InvalidOperationException($"'{Name}' has no slider joint.");
        myAudio!.Volume = GUISettingss.volumeFX;
        myAudio.Pitch = 1f;
        state = Rising;
        dirVect = Vector3.UnitY;
        myAnchor = joint.Anchor;
        origPos = Transform.LocalPosition;
        offsetTime = Now;
        RegisterForReplays(nameof(Elevator), null, null);
    }

    protected override void Update()
    {
        if (myAudio != null) myAudio.Volume = GUISettingss.volumeFX;
        HoldUntilStarted();
        if (SizeLocked || joint == null) return;
        int change = SizeSwitch();
        if (change == 0) return;
        joint.Anchor = myAnchor;
        // The slider's range is twice the limit constant: 600 for a big platform, 300 for a small
        // one.
        joint.Limits = new JointLimits(0f, 2f * (change > 0 ? BigLimit : SmallLimit));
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
        // A velocity change acts alike on any mass: 0.5 a step in motion, 0.5 × 100 = 50 at rest.
        // It comes before dirVect is updated, so the first step after a rest still pushes the old
        // way once.
        if (!body.IsKinematic) body.AddForce(dirVect * force * (isWating ? RestPress : 1f), ForceMode.VelocityChange);
        if (isWating)
        {
            timer = Now - offsetTime;
            if (timer > innerWaitTime)
            {
                isWating = false;
                myAudio?.Play();
            }
            return;
        }
        float y = LocalY;
        if (state == Rising)
        {
            dirVect = Vector3.UnitY;
            if (myAudio != null) myAudio.Pitch = PitchRising(y, myAudio.Pitch);
            if (y >= TopSnap) Rest(Top, Descending, 2f * waitTime);
        }
        else
        {
            dirVect = -Vector3.UnitY;
            if (myAudio != null) myAudio.Pitch = PitchDescending(y, myAudio.Pitch);
            if (y <= BottomSnap) Rest(Bottom, Rising, waitTime);
        }
    }

    void Rest(float y, int next, float wait)
    {
        SnapTo(y);
        myAudio?.Stop();
        isWating = true;
        state = next;
        innerWaitTime = wait;
        offsetTime = Now;
    }

    /// <summary>The hum's pitch while rising at local <paramref name="y"/>; between 1 and 5 it keeps <paramref name="current"/>.</summary>
    public static float PitchRising(float y, float current)
    {
        // Leaving the bottom, the pitch climbs from 0.2 at y 0 through 0.6 at 0.5 to 1 at y 1; Min
        // keeps it at 0.2 should y drop below 0.
        if (y <= 1f) return 1f - 0.8f * MathF.Min(1f - y, 1f);
        if (y >= 5f) return 0.2f + 0.8f * MathF.Min(y - 5f, 1f);
        return current;
    }

    /// <summary>The hum's pitch while descending at local <paramref name="y"/>.</summary>
    public static float PitchDescending(float y, float current)
    {
        if (y <= 1f) return 0.2f + 0.8f * MathF.Min(1f - y, 1f);
        if (y >= 5f) return 1f - 0.8f * MathF.Min(y - 5f, 1f);
        return current;
    }
}
