using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Landscape;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Core.State;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Content.Scenes;

/// <summary>
/// The landscape of a kind whose generator is not built yet: a plain ridable strip along the track
/// line, the line's width either side of it, in the kind's landscape material and on the ground
/// layer, with a face down to below the line so that it reads as ground from the side.
/// </summary>
public sealed class StandInGround : Component, ITerrainGenerator
{
    public int kind;
    public const float Depth = 400f, RunOut = 800f;
    GameObject? strip;

    public void ActivateTerrain()
    {
        DeactivateTerrain();
        var track = GUISettingss.currentTrackPoints;
        if (track.Length == 0) return;
        // Flat ground before the start (the respawn point lies behind it) and past the end.
        Vector3[] line = [track[0] - new Vector3(RunOut, 0f, 0f), .. track, track[^1] + new Vector3(RunOut, 0f, 0f)];
        var mesh = RunStage.Strip(line, Depth, "Stand-in Ground", out var top);
        strip = new GameObject("Stand-in Ground", Transform) { Layer = LandscapeValues.GroundLayer };
        var collider = strip.AddComponent<MeshCollider>();
        collider.SetMesh(mesh.Vertices, top);
        collider.Material = new PhysicMaterial(BikeTuning.GroundFriction, 0f) { Name = "Ground" };
        TemplateParts.Show(strip, mesh, LandscapeKit.Set(kind).Terrain);
        LandscapeKit.AddImpactSound(strip, kind);
    }

    public void DeactivateTerrain()
    {
        if (strip) Destroy(strip!);
        strip = null;
    }

    /// <summary>Gives every generator entry of <paramref name="control"/> that has none a stand-in.</summary>
    public static void FillGaps(TerrainControl control)
    {
        for (int k = 0; k < control.terrains.Length; k++)
            if (control.terrains[k] is { } entry && entry.GetComponent<ITerrainGenerator>() == null)
                entry.AddComponent<StandInGround>().kind = k;
    }
}
