using System.Numerics;
using Vandroke.Bench;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Tests.World;

/// <summary>The landscape under a track: the ground at the line's own points, and out of the camera's view of the line.</summary>
public sealed class LandscapeFollowsLineTests : GameStateTest
{
    /// <summary>Within this of the line's height the bike stands where the line says.</summary>
    const float Tolerance = 0.5f;

    public static TheoryData<string> Designs => new(BuiltInDesigns.All.Select(d => d.Name));

    /// <summary>Points from 4 to 150 apart: flats, a long slope, a steep wall, a drop into a pit and out again.</summary>
    static readonly Vector3[] Uneven = new TrackLine().Flat(400).Curve(300f, t => 30f * t, 150f).Hill(250, 40f).Drop(120f, 4f).Flat(300).Slope(12f, 150f).Flat(333).Bumps(2, 25f, 230f).Hill(170, -30f).Flat(500).Points();

    TerrainControl Build(int kind, Vector3[] line)
    {
        LandscapeFixture.LoadKinds(Host, "Editor", line, false, false, [kind]);
        var control = GameObject.Find(TerrainControl.ObjectName)!.GetComponent<TerrainControl>()!;
        control.ActivateTerrain(kind);
        Host.Step(1);
        return control;
    }

    void AssertGroundUnderEveryPoint(int kind, Vector3[] line, string name)
    {
        Build(kind, line);
        // A point is where two collider boxes meet: the ground of each, read twice just to its side, carried on to the point.
        float Ground(float x, float above)
        {
            Assert.True(Physics.Raycast(new Vector3(x, above + 300f, 0f), -Vector3.UnitY, out var hit, 600f), $"{name}: no ground under x {x}");
            return hit.Point.Y;
        }
        foreach (var p in line)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                float near = Ground(p.X + 0.05f * side, p.Y), far = Ground(p.X + 0.1f * side, p.Y);
                float y = 2f * near - far;
                Assert.True(MathF.Abs(y - p.Y) <= Tolerance, $"{name} (kind {kind}): the ground under x {p.X} is at {y}, the line at {p.Y}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void The_ground_under_every_point_of_a_built_in_line_is_at_the_lines_height(string name)
    {
        var design = BuiltInDesigns.All.Single(d => d.Name == name);
        AssertGroundUnderEveryPoint(design.Landscape, design.Line.Points(), name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_ground_under_every_point_of_an_unevenly_spaced_line_is_at_the_lines_height(int kind)
    {
        var steps = Uneven.Zip(Uneven.Skip(1), (a, b) => b.X - a.X).ToArray();
        Assert.True(steps.Max() > 10f * steps.Min(), "the line's points lie unevenly apart");
        AssertGroundUnderEveryPoint(kind, Uneven, "uneven line");
    }

    /// <summary>
    /// From a camera over the line, 250 (the closest) and 1000 (the farthest zoom) in front of it,
    /// every point of the track's front edge within 600 either side is in view: nothing of the
    /// landscape's ground lies across the line of sight. The line is track 19's, with its two gas pits.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_near_landscape_lies_below_the_cameras_view_of_the_line(int kind)
    {
        var line = BuiltInDesigns.All.Single(d => d.Name.StartsWith("19")).Line.Points();
        var control = Build(kind, line);
        var generator = control.terrains[kind]!;
        var mesh = generator.GetComponent<MeshFilter>()!.Mesh!;
        var toWorld = generator.Transform.LocalToWorldMatrix;
        var v = mesh.Vertices.Select(p => Vector3.Transform(p, toWorld)).ToArray();
        // The front edge of the track: the strip's (or plank's) vertices nearest the camera at the line's height.
        var edge = FrontEdge(kind, generator, v, line);
        float edgeZ = edge.Max(e => e.Z), nearest = edge.Min(e => e.Z);
        var tris = mesh.Triangles;
        var front = new List<(Vector3 a, Vector3 b, Vector3 c)>();
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vector3 a = v[tris[t]], b = v[tris[t + 1]], c = v[tris[t + 2]];
            if (MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) < edgeZ) front.Add((a, b, c));
        }
        const float bin = 100f;
        var bins = new Dictionary<int, List<int>>();
        for (int k = 0; k < front.Count; k++)
        {
            var (a, b, c) = front[k];
            int lo = (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)) / bin), hi = (int)MathF.Floor(MathF.Max(a.X, MathF.Max(b.X, c.X)) / bin);
            for (int q = lo; q <= hi; q++) (bins.TryGetValue(q, out var list) ? list : bins[q] = []).Add(k);
        }

        int blocked = 0, seen = 0;
        string first = "";
        for (float cx = line[0].X + 100f; cx < line[^1].X - 100f; cx += 100f)
            foreach (float cz in new[] { -250f, -1000f })
            {
                var cam = new Vector3(cx, TrackLine.HeightAt(line, cx) + 10f, cz);
                foreach (var target in edge.Where(e => MathF.Abs(e.X - cx) <= 600f))
                {
                    seen++;
                    // Just in front of the edge where it reaches farthest out (the path's shelf is ragged).
                    var to = new Vector3(target.X, target.Y + 1f, nearest - 0.5f);
                    var candidates = new HashSet<int>();
                    for (int q = (int)MathF.Floor(MathF.Min(cam.X, to.X) / bin); q <= (int)MathF.Floor(MathF.Max(cam.X, to.X) / bin); q++)
                        if (bins.TryGetValue(q, out var list)) candidates.UnionWith(list);
                    foreach (int k in candidates)
                        if (Crosses(cam, to, front[k]))
                        {
                            if (blocked++ == 0) first = $"from {cam} to the edge at {target}";
                            break;
                        }
                }
            }
        Assert.True(seen > 1000);
        Assert.True(blocked == 0, $"kind {kind}: the ground hides {blocked} of {seen} views of the track's edge, the first {first}");
    }

    static Vector3[] FrontEdge(int kind, GameObject generator, Vector3[] v, Vector3[] line)
    {
        var (rows, column) = kind switch
        {
            0 => (generator.GetComponent<MountainChain>()!.arrayLength, generator.GetComponent<MountainChain>()!.baseSideOffset),
            1 => (generator.GetComponent<DesertDunes>()!.arrayLength, generator.GetComponent<DesertDunes>()!.baseSideOffset),
            2 => (generator.GetComponent<MountainPath>()!.arrayLength, generator.GetComponent<MountainPath>()!.baseSideOffset),
            _ => (generator.GetComponent<WoodTrack>()!.arrayLength, 1),
        };
        return [.. Enumerable.Range(0, rows).Select(r => v[r + column * rows]).Where(p => p.X >= line[0].X && p.X <= line[^1].X)];
    }

    /// <summary>Whether the segment from <paramref name="p"/> to <paramref name="q"/> passes through the triangle (Möller–Trumbore).</summary>
    static bool Crosses(Vector3 p, Vector3 q, (Vector3 a, Vector3 b, Vector3 c) t)
    {
        var d = q - p;
        Vector3 e1 = t.b - t.a, e2 = t.c - t.a;
        var h = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, h);
        if (MathF.Abs(det) < 1e-6f) return false;
        float f = 1f / det;
        var s = p - t.a;
        float u = f * Vector3.Dot(s, h);
        if (u < 0f || u > 1f) return false;
        var qv = Vector3.Cross(s, e1);
        float w = f * Vector3.Dot(d, qv);
        if (w < 0f || u + w > 1f) return false;
        float along = f * Vector3.Dot(e2, qv);
        return along > 0f && along < 1f;
    }
}
