using Vandroke.Engine.Core;

namespace Vandroke.Game.Content.Palette;

/// <summary>
/// The paint of the element kinds' own parts and of the palette tiles, in one place, so colour
/// tells hazard, machine and plain structure apart at a glance: hazards red with black-and-yellow
/// bands, machines blue-grey steel with yellow edges on what moves.
/// </summary>
public static class ElementColors
{
    public static readonly Color HazardRed = new(0.82f, 0.13f, 0.1f), BandYellow = new(0.98f, 0.8f, 0.08f), BandBlack = new(0.07f, 0.07f, 0.07f);
    public static readonly Color DarkSteel = new(0.25f, 0.27f, 0.3f), SpikeSteel = new(0.55f, 0.58f, 0.62f);
    public static readonly Color Copper = new(0.8f, 0.46f, 0.22f), CopperCore = new(0.5f, 0.27f, 0.13f), CoilCrown = new(0.75f, 0.78f, 0.8f), Spark = new(0.4f, 0.95f, 1f);
    public static readonly Color StrobeWhite = new(0.95f, 0.95f, 0.93f), Lamp = new(1f, 1f, 1f);
    public static readonly Color KillerGas = new(0.3f, 0.85f, 0.25f, 0.6f), ParalysingGas = new(0.65f, 0.3f, 0.9f, 0.6f);
    public static readonly Color BladeSteel = new(0.85f, 0.88f, 0.92f), BladeEdge = new(0.8f, 0.15f, 0.12f);

    /// <summary>Painted steel of the machines' moving parts, its edges, frames and dark parts.</summary>
    public static readonly Color MoverSteel = new(0.42f, 0.5f, 0.6f), MoverEdge = new(0.98f, 0.78f, 0.12f),
        Frame = new(0.3f, 0.32f, 0.36f), Dark = new(0.22f, 0.24f, 0.27f), Spring = new(0.85f, 0.7f, 0.2f);

    /// <summary>Palette tiles: plain structure and props grey, machines blue, hazards red, goals green.</summary>
    public static readonly Color PlainTile = new(0.46f, 0.48f, 0.52f), MoverTile = new(0.2f, 0.4f, 0.78f),
        HazardTile = new(0.8f, 0.16f, 0.14f), GoalTile = new(0.2f, 0.6f, 0.3f);
}
