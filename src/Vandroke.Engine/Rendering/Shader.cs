namespace Vandroke.Engine.Rendering;

/// <summary>The programs the backends know; each <see cref="Shader"/> is one of them.</summary>
public enum ShaderKind
{
    /// <summary>Directional light, up to four point or spot lights, ambient and fog; "_Color" times "_MainTex".</summary>
    Lit,
    /// <summary>"_Color" times "_MainTex", no lighting.</summary>
    Unlit,
    /// <summary>Vertex colours times "_Color", no lighting.</summary>
    VertexColor,
    /// <summary>Lit; "_MainTex" overlaid by "_Layer1".."_Layer3" where "_BlendMap" is red, green, blue.</summary>
    Terrain,
    /// <summary>Additive: "_MainTex" times vertex colour times "_TintColor" (particles, glows).</summary>
    Additive,
    /// <summary>Sky: a gradient ("_TopColor", "_HorizonColor", "_BottomColor").</summary>
    SkyGradient,
    /// <summary>Sky: six textures ("_FrontTex" +z, "_BackTex", "_LeftTex", "_RightTex", "_UpTex", "_DownTex").</summary>
    SkySixSided,
    /// <summary>Lit, mirroring "_Cube" (a <see cref="Cubemap"/>) by "_Reflection" (0..1), more at grazing angles.</summary>
    Reflective,
    /// <summary>Translucent water: lit, ripples and "_MainTex" drift at "_Speed", mirrors "_Cube" when set.</summary>
    Water,
}

/// <summary>A named shader. <see cref="Find"/> knows the built-in names; any other name gives null.</summary>
public sealed class Shader
{
    Shader(string name, ShaderKind kind, BlendMode blend) { Name = name; Kind = kind; DefaultBlend = blend; }

    public string Name { get; }
    public ShaderKind Kind { get; }
    /// <summary>How materials made with this shader blend unless they say otherwise.</summary>
    public BlendMode DefaultBlend { get; }

    public static readonly Shader Lit = new("Vandroke/Lit", ShaderKind.Lit, BlendMode.Opaque);
    public static readonly Shader LitTransparent = new("Vandroke/Lit Transparent", ShaderKind.Lit, BlendMode.Alpha);
    public static readonly Shader Unlit = new("Vandroke/Unlit", ShaderKind.Unlit, BlendMode.Opaque);
    public static readonly Shader UnlitTransparent = new("Vandroke/Unlit Transparent", ShaderKind.Unlit, BlendMode.Alpha);
    public static readonly Shader VertexColor = new("Vandroke/Vertex Color", ShaderKind.VertexColor, BlendMode.Opaque);
    public static readonly Shader Terrain = new("Vandroke/Terrain", ShaderKind.Terrain, BlendMode.Opaque);
    public static readonly Shader Additive = new("Vandroke/Particles Additive", ShaderKind.Additive, BlendMode.Additive);
    public static readonly Shader SkyGradient = new("Vandroke/Sky Gradient", ShaderKind.SkyGradient, BlendMode.Opaque);
    public static readonly Shader SkySixSided = new("Vandroke/Sky Six Sided", ShaderKind.SkySixSided, BlendMode.Opaque);

    public static readonly Shader Reflective = new("Vandroke/Reflective", ShaderKind.Reflective, BlendMode.Opaque);
    public static readonly Shader Water = new("Vandroke/Water", ShaderKind.Water, BlendMode.Alpha);

    static readonly Shader[] all = [Lit, LitTransparent, Unlit, UnlitTransparent, VertexColor, Terrain, Additive, SkyGradient, SkySixSided, Reflective, Water];

    public static IReadOnlyList<Shader> All => all;

    public static Shader? Find(string name)
    {
        foreach (var s in all) if (s.Name == name) return s;
        return null;
    }

    public override string ToString() => Name;
}

/// <summary>How a material's colour combines with what is already drawn.</summary>
public enum BlendMode
{
    Opaque,
    /// <summary>Alpha blending, drawn after opaque things, far to near, without writing depth.</summary>
    Alpha,
    /// <summary>Added to what is there; drawn with the transparent things.</summary>
    Additive,
}
