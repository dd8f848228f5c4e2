/*
 * Holds a shader reference and per-name tables of colours, floats, textures, texture placements
 * and keywords. Setters write straight into the tables without checking names against the shader,
 * and getters fall back to a neutral value for a name that was not set. The main colour and
 * texture properties are shortcuts into the same tables. Blending comes from the shader until this
 * material overrides it.
 */
using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Rendering;

/// <summary>
/// A shader with named properties: colours ("_Color", "_TintColor"...), floats and textures
/// ("_MainTex", "_BlendMap"...) with a scale and offset each. Shared between renderers unless
/// a renderer's <see cref="Renderer.Material"/> makes it a copy of its own.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, (Vector2 scale, Vector2 offset)> placements = new(StringComparer.Ordinal);
    readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    Shader shader;
    /// <summary>
    /// Null means the shader's default applies, so it follows a later change of Shader. Once Blend
    /// is set the override stays, since the setter takes no null.
    /// </summary>
    BlendMode? blend;

    public const string ColorProperty = "_Color", MainTexProperty = "_MainTex", TintColorProperty = "_TintColor";

    public Material(Shader shader)
    {
        this.shader = shader ?? throw new ArgumentNullException(nameof(shader));
        // Without these two entries GetColor would answer Color.Clear for them; they also make
        // HasProperty true for both names on a new material.
        colors[ColorProperty] = Color.White;
        colors[TintColorProperty] = new Color(0.5f, 0.5f, 0.5f, 0.5f);
    }

    /// <summary>A copy of <paramref name="source"/>'s shader and properties.</summary>
    public Material(Material source)
    {
        shader = source.shader;
        blend = source.blend;
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        // The tables are copied entry by entry, so later sets on either material leave the other
        // alone; the textures themselves stay shared.
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        foreach (var kv in source.placements) placements[kv.Key] = kv.Value;
        foreach (var k in source.keywords) keywords.Add(k);
    }

    public string Name { get; set; } = "";
    public Shader Shader { get => shader; set => shader = value ?? throw new ArgumentNullException(nameof(value)); }

    /// <summary>The shader's blending unless set here.</summary>
    public BlendMode Blend { get => blend ?? shader.DefaultBlend; set => blend = value; }
    public bool IsTransparent => Blend != BlendMode.Opaque;

    /// <summary>Order of drawing, higher later: opaque things by queue, transparent ones by queue and then far to near.</summary>
    public int RenderQueue { get; set; }

    public Color Color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }
    public Texture? MainTexture { get => GetTexture(MainTexProperty); set => SetTexture(MainTexProperty, value); }
    public Vector2 MainTextureScale { get => GetTextureScale(MainTexProperty); set => SetTextureScale(MainTexProperty, value); }
    public Vector2 MainTextureOffset { get => GetTextureOffset(MainTexProperty); set => SetTextureOffset(MainTexProperty, value); }

    /// <summary>
    /// A texture name set to null still counts as present; a name with only a scale or offset, or a
    /// keyword, does not.
    /// </summary>
    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name);

    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Clear;
    public void SetColor(string name, Color value) => colors[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;
    public void SetFloat(string name, float value) => floats[name] = value;
    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;
    public void SetTexture(string name, Texture? value) => textures[name] = value;

    public Vector2 GetTextureScale(string name) => placements.TryGetValue(name, out var p) ? p.scale : Vector2.One;
    public Vector2 GetTextureOffset(string name) => placements.TryGetValue(name, out var p) ? p.offset : Vector2.Zero;
    /// <summary>
    /// Scale and offset are stored as one pair, so each setter reads the other half back first:
    /// scale (2, 2) on an unset name stores offset (0, 0).
    /// </summary>
    public void SetTextureScale(string name, Vector2 scale) => placements[name] = (scale, GetTextureOffset(name));
    public void SetTextureOffset(string name, Vector2 offset) => placements[name] = (GetTextureScale(name), offset);

    public void EnableKeyword(string keyword) => keywords.Add(keyword);
    public void DisableKeyword(string keyword) => keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>
    /// A live view of the table's keys, including names set to null; adding a new texture name
    /// while enumerating it makes the enumeration throw.
    /// </summary>
    public IEnumerable<string> TextureNames => textures.Keys;

    public override string ToString() => $"{Name} ({shader.Name})";
}
