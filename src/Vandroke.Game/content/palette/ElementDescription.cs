using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;

namespace Vandroke.Game.Content.Palette;

public enum PartShape { Box, Cylinder, Sphere }

/// <summary>
/// One palette entry, all its values in one place: the template's name (holding its kind word),
/// icon text key, weight, the "Obstacle" body, the posts and the root's flags. Sizes are in
/// template units: the element is placed at scale 50 (small) or 100 (big).
/// </summary>
public sealed record ElementDescription
{
    /// <summary>Template name: holds its kind word, and neither "-" nor "*".</summary>
    public required string Name { get; init; }
    /// <summary>The icon's name, which is also its tooltip's text key.</summary>
    public required string IconKey { get; init; }
    public int Weight { get; init; } = 1;
    public Color IconColor { get; init; } = new(0.6f, 0.6f, 0.6f);

    public PartShape Shape { get; init; } = PartShape.Box;
    /// <summary>The obstacle's size (box edges; cylinder and sphere take x as diameter, cylinder y as height).</summary>
    public Vector3 Size { get; init; } = new(1f, 0.3f, 1f);
    /// <summary>The obstacle's centre relative to the root (the root sits at the element's base).</summary>
    public Vector3 Offset { get; init; } = new(0f, 0.15f, 0f);
    /// <summary>The obstacle's local Euler angles (a tyre stands on its rim).</summary>
    public Vector3 Euler { get; init; }
    /// <summary>Template mass of the obstacle's body; 0 gives no body.</summary>
    public float Mass { get; init; } = 40f;
    /// <summary>The obstacle's own colour, kept only by the kinds whose name keeps their own material.</summary>
    public Color Color { get; init; } = new(0.55f, 0.5f, 0.45f);
    /// <summary>The impact clip kept by tyres, rocks, vehicles and checkpoints (others take the landscape's).</summary>
    public AudioClip? OwnClip { get; init; }
    public bool SubObstacle { get; init; }
    /// <summary>The part plays and logs its impact sounds itself (no once-per-life sound component).</summary>
    public bool OwnImpactSounds { get; init; }

    /// <summary>Local x of each post (under "Column1".."ColumnN"); none for a forever-dynamic element.</summary>
    public float[] Columns { get; init; } = [-0.35f, 0.35f];

    public bool IsForeverStatic { get; init; }
    public bool IsForeverDynamic { get; init; }
    public bool CanRotatePiece { get; init; } = true;
    public bool Only45 { get; init; }
    public bool NeedsReadjust { get; init; }
    public bool HasBehaviors { get; init; }
    public bool IsConnecting { get; init; }

    /// <summary>The kind's own parts and behaviours, added to the built skeleton.</summary>
    public Action<GameObject, ElementDescription>? Decorate { get; init; }
}
