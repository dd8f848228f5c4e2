using Vandroke.Engine.Core;

namespace Vandroke.Game.Core.State;

/// <summary>
/// The one owner of the game's process-wide state for one run: the options and the track choice,
/// the players, the editor's selection, the services... Each class that keeps such state declares
/// it as its own nested record (beside the class, in its own layer) and reaches it through
/// <see cref="Of{T}"/>; its static names forward there, so callers read as plain statics. Every
/// engine runtime has its own session, made fresh with it, so two runtimes (two tests side by side)
/// never see each other's values; <see cref="Renew"/> is the one reset of it all.
/// </summary>
public sealed class GameSession
{
    // The session that the next runtime made in this flow takes over: the one that code without a
    // live runtime (a unit test of one class, a tool before its host or after its last host quit)
    // works in, or the one the last reset began, so what is set up after a reset is the next run's.
    static readonly AsyncLocal<GameSession?> pending = new();

    // Written whole under the lock, read without it.
    volatile object?[] slots = new object?[64];
    readonly HashSet<Type> making = new();

    /// <summary>The session of the current runtime (or of this flow when none runs).</summary>
    public static GameSession Current =>
        EngineRuntime.HasCurrent && EngineRuntime.Current is { HasQuit: false } runtime ? runtime.Extension(TakePending) : pending.Value ??= new GameSession();

    // Flows begun from this one inherit the pending session: only one runtime may take it over.
    int adopted;

    static GameSession TakePending()
    {
        var taken = pending.Value;
        pending.Value = null;
        return taken != null && Interlocked.Exchange(ref taken.adopted, 1) == 0 ? taken : new GameSession();
    }

    /// <summary>
    /// Puts every process-wide game value back to its start: a fresh session for the current
    /// runtime, which the next runtime made in this flow takes over too.
    /// </summary>
    public static void Renew()
    {
        var fresh = new GameSession();
        GameSession? old;
        if (EngineRuntime.HasCurrent && EngineRuntime.Current is { HasQuit: false } runtime)
        {
            old = runtime.DropExtension<GameSession>();
            runtime.Extension(() => fresh);
        }
        else old = pending.Value;
        pending.Value = fresh;
        old?.End();
    }

    /// <summary>This session's record of type <typeparamref name="T"/>, made with its start values on first use.</summary>
    public T Of<T>() where T : class, new()
    {
        int slot = Slot<T>.Index;
        var all = slots;
        if (slot < all.Length && all[slot] is T part) return part;
        return Make<T>(slot);
    }

    T Make<T>(int slot) where T : class, new()
    {
        lock (making)
        {
            if (slot < slots.Length && slots[slot] is T part) return part;
            if (!making.Add(typeof(T)))
                throw new InvalidOperationException($"{typeof(T).DeclaringType?.Name ?? typeof(T).Name}'s state reads itself while it is made: a start value names another of its statics.");
            try
            {
                T made;
                try { made = new T(); }
                catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null) { System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException); throw; }
                var grown = new object?[Math.Max(slots.Length, 2 * slot + 1)];
                Array.Copy(slots, grown, slots.Length);
                grown[slot] = made;
                slots = grown;
                return made;
            }
            finally { making.Remove(typeof(T)); }
        }
    }

    // Each record type's place in the session's table, given on its first use.
    static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }

    static int slotCount;

    /// <summary>Gives <typeparamref name="T"/> its start values again (one class's record made afresh on next use).</summary>
    public void Forget<T>() where T : class
    {
        object? old = null;
        lock (making)
        {
            int slot = Slot<T>.Index;
            if (slot < slots.Length)
            {
                var copy = (object?[])slots.Clone();
                old = copy[slot];
                copy[slot] = null;
                slots = copy;
            }
        }
        (old as IDisposable)?.Dispose();
    }

    /// <summary>Ends the records that hold work in flight (transfers are cancelled).</summary>
    void End()
    {
        object[] all;
        lock (making) all = [.. slots.OfType<object>()];
        foreach (var part in all) (part as IDisposable)?.Dispose();
    }
}
