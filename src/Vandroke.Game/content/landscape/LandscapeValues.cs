namespace Vandroke.Game.Content.Landscape;

/// <summary>The mountain chain's scene values (grid offsets before rescaling by the smoothing factor).</summary>
public sealed record MountainChainValues(
    int baseSideOffset, int sideOffset, int lineSmoothFactor, int extensionFactor,
    float heightOffset, float mountainWidthFactor, float maxSlope)
{
    /// <summary>Columns in front of the strip after rescaling: b = B + s(B − 1).</summary>
    public int RescaledBase => baseSideOffset + lineSmoothFactor * (baseSideOffset - 1);
    /// <summary>Rows before and after the line after rescaling: o = O + s(O − 1).</summary>
    public int RescaledSide => sideOffset + lineSmoothFactor * (sideOffset - 1);
    /// <summary>The base width W = 2·b·extensionFactor + 3.</summary>
    public int Width => 2 * RescaledBase * Math.Max(1, extensionFactor) + 3;
    /// <summary>The tree grid's column step (W − b − 7) div 10.</summary>
    public int TreeColumnStep => (Width - RescaledBase - 7) / 10;
    /// <summary>Rows of each end face: o − 15 (the grass rows start 8 before it).</summary>
    public int EndFaceRows => RescaledSide - 15;
    /// <summary>Rows at each end without colliders: O − 15.</summary>
    public int ColliderOffset => sideOffset - 15;
}

/// <summary>The mountain path's scene values (the jitter moves vertices by up to 10 and 80 times <c>noiseAmplitude</c>).</summary>
public sealed record MountainPathValues(int baseSideOffset, int sideOffset, int lineSmoothFactor, float noiseAmplitude, float downHeight);

/// <summary>The wooden track's scene values; pillars stand down to −(maxLineHeight + trackHeightOffset).</summary>
public sealed record WoodTrackValues(int sideOffset, int lineSmoothFactor, float trackHeightOffset, float pointSpacing);

/// <summary>
/// Every value the landscape scenes set, in one place to tune. <see cref="Problems"/> lists the
/// settings that would make a generator loop forever or build wrong colliders; the kit refuses
/// to start with any.
/// </summary>
public static class LandscapeValues
{
    // Kind order of the landscape manager, offered as the seasons Spring, Summer, Fall, Winter.
    public const int MountainChainKind = 0, DesertDunesKind = 1, MountainPathKind = 2, WoodTrackKind = 3, Kinds = 4;

    public static readonly MountainChainValues MountainChain = new(
        baseSideOffset: 3, sideOffset: 20, lineSmoothFactor: 2, extensionFactor: 3,
        heightOffset: 300f, mountainWidthFactor: 1f, maxSlope: 0.6f);

    // The dunes' band spreads twice as deep as the chain's and takes plants on steeper sand.
    public static readonly MountainChainValues DesertDunes = new(
        baseSideOffset: 4, sideOffset: 20, lineSmoothFactor: 2, extensionFactor: 1,
        heightOffset: 300f, mountainWidthFactor: 2f, maxSlope: 1f);

    public static readonly MountainPathValues MountainPath = new(
        baseSideOffset: 6, sideOffset: 22, lineSmoothFactor: 2, noiseAmplitude: 0.4f, downHeight: 400f);

    public static readonly WoodTrackValues WoodTrack = new(
        sideOffset: 10, lineSmoothFactor: 1, trackHeightOffset: 300f, pointSpacing: 40f);

    /// <summary>The layer of every landscape object: the ground the bike rides and the rider crashes on.</summary>
    public const int GroundLayer = Templates.BikeTuning.GroundLayer;

    /// <summary>Night lamp posts: how many along a track and how high above the line their origin stands.</summary>
    public const int NumOfPosts = 6;
    public const float PostHeight = 160f;
    /// <summary>The level land past the end flag: farther than a bike rolls after the end, plus the camera's widest view.</summary>
    public const float RunOut = 3000f;

    /// <summary>The ground plane of every kind lies this far below the lowest track height.</summary>
    public const float GroundDepth = 60f;

