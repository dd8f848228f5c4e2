using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.Content.Templates;

/// <summary>
/// Every look of the bikes and riders in one place: the four bike models and four rider models
/// (shapes), and the paints, outfits and helmet paints laid over them. A paint is one material
/// whose small palette texture holds a colour per cell; every mesh of a bike or rider points its
/// UVs at the cell of its part, so one material repaints a whole body and keeps tyres, skin and
/// visors their own colour.
/// </summary>
public static class BikeLooks
{
    // Bike palette cells.
    public const int PaintCell = 0, AccentCell = 1, MetalCell = 2, TyreCell = 3, SeatCell = 4;
    // Rider palette cells.
    public const int SuitCell = 0, SuitAccentCell = 1, SkinCell = 2, BootCell = 3, GloveCell = 4, HairCell = 5, VisorCell = 6;
    // Helmet palette cells.
    public const int ShellCell = 0, StripeCell = 1;
    const int Cells = 8;

    /// <summary>Alpha of the see-through copies (twins, passive twins, crash ghosts).</summary>
    public const float SeeThroughAlpha = 0.35f;

    static readonly Color Metal = new(0.55f, 0.56f, 0.6f), Tyre = new(0.08f, 0.08f, 0.09f), SeatBlack = new(0.1f, 0.1f, 0.12f);
    static readonly Color Skin = new(0.9f, 0.7f, 0.55f), Hair = new(0.35f, 0.2f, 0.08f), Visor = new(0.08f, 0.1f, 0.14f);

    /// <summary>Bike paints (body, accent), by bike style.</summary>
    static readonly (string name, Color body, Color accent)[] PaintColours =
    [
        ("Red", new Color(0.85f, 0.12f, 0.1f), new Color(0.95f, 0.95f, 0.95f)),
        ("Blue", new Color(0.12f, 0.3f, 0.85f), new Color(0.95f, 0.8f, 0.1f)),
        ("Green", new Color(0.2f, 0.7f, 0.25f), new Color(0.1f, 0.1f, 0.1f)),
        ("Orange", new Color(0.95f, 0.5f, 0.08f), new Color(0.1f, 0.1f, 0.12f)),
        ("White", new Color(0.92f, 0.92f, 0.94f), new Color(0.85f, 0.1f, 0.1f)),
    ];

    /// <summary>Outfits (suit, accent, boots, gloves), by rider style.</summary>
    static readonly (string name, Color suit, Color accent, Color boots, Color gloves)[] OutfitColours =
    [
        ("Blue", new Color(0.15f, 0.35f, 0.8f), new Color(0.9f, 0.9f, 0.9f), new Color(0.12f, 0.12f, 0.14f), new Color(0.12f, 0.12f, 0.14f)),
        ("Red", new Color(0.8f, 0.12f, 0.12f), new Color(0.1f, 0.1f, 0.1f), new Color(0.1f, 0.1f, 0.1f), new Color(0.9f, 0.9f, 0.9f)),
        ("Yellow", new Color(0.95f, 0.8f, 0.1f), new Color(0.1f, 0.1f, 0.1f), new Color(0.1f, 0.1f, 0.1f), new Color(0.1f, 0.1f, 0.1f)),
        ("Green", new Color(0.15f, 0.6f, 0.25f), new Color(0.95f, 0.95f, 0.95f), new Color(0.2f, 0.15f, 0.1f), new Color(0.2f, 0.15f, 0.1f)),
        ("Black", new Color(0.12f, 0.12f, 0.14f), new Color(0.95f, 0.5f, 0.08f), new Color(0.05f, 0.05f, 0.05f), new Color(0.95f, 0.5f, 0.08f)),
        ("White", new Color(0.92f, 0.92f, 0.94f), new Color(0.15f, 0.35f, 0.8f), new Color(0.15f, 0.35f, 0.8f), new Color(0.15f, 0.35f, 0.8f)),
        ("Purple", new Color(0.5f, 0.2f, 0.7f), new Color(0.95f, 0.8f, 0.1f), new Color(0.1f, 0.1f, 0.1f), new Color(0.1f, 0.1f, 0.1f)),
        ("Orange", new Color(0.95f, 0.5f, 0.08f), new Color(0.15f, 0.15f, 0.4f), new Color(0.15f, 0.15f, 0.4f), new Color(0.15f, 0.15f, 0.4f)),
        ("Camo", new Color(0.35f, 0.4f, 0.22f), new Color(0.55f, 0.45f, 0.3f), new Color(0.25f, 0.2f, 0.12f), new Color(0.25f, 0.2f, 0.12f)),
    ];

    /// <summary>Helmet paints (shell, stripe), by helmet style.</summary>
    static readonly (string name, Color shell, Color stripe)[] HelmetColours =
    [
        ("Yellow", new Color(0.95f, 0.85f, 0.15f), new Color(0.1f, 0.1f, 0.1f)),
        ("Red", new Color(0.85f, 0.15f, 0.12f), new Color(0.95f, 0.95f, 0.95f)),
        ("White", new Color(0.92f, 0.92f, 0.95f), new Color(0.12f, 0.3f, 0.85f)),
        ("Black", new Color(0.1f, 0.1f, 0.12f), new Color(0.95f, 0.5f, 0.08f)),
        ("Green", new Color(0.2f, 0.7f, 0.25f), new Color(0.95f, 0.95f, 0.95f)),
    ];

