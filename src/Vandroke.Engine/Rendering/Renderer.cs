using Vandroke.Engine.Core;

namespace Vandroke.Engine.Rendering;

/// <summary>
/// Something the cameras draw, with one material per submesh (the last one repeats for
/// extra submeshes). <see cref="SharedMaterial"/> is the material as given, possibly used by
/// many renderers; <see cref="Material"/> makes it this renderer's own copy on first use.
/// </summary>
public abstract class Renderer : Component, ISlotted
{
    [Copied] Material[] materials = [];
    [NonSerialized] bool[] owned = [];
    [Copied] bool castShadows = true, receiveShadows = true;

    int ISlotted.Slot { get; set; } = -1;

    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set { SharedMaterials = value == null ? [] : materials.Length <= 1 ? [value] : [value, .. materials[1..]]; }
    }

    /// <summary>A copy of the array; assign a new array to change it.</summary>
    public Material[] SharedMaterials
    {
        get => (Material[])materials.Clone();
        set
        {
            var next = (Material[])(value ?? []).Clone();
            var nextOwned = new bool[next.Length];
            for (int i = 0; i < next.Length && i < materials.Length; i++) nextOwned[i] = owned.Length > i && owned[i] && ReferenceEquals(next[i], materials[i]);
            materials = next;
            owned = nextOwned;
        }
    }

    /// <summary>This renderer's own copy of the first material (made on first use); null when it has none.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? Own(0) : null;
        set => SharedMaterial = value;
    }

    /// <summary>Every material as this renderer's own copy.</summary>
    public Material[] Materials
    {
        get
        {
            for (int i = 0; i < materials.Length; i++) Own(i);
            return (Material[])materials.Clone();
        }
        set => SharedMaterials = value;
    }

    Material Own(int i)
    {
        if (owned.Length != materials.Length) Array.Resize(ref owned, materials.Length);
        if (!owned[i])
        {
            materials[i] = new Material(materials[i]) { Name = materials[i].Name + " (Instance)" };
            owned[i] = true;
        }
        return materials[i];
    }

    internal Material[] MaterialsRaw => materials;

    public bool CastShadows { get => castShadows; set => castShadows = value; }
    public bool ReceiveShadows { get => receiveShadows; set => receiveShadows = value; }

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    public bool IsVisibleTo(Camera camera) => (camera.CullingMask & (1 << GameObject.Layer)) != 0;

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.runtime).Renderers.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.runtime).Renderers.Remove(this);
}