    /// <summary>The sky cone's radius and height around the scene (world units).</summary>
    public const float SkyConeRadius = 9000f, SkyConeHeight = 5000f;

    /// <summary>Why the values cannot build (empty when they can).</summary>
    public static IReadOnlyList<string> Problems() => Problems(MountainChain, DesertDunes, MountainPath, WoodTrack);

    public static IReadOnlyList<string> Problems(MountainChainValues chain, MountainChainValues dunes, MountainPathValues path, WoodTrackValues wood)
    {
        var p = new List<string>();
        CheckChain("mountain chain", chain, 10, p);
        CheckChain("desert dunes", dunes, 6, p);
        if (path.baseSideOffset < 5) p.Add($"mountain path: baseSideOffset must be at least 5, but is {path.baseSideOffset}.");
        if (path.sideOffset < 21) p.Add($"mountain path: sideOffset must be at least 21, but is {path.sideOffset}.");
        if (path.lineSmoothFactor < 0) p.Add($"mountain path: lineSmoothFactor must not be negative, but is {path.lineSmoothFactor}.");
        // Beyond these the jitter folds rows over each other (x) or pulls the shelf's front edge off the track (z).
        if (!(path.noiseAmplitude >= 0f && path.noiseAmplitude <= 0.5f)) p.Add($"mountain path: noiseAmplitude must lie in 0 to 0.5, but is {path.noiseAmplitude}.");
        if (!(path.downHeight >= 0f)) p.Add($"mountain path: downHeight must not be negative, but is {path.downHeight}.");
        if (wood.sideOffset < 1) p.Add($"wooden track: sideOffset must be at least 1, but is {wood.sideOffset}.");
        // The pillars sample two rows either side of theirs: a factor above 1 reads past the plank's end.
        if (wood.lineSmoothFactor is < 0 or > 1) p.Add($"wooden track: lineSmoothFactor must be 0 or 1, but is {wood.lineSmoothFactor}.");
        float deepest = 2f * Core.State.GUISettingss.maxLineHeight + wood.trackHeightOffset;
        if (!(wood.trackHeightOffset >= 0f) || deepest / Core.State.GUISettingss.blockSize > World.Terrain.WoodTrack.MaxFloors)
            p.Add($"wooden track: trackHeightOffset must lie in 0 to {World.Terrain.WoodTrack.MaxFloors * Core.State.GUISettingss.blockSize - 2f * Core.State.GUISettingss.maxLineHeight} so that no pillar needs more than {World.Terrain.WoodTrack.MaxFloors} blocks, but is {wood.trackHeightOffset}.");
        if (!(wood.pointSpacing > 0f)) p.Add($"wooden track: pointSpacing must be positive, but is {wood.pointSpacing}.");
        return p;
    }

    static void CheckChain(string name, MountainChainValues v, int minColumns, List<string> p)
    {
        if (v.lineSmoothFactor < 0) p.Add($"{name}: lineSmoothFactor must not be negative, but is {v.lineSmoothFactor}.");
        if (v.baseSideOffset < 1) p.Add($"{name}: baseSideOffset must be at least 1, but is {v.baseSideOffset}.");
        // A zero column step would keep the tree loop on one column for ever.
        int columns = v.Width - v.RescaledBase - 7;
        if (columns < minColumns) p.Add($"{name}: W − b − 7 must be at least {minColumns} (tree column step {v.TreeColumnStep}), but is {columns}; raise baseSideOffset or extensionFactor.");
        if (v.EndFaceRows < 8) p.Add($"{name}: the end faces need at least 8 rows for the grass (o − 15 = {v.EndFaceRows}); raise sideOffset.");
        if (v.ColliderOffset < 1) p.Add($"{name}: sideOffset − 15 must be at least 1 so that the colliders start inside the grid, but is {v.ColliderOffset}.");
    }

    /// <summary>Throws with every problem when the values cannot build.</summary>
    public static void AssertBuildable()
    {
        var problems = Problems();
        if (problems.Count > 0) throw new InvalidOperationException("Landscape values cannot build: " + string.Join(" ", problems));
    }
}
