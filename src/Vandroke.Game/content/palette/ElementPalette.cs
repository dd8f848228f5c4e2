using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Content.Palette;

/// <summary>
/// The element palette: one description per kind in a fixed order. Track files store the
/// position, so entries are only ever appended, never moved or removed. A kind whose moving parts
/// are still to come is a plain body carrying its kind's name word, so tracks naming it load.
/// </summary>
public static class ElementPalette
{
    static readonly Color Plain = ElementColors.PlainTile, Prop = ElementColors.PlainTile;

    /// <summary>Every entry in palette order. Append only.</summary>
    public static readonly ElementDescription[] Entries =
    [
        /* 0 */ new() { Name = "Block", IconKey = "Block", IconColor = Plain, Size = new(1f, 0.5f, 1f), Offset = new(0f, 0.25f, 0f), Mass = 40f },
        /* 1 */ new() { Name = "Platform", IconKey = "Platform", IconColor = Plain, Size = new(2f, 0.2f, 1f), Offset = new(0f, 0.1f, 0f), Mass = 60f, Columns = [-0.8f, 0f, 0.8f] },
        /* 2 */ new() { Name = "Ramp", IconKey = "Ramp", IconColor = Plain, Size = new(1.6f, 0.15f, 1f), Offset = new(0f, 0.3f, 0f), Euler = new(0f, 0f, 20f), Mass = 50f, Columns = [-0.6f, 0.6f] },
        /* 3 */ LooseTemplates.PlankSet,
        /* 4 */ BridgeTemplate.Description,
        /* 5 */ MoverTemplates.Elevator,
        /* 6 */ MoverTemplates.Lift,
        /* 7 */ MoverTemplates.Guillotine,
        /* 8 */ MoverTemplates.Flipper,
        /* 9 */ HazardTemplates.ExplosiveBar,
        /* 10 */ HazardTemplates.Mine,
        /* 11 */ HazardTemplates.KillerGas,
        /* 12 */ HazardTemplates.ParalysingGas,
        /* 13 */ HazardTemplates.SpikeStrip,
        /* 14 */ HazardTemplates.TeslaCoil,
        /* 15 */ HazardTemplates.StrobeLight,
        /* 16 */ TurningTemplates.Mill,
        /* 17 */ TurningTemplates.Roller,
        /* 18 */ TurningTemplates.Treadmill,
        /* 19 */ TurningTemplates.Trailer,
        /* 20 */ LooseTemplates.Rock,
        /* 21 */ new() { Name = "Bus", IconKey = "Bus", Weight = 4, IconColor = Prop, Color = new(0.75f, 0.6f, 0.2f), Size = new(4f, 1.2f, 1.1f), Offset = new(0f, 0.6f, 0f), Mass = 400f, OwnClip = ElementSounds.Metal, IsForeverDynamic = true, Columns = [] },
        /* 22 */ new() { Name = "Car", IconKey = "Car", Weight = 3, IconColor = Prop, Color = new(0.6f, 0.25f, 0.25f), Size = new(1.8f, 0.6f, 0.9f), Offset = new(0f, 0.3f, 0f), Mass = 200f, OwnClip = ElementSounds.Metal, IsForeverDynamic = true, Columns = [] },
        /* 23 */ new() { Name = "Tire", IconKey = "Tire", IconColor = Prop, Color = new(0.12f, 0.12f, 0.13f), Shape = PartShape.Cylinder, Size = new(0.8f, 0.3f, 0.8f), Offset = new(0f, 0.4f, 0f), Euler = new(90f, 0f, 0f), Mass = 30f, OwnClip = ElementSounds.Rubber, IsForeverDynamic = true, Columns = [] },
        /* 24 */ CheckpointTemplate.Description,
    ];

    /// <summary>The palette's index of the entry named <paramref name="templateName"/>; -1 when there is none.</summary>
    public static int IndexOf(string templateName) => Array.FindIndex(Entries, e => e.Name == templateName);

    /// <summary>The templates and their icons in palette order, for the landscape service.</summary>
    public static TerrainPalette Build()
    {
        var templates = new GameObject[Entries.Length];
        var icons = new Texture[Entries.Length];
        for (int i = 0; i < Entries.Length; i++)
        {
            templates[i] = ElementTemplateBuilder.Build(Entries[i]);
            icons[i] = ElementIcons.Make(Entries[i]);
        }
        return new TerrainPalette(templates, icons);
    }
}
