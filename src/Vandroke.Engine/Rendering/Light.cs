using Vandroke.Engine.Core;

namespace Vandroke.Engine.Rendering;

public enum LightType { Directional, Point, Spot }

public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A light. Directional lights shine along the object's forward (+z) axis; point and spot
/// lights fade to nothing at <see cref="Range"/>. The lit shader takes the brightest
/// directional light and up to four point or spot lights. Shadows are kept as a setting only.
/// </summary>
public sealed class Light : Component
{
    [Copied] LightType type = LightType.Directional;
    [Copied] Color color = Color.White;
    [Copied] float intensity = 1f, range = 10f, spotAngle = 30f;
    [Copied] LightShadows shadows = LightShadows.None;
    [Copied] int cullingMask = -1;

    public const int MaxPointLights = 4;

    public LightType Type { get => type; set => type = value; }
    public Color Color { get => color; set => color = value; }
    public float Intensity { get => intensity; set => intensity = MathF.Max(0f, value); }
    public float Range { get => range; set => range = MathF.Max(0f, value); }
    /// <summary>Full cone angle in degrees.</summary>
    public float SpotAngle { get => spotAngle; set => spotAngle = Math.Clamp(value, 1f, 179f); }
    public LightShadows Shadows { get => shadows; set => shadows = value; }
    /// <summary>Layers this light reaches; kept as a setting (the lit shader lights every layer).</summary>
    public int CullingMask { get => cullingMask; set => cullingMask = value; }

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.runtime).Lights.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.runtime).Lights.Remove(this);
}
