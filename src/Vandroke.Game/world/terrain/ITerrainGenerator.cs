namespace Vandroke.Game.World.Terrain;

/// <summary>
/// One landscape kind's generator, a component on its entry of <see cref="TerrainControl.terrains"/>.
/// Only the manager calls it: every build is preceded by a tear-down of all four kinds.
/// </summary>
public interface ITerrainGenerator
{
    /// <summary>Builds the landscape along <c>GUISettingss.currentTrackPoints</c> before returning (decorations may follow over later frames).</summary>
    void ActivateTerrain();

    /// <summary>Removes what the last build made; called at any time, also when nothing stands.</summary>
    void DeactivateTerrain();

    /// <summary>The fewest track-line points this generator builds from; the manager refuses shorter lines.</summary>
    int MinimumLinePoints => TerrainLine.MinimumPoints;

    /// <summary>
    /// The height a night lamp post standing at (<paramref name="x"/>, <paramref name="z"/>) must reach
    /// down to so that it stands on something, or null when the landscape at the line carries it.
    /// </summary>
    float? PostFooting(float x, float z) => null;
}
