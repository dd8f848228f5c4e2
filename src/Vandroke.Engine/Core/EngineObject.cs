using System.Numerics;

namespace Vandroke.Engine.Core;

/// <summary>
/// Base of game objects and components. A destroyed object compares equal to null and
/// converts to false, so stale references read as missing instead of crashing.
/// </summary>
public abstract class EngineObject
{
    string name = "";

    public virtual string Name { get => name; set => name = value ?? ""; }

    /// <summary>False once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsAlive { get; internal set; } = true;

    public static implicit operator bool(EngineObject? o) => o is not null && o.IsAlive;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || !a.IsAlive, bNull = b is null || !b.IsAlive;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && !IsAlive;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => Name;

    // Static helpers that component code calls unqualified.

    /// <summary>Destroys the object at the end of this frame (after <paramref name="delay"/> scaled seconds when given).</summary>
    public static void Destroy(EngineObject? target, float delay = 0f) => EngineRuntime.Current.Destroy(target, delay);

    public static T Instantiate<T>(T original) where T : EngineObject =>
        EngineRuntime.Current.Instantiate(original, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        EngineRuntime.Current.Instantiate(original, null, null, parent);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        EngineRuntime.Current.Instantiate(original, position, rotation, parent);

    public static void DontDestroyOnLoad(EngineObject target) => EngineRuntime.Current.Scenes.DontDestroyOnLoad(target);

    public static T? FindObjectOfType<T>() where T : Component => EngineRuntime.Current.FindObjectOfType<T>();
    public static T[] FindObjectsOfType<T>() where T : Component => EngineRuntime.Current.FindObjectsOfType<T>();
}
