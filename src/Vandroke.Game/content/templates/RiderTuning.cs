using System.Numerics;

namespace Vandroke.Game.Content.Templates;

/// <summary>
/// Every value of the rider template in one place. The rider root carries the uniform scale
/// <see cref="Scale"/>, so below it positions and sizes are in metres (a rider is about 1.8 high);
/// its origin is the bike root's, x forward along the bike, left at +z, right at -z.
/// </summary>
public static class RiderTuning
{
    /// <summary>World units per metre below the rider root.</summary>
    public const float Scale = 26f;

    public const float LimbAngularDrag = 2f;
    public const float PartFriction = 0.8f;

    // Joint points (metres, rider-local; z is given per side).
    public static readonly Vector2 Peg = new(-0.077f, 0.423f);
    public static readonly Vector2 Knee = new(0.12f, 0.78f);
    public static readonly Vector2 Hip = new(-0.16f, 1.16f);
    public static readonly Vector2 Shoulder = new(0.05f, 1.62f);
    public static readonly Vector2 Elbow = new(0.24f, 1.44f);
    public static readonly Vector2 Grip = new(0.462f, 1.192f);
    public const float LegSide = 0.154f;
    public const float ArmSide = 0.19f;

    // Trunk: centre, size (box) or radius (sphere), tilt about z in degrees, mass.
    public static readonly Vector3 HipsCentre = new(-0.15f, 1.18f, 0f);
    public static readonly Vector3 HipsSize = new(0.26f, 0.18f, 0.34f);
    public const float HipsMass = 8f;
    public static readonly Vector3 SpineCentre = new(-0.09f, 1.34f, 0f);
    public static readonly Vector3 SpineSize = new(0.2f, 0.18f, 0.3f);
    public const float SpineTilt = -25f;
    public const float SpineMass = 6f;
    public static readonly Vector3 ChestCentre = new(0f, 1.51f, 0f);
    public static readonly Vector3 ChestSize = new(0.22f, 0.28f, 0.4f);
    public const float ChestTilt = -30f;
    public const float ChestMass = 10f;
    public static readonly Vector3 NeckCentre = new(0.09f, 1.7f, 0f);
    public const float NeckRadius = 0.05f;
    public const float NeckMass = 1f;
    public static readonly Vector3 HeadCentre = new(0.14f, 1.81f, 0f);
    public const float HeadRadius = 0.12f;
    public const float HeadMass = 4f;

    // Trunk joints: where the upper part hangs on the lower one.
    public static readonly Vector2 SpineJoint = new(-0.12f, 1.26f);
    public static readonly Vector2 TorsoJoint = new(-0.05f, 1.42f);
    public static readonly Vector2 NeckJoint = new(0.07f, 1.66f);
    public static readonly Vector2 HeadJoint = new(0.11f, 1.75f);

    // Limbs: radius and mass.
    public const float ThighRadius = 0.07f, ThighMass = 5f;
    public const float ShinRadius = 0.055f, ShinMass = 3.5f;
    public const float UpperArmRadius = 0.05f, UpperArmMass = 2f;
    public const float ForearmRadius = 0.045f, ForearmMass = 1.5f;

    // Riding limits (degrees). Twist is the bend in the bike's plane (about z); swings leave it.
    public const float TrunkTwist = 6f, TrunkSwing = 3f;
    public const float HeadTwistLow = -10f, HeadTwistHigh = 0f;
    public const float ShoulderTwist = 8f, ShoulderSwing = 4f;
    public const float ElbowTwist = 8f;
    public const float HipTwist = 6f, HipSwing = 3f;
    public const float KneeTwist = 8f;
    /// <summary>Hands and feet on the bike: loose in angle, held in place.</summary>
    public const float MountTwist = 60f, MountSwing = 45f;

    // Lean gains (torques about world z; the hip pushes along world x in the air).
    public const float ElbowGain = 3f;
    public const float ShoulderGain = 1f;
    public const float KneeGain = 9000f;
    public const float HipGain = 20000f;

    /// <summary>The rider body's centre of mass (world units, unscaled, in the hips' rotated frame).</summary>
    public static readonly Vector3 RiderCenterOfMass = new(0f, -1f, 0f);

    // Crash and voice.
    /// <summary>Momentum a part may take from an impact before the rider falls (doubled at start-up).</summary>
    public const float MaxMommentum = 400f;
    public const int MaxBreakBones = 10;
    /// <summary>
    /// The crashed rider's hand-to-head springs. They act as explicit forces on light forearms, so the
    /// values are kept low enough to stay stable at the longest fixed step.
    /// </summary>
    public const float HandSpring = 150f, HandDamper = 6f;

    // Headgear (metres, head-local).
    public const float HelmetMass = 1f;
    public static readonly Vector3 PonytailAnchor = new(-0.1f, 0.02f, 0f);
    public const float PonytailTilt = -30f;
    public const float PonytailRadius = 0.03f, PonytailLength = 0.22f;
}
