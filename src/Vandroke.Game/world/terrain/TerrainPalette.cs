using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.World.Terrain;

/// <summary>
/// The element palette the landscape manager answers from: templates in palette order (a track
/// object's palette index indexes them) and one icon per template, the same for every landscape.
/// </summary>
public sealed class TerrainPalette
{
    public TerrainPalette(GameObject[] templates, Texture[] icons)
    {
        Templates = templates ?? throw new ArgumentNullException(nameof(templates));
        Icons = icons ?? throw new ArgumentNullException(nameof(icons));
    }

    public GameObject[] Templates { get; }
    public Texture[] Icons { get; }

    /// <summary>No elements: what the manager answers until a palette is given.</summary>
    public static TerrainPalette Empty => new([], []);
}
