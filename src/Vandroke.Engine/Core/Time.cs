namespace Vandroke.Engine.Core;

/// <summary>
/// Clocks of one runtime. Game time is scaled by <see cref="TimeScale"/>; fixed steps run
/// from an accumulator of scaled time, at most <see cref="MaxFixedStepsPerFrame"/> a frame
/// (time beyond that is dropped, so a long hitch never snowballs). Real time comes from
/// the host's clock, never from the wall.
/// </summary>
public sealed class TimeState
{
    float fixedDeltaTime = 0.02f;
    float timeScale = 1f;

    /// <summary>Scaled seconds since start (the fixed-step time while in a fixed step).</summary>
    public double Seconds => InFixedStep ? FixedSeconds : FrameSeconds;
    public double FrameSeconds { get; internal set; }
    public double FixedSeconds { get; internal set; }
    public double UnscaledSeconds { get; internal set; }
    /// <summary>Seconds of the host's clock since start, not capped.</summary>
    public double RealSeconds { get; internal set; }

    /// <summary>Scaled frame time, or the fixed step while in a fixed step.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), $"TimeScale must be finite and not negative, but is {value}.");
            timeScale = value;
        }
    }

    /// <summary>Length of one fixed step in scaled seconds; writable at any time, read at each step.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value < 0.0001f) throw new ArgumentOutOfRangeException(nameof(value), $"FixedDeltaTime must be at least 0.0001, but is {value}.");
            fixedDeltaTime = value;
        }
    }

    /// <summary>Unscaled frame time above this is cut (a stall counts as this much).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public int MaxFixedStepsPerFrame { get; set; } = 200;

    public int FrameCount { get; internal set; }
    public int FixedStepsThisFrame { get; internal set; }
    public bool InFixedStep { get; internal set; }

    internal double accumulator;
}

/// <summary>Shortcuts to the clocks of the current runtime.</summary>
public static class Time
{
    static TimeState T => EngineRuntime.Current.Time;
    public static float DeltaTime => T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float Seconds => (float)T.Seconds;
    public static float UnscaledSeconds => (float)T.UnscaledSeconds;
    public static float RealSeconds => (float)T.RealSeconds;
    public static float FixedDeltaTime { get => T.FixedDeltaTime; set => T.FixedDeltaTime = value; }
    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = value; }
    public static int FrameCount => T.FrameCount;
    public static int FixedStepsThisFrame => T.FixedStepsThisFrame;
}
