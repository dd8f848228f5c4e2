using System.Runtime.CompilerServices;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Rendering;

/// <summary>What one runtime has to draw: enabled cameras, renderers, lights, particle systems, and its settings.</summary>
internal sealed class RenderWorld
{
    static readonly ConditionalWeakTable<EngineRuntime, RenderWorld> worlds = new();

    public static RenderWorld Of(EngineRuntime runtime) => worlds.GetValue(runtime, static _ => new RenderWorld());
    public static RenderWorld Current => Of(EngineRuntime.Current);

    public readonly List<Camera> Cameras = new();
    public readonly SlotList<Renderer> Renderers = new();
    public readonly List<Light> Lights = new();
    public readonly List<ParticleSystem> ParticleSystems = new();
    public readonly RenderEnvironment Environment = new();
    /// <summary>Nobody looks at this runtime's frames: no 3D pass is drawn and no particle is simulated.</summary>
    public bool Unwatched;
}

/// <summary>A list with O(1) removal through a slot index kept by the item.</summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    readonly List<T> items = new();
    public int Count => items.Count;
    public T this[int i] => items[i];

    public void Add(T item)
    {
        if (item.Slot >= 0) return;
        item.Slot = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.Slot;
        if (i < 0 || i >= items.Count || !ReferenceEquals(items[i], item)) return;
        var last = items[^1];
        items[i] = last;
        last.Slot = i;
        items.RemoveAt(items.Count - 1);
        item.Slot = -1;
    }
}

internal interface ISlotted
{
    int Slot { get; set; }
}
