using System.Numerics;
using Vandroke.Engine.Physics;

namespace Vandroke.Game.Content.Templates;

/// <summary>
/// Every value of the bike template, and the world values riding depends on, in one place.
/// Units are world units (a bike is about 45 long, a wheel 9 in radius; about 26 units to a metre)
/// and game seconds. The bike root carries no scale, so a local position below it is a world-unit
/// offset, which is what a rigid body's centre of mass expects (unscaled, in the body's rotated frame).
/// </summary>
public static class BikeTuning
{
    // World.
    /// <summary>Gravity in units per game second squared; the game runs at time scale 6, so it feels 36 times stronger in real time.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);
    /// <summary>Longest physics substep (game seconds): a step of 0.05 runs as 4, one of 0.025 as 2.</summary>
    public const float MaxSubstep = 0.0125f;
    public const int SolverIterations = 8;
    public const int RelaxationIterations = 4;
    /// <summary>Continuous collision passes per step, and the surface speed (units per game second) below which a pair is not swept.</summary>
    public const int CcdIterations = 4;
    public const float CcdVelocityThreshold = 10f;
    /// <summary>Angular joint compliance: the engine's default is sized for metre-sized parts and lets our long, heavy parts sag.</summary>
    public const float AngularJointSoftness = 0.00001f;
    /// <summary>Ground friction (the larger of two touching values wins).</summary>
    public const float GroundFriction = 1f;

    // Layers.
    /// <summary>Player 1's bike: a layer the second view leaves out in a race, so player 2 sees only its twin.</summary>
    public const int BikeLayer = 9;
    public const int RiderLayer = 13;
    public const int GroundLayer = 10;

    // Frame.
    public const float FrameMass = 60f;
    public const float FrameAngularDrag = 0.5f;
    public const float FrameDrag = 0.02f;
    /// <summary>Centre of mass marker: low, a little ahead of the middle of the wheelbase.</summary>
    public static readonly Vector3 CenterOfMass = new(1f, 13f, 0f);

    // Wheels: axles at rest, relative to the root (ground line under the bike at y 0).
    public const float WheelRadius = 9f;
    /// <summary>Rear capsule: total length along the axle.</summary>
    public const float RearWheelWidth = 20f;
    public static readonly Vector3 RearAxle = new(-18f, WheelRadius, 0f);
    public static readonly Vector3 FrontAxle = new(18f, WheelRadius, 0f);
    public const float WheelMass = 12f;
    public const float WheelFriction = 1.2f;
    /// <summary>Per-second angular damping of a rolling wheel.</summary>
    public const float WheelAngularDrag = 0.05f;
    /// <summary>The wheels' spin cap (radians per second) that the controller writes at start-up.</summary>
    public const float MaxWheelAngularSpeed = 9f;

    // Suspension: travel along the frame's up axis, positive compresses.
    public const float SuspensionMin = -1.5f;
    public const float SuspensionMax = 4f;
    public const float SuspensionSpring = 600f;
    public const float SuspensionDamper = 120f;
    /// <summary>Where the spring pushes the wheel (below the build pose, so the bike sits near its build pose under its weight).</summary>
    public const float SuspensionTarget = -1.5f;

    // Steering head and forks.
    /// <summary>"Manubrio" sits above the front axle; the front wheel hangs 2 below it at full extension.</summary>
    public static readonly Vector3 Handlebar = new(18f, WheelRadius + 2f, 0f);
    /// <summary>Rear swing arm pivot: ahead of and a little below the rear axle.</summary>
    public static readonly Vector3 SwingArmPivot = new(-4f, 8f, 0f);

    // Rider mounts on the frame.
    public static readonly Vector3 LeftGrip = new(12f, 31f, 5f);
    public static readonly Vector3 RightGrip = new(12f, 31f, -5f);
    public static readonly Vector3 LeftPeg = new(-2f, 11f, 4f);
    public static readonly Vector3 RightPeg = new(-2f, 11f, -4f);
    /// <summary>Hands and feet hold until this load (force units and torque units).</summary>
    public const float MountBreakForce = 120000f;
    public const float MountBreakTorque = 400000f;

    // Engine, smoke, fireworks.
    public const float EngineVolume = 1f;
    public const int FireworksPerFlip = 10;

    /// <summary>Puts the world values riding needs on a physics world: gravity, substeps, solver.</summary>
    public static void ApplyWorld(PhysicsWorld world)
    {
        world.Settings.Gravity = Gravity;
        world.Settings.MaxSubstep = MaxSubstep;
        world.Settings.SolverIterations = SolverIterations;
        world.Settings.RelaxationIterations = RelaxationIterations;
        world.Settings.AngularJointSoftness = AngularJointSoftness;
        world.Settings.CcdIterations = CcdIterations;
        world.Settings.CcdVelocityThreshold = CcdVelocityThreshold;
    }
}
