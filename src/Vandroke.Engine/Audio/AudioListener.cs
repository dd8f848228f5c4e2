using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera: positional sounds are heard relative to
/// its position and facing (its +x is the right ear). With several, the first enabled one hears.
/// </summary>
public sealed class AudioListener : Component
{
    internal Vector3 lastPosition, velocity;
    internal bool havePosition;
    AudioSystem? system;

    /// <summary>The listener's velocity for Doppler in world units per game second; when unset, taken from its motion.</summary>
    public Func<Vector3>? VelocitySource { get; set; }

    /// <summary>Master volume of everything heard in the current runtime, 0 to 1.</summary>
    public static float Volume
    {
        get => EngineRuntime.Current.GetSystem<AudioSystem>()?.Volume ?? 1f;
        set { var s = EngineRuntime.Current.GetSystem<AudioSystem>(); if (s != null) s.Volume = value; }
    }

    protected internal override void OnEnable()
    {
        system = Runtime.GetSystem<AudioSystem>();
        havePosition = false;
        system?.Register(this);
    }

    protected internal override void OnDisable()
    {
        system?.Unregister(this);
        system = null;
    }
}
