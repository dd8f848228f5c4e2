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
        float w = GUISettingss.lineWidth;
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var top = new List<int>();
        var front = new List<int>();
        for (int i = 0; i < line.Length; i++)
        {
            var p = line[i];
            float u = i / (float)Math.Max(1, line.Length - 1);
            v.Add(new Vector3(p.X, p.Y, -w)); uv.Add(new Vector2(u, 0f));
            v.Add(new Vector3(p.X, p.Y, w)); uv.Add(new Vector2(u, 0.5f));
            v.Add(new Vector3(p.X, p.Y - Depth, -w)); uv.Add(new Vector2(u, 1f));
        }
        for (int i = 0; i + 1 < line.Length; i++)
        {
            int a = 3 * i, b = a + 3;
            top.AddRange([a, a + 1, b + 1, a, b + 1, b]);
            front.AddRange([a, b, b + 2, a, b + 2, a + 2]);
        }
        strip = new GameObject("Stand-in Ground", Transform) { Layer = LandscapeValues.GroundLayer };
        var vertices = v.ToArray();
        var collider = strip.AddComponent<MeshCollider>();
        collider.SetMesh(vertices, top.ToArray());
        collider.Material = new PhysicMaterial(BikeTuning.GroundFriction, 0f) { Name = "Ground" };
        var mesh = new Mesh { Name = "Stand-in Ground", Vertices = vertices, UV = uv.ToArray(), Triangles = [.. top, .. front] };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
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
