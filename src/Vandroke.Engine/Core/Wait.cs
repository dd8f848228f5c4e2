namespace Vandroke.Engine.Core;

/// <summary>Something a routine can yield that decides itself when the routine goes on (a web transfer, say).</summary>
public interface IWaitCondition
{
    bool KeepWaiting { get; }
}

/// <summary>The waits a routine can yield. Yielding null is the same as <see cref="Frame"/>.</summary>
public abstract class Wait
{
    internal Wait() { }

    public static readonly Wait Frame = new FrameWait();
    public static readonly Wait EndOfFrame = new EndOfFrameWait();
    public static readonly Wait FixedStep = new FixedStepWait();

    /// <summary>Waits the given scaled seconds (game time: stands still at time scale 0).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, false);
    /// <summary>Waits the given real seconds, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, true);
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, true);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, false);

    internal sealed class FrameWait : Wait { }
    internal sealed class EndOfFrameWait : Wait { }
    internal sealed class FixedStepWait : Wait { }
    internal sealed class SecondsWait(float seconds, bool real) : Wait
    {
        public readonly float Duration = seconds;
        public readonly bool Real = real;
    }
    internal sealed class ConditionWait(Func<bool> condition, bool until) : Wait
    {
        public bool Done => condition() == until;
    }
}
