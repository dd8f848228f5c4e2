using System.Numerics;

namespace Vandroke.Engine.Physics;

/// <summary>
/// Gravity and every physics default in one place. Each runtime's <see cref="PhysicsWorld"/>
/// owns one instance; values are read at each step, so they can be tuned while running.
/// </summary>
public sealed class PhysicsSettings
{
    /// <summary>World units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Each fixed step is split into equal substeps no longer than this (seconds).</summary>
    public float MaxSubstep { get; set; } = 0.0125f;

    /// <summary>Solver iterations per substep (velocity, relaxation).</summary>
    public int SolverIterations { get; set; } = 6;
    public int RelaxationIterations { get; set; } = 4;

    /// <summary>Deterministic solving makes two runs of one scene give the same poses.</summary>
    public bool Deterministic { get; set; } = true;

    /// <summary>Stepping on worker threads; off by default so filters and events stay on the main thread and runs repeat.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Bodies at rest for a while may sleep (each body can refuse, see <see cref="Rigidbody.CanSleep"/>).</summary>
    public bool AllowSleeping { get; set; } = true;

    /// <summary>Radians per second a body may spin at unless it sets its own cap.</summary>
    public float DefaultMaxAngularVelocity { get; set; } = 7f;

    public float DefaultMass { get; set; } = 1f;
    /// <summary>Per-second damping coefficients of a new body (v ← v / (1 + c·dt) each step).</summary>
    public float DefaultDrag { get; set; }
    public float DefaultAngularDrag { get; set; } = 0.05f;

    /// <summary>Friction and bounce of colliders that have no material.</summary>
    public float DefaultFriction { get; set; } = 0.6f;
    public float DefaultBounciness { get; set; }

    /// <summary>
    /// Softness (compliance) of joints' angular constraints and limits; NaN keeps Jitter's own (0.001).
    /// That default is a fixed amount, so bodies with large inertia (long parts in a world of large
    /// units) hold their angles loosely under load; a smaller value holds them as stiffly as small ones.
    /// Read when a joint is made.
    /// </summary>
    public float AngularJointSoftness { get; set; } = float.NaN;

    /// <summary>
    /// Continuous collision: passes per step, and the relative surface speed (units per second)
    /// below which a pair is not swept. A body slower than its own thickness per substep cannot
    /// pass through anything, so worlds of large units can raise the speed.
    /// </summary>
    public int CcdIterations { get; set; } = 4;
    public float CcdVelocityThreshold { get; set; } = 0.1f;

    /// <summary>A contact point separated by more than this counts as predicted, not touching.</summary>
    public float ContactSlop { get; set; } = 0.005f;

    /// <summary>Whether ray casts and overlaps report trigger colliders unless asked otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>How many substeps a fixed step of <paramref name="dt"/> seconds is split into.</summary>
    public int SubstepsFor(float dt) => Math.Max(1, (int)MathF.Ceiling(dt / MaxSubstep - 1e-4f));
}
