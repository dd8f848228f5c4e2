using Vandroke.Engine.Core;

namespace Vandroke.Engine.Rendering;

/// <summary>Ambient light, fog and sky of one runtime; reached through <see cref="RenderSettings"/>.</summary>
public sealed class RenderEnvironment
{
    public Color AmbientLight { get; set; } = new(0.35f, 0.37f, 0.42f);
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.6f, 0.65f, 0.7f);
    /// <summary>Linear fog: none nearer than the start, full at the end (world units from the camera).</summary>
    public float FogStart { get; set; } = 100f;
    public float FogEnd { get; set; } = 1000f;
    /// <summary>A material with a sky shader, or null for none (cameras that clear to the sky then use their background colour).</summary>
    public Material? Skybox { get; set; }
}

/// <summary>The current runtime's <see cref="RenderEnvironment"/>, as statics for game code.</summary>
public static class RenderSettings
{
    static RenderEnvironment Env => RenderWorld.Current.Environment;

    public static Color AmbientLight { get => Env.AmbientLight; set => Env.AmbientLight = value; }
    public static bool Fog { get => Env.Fog; set => Env.Fog = value; }
    public static Color FogColor { get => Env.FogColor; set => Env.FogColor = value; }
    public static float FogStart { get => Env.FogStart; set => Env.FogStart = value; }
    public static float FogEnd { get => Env.FogEnd; set => Env.FogEnd = value; }
    public static Material? Skybox { get => Env.Skybox; set => Env.Skybox = value; }
    public static bool HasSkybox => Env.Skybox != null;
    /// <summary>The colour space the renderer works in; raylib's default pipeline is gamma.</summary>
    public static ColorSpace ActiveColorSpace => ColorSpace.Gamma;

    /// <summary>A gradient sky material, top to bottom.</summary>
    public static Material GradientSky(Color top, Color horizon, Color bottom)
    {
        var m = new Material(Shader.SkyGradient) { Name = "Gradient Sky" };
        m.SetColor("_TopColor", top);
        m.SetColor("_HorizonColor", horizon);
        m.SetColor("_BottomColor", bottom);
        return m;
    }

    /// <summary>A six-sided sky material: +z, -z, -x, +x, +y, -y as seen from inside.</summary>
    public static Material SixSidedSky(Texture front, Texture back, Texture left, Texture right, Texture up, Texture down)
    {
        var m = new Material(Shader.SkySixSided) { Name = "Six Sided Sky" };
        m.SetTexture("_FrontTex", front);
        m.SetTexture("_BackTex", back);
        m.SetTexture("_LeftTex", left);
        m.SetTexture("_RightTex", right);
        m.SetTexture("_UpTex", up);
        m.SetTexture("_DownTex", down);
        return m;
    }
}
