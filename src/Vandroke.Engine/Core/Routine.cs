using System.Collections;

namespace Vandroke.Engine.Core;

/// <summary>A running routine: an iterator resumed by the engine. Yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal readonly Component? owner;
    internal readonly IEnumerator body;
    internal Routine? waitingOn;
    internal Routine? parent;
    internal object? wait;
    internal double resumeAt;       // scaled or real seconds, by the wait
    internal int notBeforeFrame;    // frame waits never resume in the frame they were yielded in
    internal RoutineScheduler.Phase phase;

    internal Routine(Component? owner, IEnumerator body) { this.owner = owner; this.body = body; }

    public bool IsDone { get; internal set; }

    /// <summary>Stops the routine; routines waiting on it go on.</summary>
    public void Stop() => IsDone = true;
}

/// <summary>Resumes routines at their phase of the frame (see <see cref="Component"/> for the order).</summary>
public sealed class RoutineScheduler
{
    internal enum Phase { Frame, FixedStep, EndOfFrame, Child }

    readonly EngineRuntime runtime;
    List<Routine> routines = new();
    List<Routine> spare = new();

    internal RoutineScheduler(EngineRuntime runtime) => this.runtime = runtime;

    public int Count => routines.Count(r => !r.IsDone);

    /// <summary>Starts a routine; it runs up to its first yield inside this call.</summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner != null && !owner.GameObject.ActiveInHierarchy)
        {
            runtime.Log.Warning("Routine", $"Routine not started: '{owner.Name}' is inactive.");
            return new Routine(owner, body) { IsDone = true };
        }
        var r = new Routine(owner, body);
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines) if (ReferenceEquals(r.owner, owner)) r.IsDone = true;
    }

    internal void StopAllOf(GameObject go)
    {
        foreach (var r in routines)
            if (r.owner != null && ReferenceEquals(r.owner.GameObject, go)) r.IsDone = true;
    }

    internal void Resume(Phase phase)
    {
        // Routines started while resuming are appended and are not resumed in this pass.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.phase != phase) continue;
            if (r.owner != null && (!r.owner.IsAlive || !r.owner.GameObject.ActiveInHierarchy)) { r.IsDone = true; continue; }
            if (Ready(r)) Advance(r);
        }
        Compact();
    }

    bool Ready(Routine r)
    {
        var t = runtime.Time;
        switch (r.wait)
        {
            case null:
            case Wait.FrameWait:
                return t.FrameCount >= r.notBeforeFrame;
            case Wait.SecondsWait s:
                return (s.Real ? t.RealSeconds : t.Seconds) >= r.resumeAt;
            case Wait.ConditionWait c:
                return t.FrameCount >= r.notBeforeFrame && c.Done;
            case IWaitCondition w:
                return t.FrameCount >= r.notBeforeFrame && !w.KeepWaiting;
            case Routine other:
                return other.IsDone;
            default:
                return true; // FixedStep and EndOfFrame are sorted by phase already
        }
    }

    void Advance(Routine r)
    {
        while (true)
        {
            bool more;
            try { more = r.body.MoveNext(); }
            catch (Exception e)
            {
                runtime.ReportException(r.owner, "routine", e);
                more = false;
            }
            if (!more) { Finish(r); return; }
            var y = r.body.Current;
            if (y is IEnumerator nested)
            {
                var child = new Routine(r.owner, nested) { parent = r };
                routines.Add(child);
                Advance(child);
                if (child.IsDone) continue;   // finished at once: go on in the same frame
                Park(r, child);
                return;
            }
            Park(r, y);
            return;
        }
    }

    void Park(Routine r, object? y)
    {
        var t = runtime.Time;
        r.wait = y;
        r.notBeforeFrame = t.FrameCount + 1;
        r.phase = y switch
        {
            Wait.FixedStepWait => Phase.FixedStep,
            Wait.EndOfFrameWait => Phase.EndOfFrame,
            _ => Phase.Frame,
        };
        if (y is Wait.SecondsWait s) r.resumeAt = (s.Real ? t.RealSeconds : t.Seconds) + s.Duration;
    }

    void Finish(Routine r)
    {
        r.IsDone = true;
        // A parent waiting on this child continues in the same pass.
        if (r.parent is { IsDone: false } p && ReferenceEquals(p.wait, r)) Advance(p);
    }

    void Compact()
    {
        if (!routines.Exists(r => r.IsDone)) return;
        spare.Clear();
        foreach (var r in routines) if (!r.IsDone) spare.Add(r);
        (routines, spare) = (spare, routines);
    }
}
