namespace Vandroke.Engine.Rendering;

/// <summary>
/// A named extra of the renderer (a pass, a post-processing override) that can be switched on and
/// off. The desktop renderer draws none of them; they are kept as state.
/// </summary>
public sealed class RenderFeature(string name)
{
    public string Name { get; } = name;
    public bool IsActive { get; set; }
}

/// <summary>A post-processing volume: its profile's overrides by name.</summary>
public sealed class PostProcessVolume
{
    readonly Dictionary<string, RenderFeature> overrides = new(StringComparer.Ordinal);

    public RenderFeature Add(string name) => overrides[name] = new RenderFeature(name);

    public bool TryGet(string name, out RenderFeature? feature) => overrides.TryGetValue(name, out feature);
}

public enum ColorSpace { Gamma, Linear }