    /// <summary>
    /// The four bike models, by their profile: body box, seat, fuel tank, rear fender length and
    /// the shape of the front (a number plate, a round headlamp, a fairing or nothing).
    /// </summary>
    public sealed record BikeModel(string Name, Vector3 BodySize, Vector3 BodyCentre, Vector3 SeatSize, Vector3 SeatCentre,
        Vector3 TankSize, Vector3 TankCentre, float RearFender, BikeFront Front);

    public enum BikeFront { None, NumberPlate, RoundLamp, Fairing }

    public static readonly BikeModel[] BikeModels =
    [
        // A bare trials frame: a flat seat, a small tank, a short fender.
        new("Trial", new(24f, 6f, 5f), new(0f, 19f, 0f), new(11f, 1.6f, 5f), new(-10f, 23.5f, 0f), new(8f, 3.5f, 6f), new(4f, 23.5f, 0f), 7f, BikeFront.None),
        // Tall and long: a long high seat, a raised tank, a long rear fender and a number plate.
        new("Enduro", new(26f, 7f, 6f), new(0f, 20f, 0f), new(22f, 3.5f, 5f), new(-8f, 26.5f, 0f), new(10f, 8f, 8f), new(5f, 27f, 0f), 20f, BikeFront.NumberPlate),
        // Low and round: a big tank, a short low seat and a round lamp.
        new("Classic", new(22f, 5f, 5f), new(0f, 17.5f, 0f), new(12f, 3f, 6f), new(-10f, 21.5f, 0f), new(16f, 9f, 10f), new(4f, 23f, 0f), 12f, BikeFront.RoundLamp),
        // Deep bodywork under a fairing, a stubby tail.
        new("Sport", new(30f, 11f, 7f), new(1f, 18.5f, 0f), new(9f, 2f, 5f), new(-11f, 25.5f, 0f), new(13f, 7f, 9f), new(5f, 26f, 0f), 5f, BikeFront.Fairing),
    ];

    /// <summary>
    /// The four rider models: their build (visual girth of trunk and limbs, the colliders keep
    /// their size) and their kit (backpack, chest armour, knee guards).
    /// </summary>
    public sealed record RiderModel(string Name, float Girth, float LimbGirth, bool Backpack, bool ChestArmour, bool KneeGuards, bool ShoulderPads = false);

    public static readonly RiderModel[] RiderModels =
    [
        new("Standard", 1f, 1f, false, false, false),
        new("Broad", 1.45f, 1.35f, false, true, false, ShoulderPads: true),
        new("Slim", 0.72f, 0.75f, true, false, false),
        new("Armoured", 1.15f, 1.1f, false, true, true, ShoulderPads: true),
    ];

    public static int BikeModelCount => BikeModels.Length;
    public static int RiderModelCount => RiderModels.Length;

    static readonly Lazy<List<Material>> paints = new(() => [.. PaintColours.Select(p => Palette("Bike Paint " + p.name, Cell(PaintCell, p.body), Cell(AccentCell, p.accent), Cell(MetalCell, Metal), Cell(TyreCell, Tyre), Cell(SeatCell, SeatBlack)))]);
    static readonly Lazy<List<Material>> outfits = new(() => [.. OutfitColours.Select(o => Palette("Outfit " + o.name, Cell(SuitCell, o.suit), Cell(SuitAccentCell, o.accent), Cell(SkinCell, Skin), Cell(BootCell, o.boots), Cell(GloveCell, o.gloves), Cell(HairCell, Hair), Cell(VisorCell, Visor)))]);
    static readonly Lazy<List<Material>> helmetPaints = new(() => [.. HelmetColours.Select(h => Palette("Helmet " + h.name, Cell(ShellCell, h.shell), Cell(StripeCell, h.stripe)))]);

    /// <summary>Bike paints, by bike style.</summary>
    public static IReadOnlyList<Material> Paints => paints.Value;

    /// <summary>Outfits, by rider style.</summary>
    public static IReadOnlyList<Material> Outfits => outfits.Value;

    /// <summary>Helmet paints, by helmet style.</summary>
    public static IReadOnlyList<Material> HelmetPaints => helmetPaints.Value;

    static readonly Dictionary<Material, Material> seeThrough = new(ReferenceEqualityComparer.Instance);

    /// <summary>The see-through version of a material, made once.</summary>
    public static Material SeeThrough(Material m)
    {
        // Runs on parallel runtimes too (tests): the cache is shared, so it is read and filled under its lock.
        lock (seeThrough)
        {
            if (seeThrough.TryGetValue(m, out var s)) return s;
            var c = m.Color;
            s = new Material(m) { Name = m.Name + " (see-through)", Shader = Shader.LitTransparent, Color = new Color(c.R, c.G, c.B, SeeThroughAlpha) };
            seeThrough[m] = s;
            return s;
        }
    }

    static (int cell, Color colour) Cell(int cell, Color colour) => (cell, colour);

    static Material Palette(string name, params (int cell, Color colour)[] cells)
    {
        var tex = new Texture2D(Cells, 1) { Name = name, Bilinear = false, Repeat = false };
        for (int i = 0; i < Cells; i++) tex.SetPixel(i, 0, Color.White);
        foreach (var (cell, colour) in cells) tex.SetPixel(cell, 0, colour);
        tex.Apply();
        return new Material(Shader.Lit) { Name = name, Color = Color.White, MainTexture = tex };
    }

    /// <summary>Points every UV of <paramref name="mesh"/> at a palette cell.</summary>
    public static Mesh InCell(Mesh mesh, int cell)
    {
        var uv = new Vector2[mesh.Vertices.Length];
        Array.Fill(uv, new Vector2((cell + 0.5f) / Cells, 0.5f));
        mesh.UV = uv;
        return mesh;
    }
}
