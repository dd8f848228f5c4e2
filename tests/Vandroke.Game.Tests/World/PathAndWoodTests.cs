/*
 * Checks the mountain path and the wooden track, two landscape kinds built along a line of points,
 * by building them in a headless scene and reading back their grids, meshes, colliders and
 * decoration. PathAndWoodTest holds the shared steps: Load sets up the scene and lets a test
 * change component values, then ActivateTerrain on the landscape manager builds the chosen kind,
 * and only after that do grid sizes and vertices mean anything. Activating NoTerrain tears the
 * build down again. The last two classes check the refusal of bad scene values and the editor's
 * cycling from one kind to the next.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Landscape;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Tests.World;

/// <summary>A scene with the landscape manager, the mountain path and the wooden track, built headless along a test line.</summary>
public abstract class PathAndWoodTest : GameStateTest
{
    /// <summary>
    /// These three look their object up by name at each use, so they work only after Load has made
    /// the scene.
    /// </summary>
    protected TerrainControl Control => GameObject.Find(TerrainControl.ObjectName)!.GetComponent<TerrainControl>()!;
    protected MountainPath Path => GameObject.Find("MountainPath")!.GetComponent<MountainPath>()!;
    protected WoodTrack Wood => GameObject.Find("WoodTrack")!.GetComponent<WoodTrack>()!;

    /// <summary>
    /// Seeds the game's random source before a test body runs, so that jitter and decoration come
    /// out the same on each run.
    /// </summary>
    protected PathAndWoodTest() => GameRandom.Seed(5);

    /// <summary>
    /// The callback's objects come in the order of the kinds listed here: index 0 is the path,
    /// index 1 the track. Swapping the kinds means swapping the indices. Values set in the callback
    /// are in place before a test calls ActivateTerrain.
    /// </summary>
    protected void Load(string scene, Vector3[] line, bool decorate = false, bool night = false, Action<MountainPath, WoodTrack>? configure = null) =>
        LandscapeFixture.LoadKinds(Host, scene, line, decorate, night, [LandscapeValues.MountainPathKind, LandscapeValues.WoodTrackKind],
            g => configure?.Invoke(g[0].GetComponent<MountainPath>()!, g[1].GetComponent<WoodTrack>()!));

    /// <summary>
    /// Starts at the origin and adds a long and a short wave, so heights stay within ±65 and slopes
    /// change sign many times. The result is the same for the same arguments.
    /// </summary>
    protected static Vector3[] Rolling(int n, float spacing = 40f) =>
        Enumerable.Range(0, n).Select(i => new Vector3(spacing * i, 50f * MathF.Sin(i / 9f) + 15f * MathF.Sin(i / 3f), 0f)).ToArray();

    /// <summary>Every box's top corners on its segment: neighbours meet edge to edge.</summary>
    protected static void AssertChain(Transform container, Func<int, Vector3> edge, int first, float? z = null)
    {
        // Box k covers the stretch from row first + k to row first + k + 1. An empty container
        // passes, so the number of boxes is asserted on its own by the grid tests.
        var boxes = container.Children;
        for (int k = 0; k < boxes.Count; k++)
        {
            var box = boxes[k];
            Vector3 a = edge(first + k), b = edge(first + k + 1);
            if (z is float at) Assert.Equal(at, box.Position.Z, 3);
            // In box space the top corners are at x ±0.5, y 0.5. Taking them through the transform
            // checks position, rotation and scale together.
            var left = box.TransformPoint(new Vector3(-0.5f, 0.5f, 0f));
            var right = box.TransformPoint(new Vector3(0.5f, 0.5f, 0f));
            Assert.True(Vector2.Distance(new(left.X, left.Y), new(a.X, a.Y)) < 0.01f, $"box {k} starts at its segment");
            Assert.True(Vector2.Distance(new(right.X, right.Y), new(b.X, b.Y)) < 0.01f, $"box {k} ends at its segment");
            Assert.Equal(RidgeContent.GroundFriction, box.GetComponent<BoxCollider>()!.Material!.Friction);
            Assert.NotNull(box.GetComponent<TerrainSound>()!.terrainSound);
        }
    }
}

public class MountainPathTests : PathAndWoodTest
{
    /// <summary>
    /// O becomes o = O·(f + 1) − f, and N points become (N − 1)·(f + 1) + 1 smoothed ones. First
    /// row: o = 22·3 − 2 = 64 and L = 59·3 + 1 + 2·64 = 306. In these rows d is O − 10, co is O −
    /// 20 and W is 2B + 3.
    /// </summary>
    [Theory]
    //        B   O  f   N    o   d  co   L    W
    [InlineData(6, 22, 2, 60, 64, 12, 2, 306, 15)]
    [InlineData(6, 22, 0, 60, 22, 12, 2, 104, 15)]
    [InlineData(5, 25, 1, 40, 49, 15, 5, 177, 13)]
    public void Grid_sizes_follow_the_rescaled_side_offset_and_stay_the_same_on_a_rebuild(int B, int O, int f, int N, int o, int d, int co, int L, int W)
    {
        Load("Editor", Rolling(N), configure: (p, _) => { p.baseSideOffset = B; p.sideOffset = O; p.lineSmoothFactor = f; });
        // The build writes the rescaled offset back into sideOffset. If the second build rescaled
        // it again, 64 would become 64·3 − 2 = 190 and the grid would grow.
        for (int build = 0; build < 2; build++)
        {
            Control.ActivateTerrain(LandscapeValues.MountainPathKind);
            var p = Path;
            Assert.Equal((B, o, d, co, L, W), (p.baseSideOffset, p.sideOffset, p.sideDownOffset, p.myColliderOffset, p.arrayLength, p.arrayWidth));
            var mesh = p.GetComponent<MeshFilter>()!.Mesh!;
            // Three columns are added beyond W. For L 306 and W 15 that is 306 · 18 = 5508
            // vertices and 2 · 305 · 17 = 10370 triangles.
            Assert.Equal(L * (W + 3), mesh.VertexCount);
            Assert.Equal(2 * (L - 1) * (W + 2), mesh.TriangleCount);
            Assert.Equal(mesh.VertexCount, mesh.Tangents.Length);
            // The sum is finite only if no part is NaN or infinite. W holds the handedness of the
            // tangent frame, so it must be exactly 1 or −1.
            Assert.All(mesh.Tangents, t => Assert.True(float.IsFinite(t.X + t.Y + t.Z) && MathF.Abs(t.W) == 1f));
            Assert.Equal(2 * L, p.collider2!.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
            // One box per row from co − 1 to L − co.
            Assert.Equal(L - 2 * co + 2, p.myColliderObj!.ChildCount);
        }
    }

    /// <summary>
    /// Noise amplitude is set to 0 here because jitter would move the vertices off the positions
    /// this test computes from the line.
    /// </summary>
    [Fact]
    public void The_profile_falls_in_front_rises_into_the_wall_behind_and_drops_at_both_ends()
    {
        var line = Rolling(60);
        Load("Editor", line, configure: (p, _) => p.noiseAmplitude = 0f);
        Control.ActivateTerrain(LandscapeValues.MountainPathKind);
        var p = Path;
        int L = p.arrayLength, W = p.arrayWidth, b = p.baseSideOffset, o = p.sideOffset, d = p.sideDownOffset;
        float drop = GUISettingss.maxLineHeight + p.downHeight;
        var smooth = Smoother.SmoothArray(line, p.lineSmoothFactor);
        for (int c = 0; c < W + 3; c++)
        {
            // A float as third argument is a tolerance, so 2f allows two world units; an int, as
            // in the shelf check further down, is a number of decimal places.
            Assert.Equal(-drop, p.mountainData[0, c], 2f);
            float t = p.mountainData[L - d - 1, c];
            // The far end falls with the square of the distance from row L − d − 1. The last row
            // is d − 1 steps into the fall, so with d = 12 it has gone 121/144 of the way, about
            // 84 percent, while row 0 is at the full depth.
            Assert.Equal(t - (t + drop) * (d - 1) * (d - 1) / (d * d), p.mountainData[L - 1, c], 2f);
        }
        // Rows o and up belong to the line itself, row r standing on smoothed point r − o. The
        // rows before and after them are the side zones.
        for (int r = o; r < L - o - 2; r++)
        {
            float t = smooth[r - o].Y;
            for (int c = b; c <= b + 2; c++) Assert.Equal(t, p.Vertex(r, c).Y, 3);
            // In front a straight slope from −(M + D) rises to below every line point in view, not to the shelf.
            float step = p.mountainData[r, 1] - p.mountainData[r, 0];
            // The slope must start at the full depth and climb by the same step from column to
            // column, so the first step is the measure for the rest.
            Assert.Equal(-drop, p.mountainData[r, 0], 2f);
            for (int c = 1; c < b; c++) Assert.Equal(step, p.mountainData[r, c] - p.mountainData[r, c - 1], 2f);
            // In view means within 1000 in x of this row. One more step from column b − 1 shows
            // where the slope would arrive at the shelf, and that must stay more than 100 below
            // the lowest such point, or the slope could hide part of the line.
            float x = p.Vertex(r, b).X, lowest = smooth.Where(q => MathF.Abs(q.X - x) <= 1000f).Min(q => q.Y);
            Assert.True(p.mountainData[r, b - 1] + step < lowest - 100f, $"row {r}: the slope reaches {p.mountainData[r, b - 1] + step}, the line in view {lowest}");
            // Wall column c stands at t plus the rise times (c − b − 2) / b, so dividing by that
            // share gives back the rise. With b = 6 the first wall column, 9, has a sixth of it
            // and the last, 14, has all of it.
            for (int c = b + 3; c < W; c++)
                Assert.InRange((p.mountainData[r, c] - t) * b / (c - b - 2), MountainPath.WallMin - 0.1f, MountainPath.WallMax + 0.1f);
            // The three extra columns repeat the height of the last wall column, so the ground
            // runs level behind the wall.
            for (int c = W; c < W + 3; c++) Assert.Equal(p.mountainData[r, W - 1], p.mountainData[r, c]);
        }
        Assert.Equal([-50f, 50f, 150f], new[] { p.Vertex(o, b).Z, p.Vertex(o, b + 1).Z, p.Vertex(o, b + 2).Z });
    }

    [Fact]
    public void The_wall_takes_as_much_ground_texture_for_its_height_as_the_shelf_for_its_depth()
    {
        Load("Editor", Rolling(60));
        Control.ActivateTerrain(LandscapeValues.MountainPathKind);
        var p = Path;
        var mesh = p.GetComponent<MeshFilter>()!.Mesh!;
        int L = p.arrayLength, b = p.baseSideOffset, W = p.arrayWidth;
        // Vertices are stored column by column: row r of column c is at r + c·L, which is how the
        // density below picks its texture coordinates.
        Assert.Equal(mesh.VertexCount, mesh.UV2.Length);
        // Texture per world unit across the columns, between two columns of one row.
        float Density(int r, int c0, int c1)
        {
            float length = 0f;
            // The length is added up along the real vertices, since the wall is not straight once
            // noise has moved them.
            for (int c = c0 + 1; c <= c1; c++) length += Vector3.Distance(p.Vertex(r, c), p.Vertex(r, c - 1));
            return MathF.Abs(mesh.UV2[r + c1 * L].Y - mesh.UV2[r + c0 * L].Y) / length;
        }
        // Samples the middle third of the rows, away from the side zones where the ground drops.
        for (int r = L / 3; r < 2 * L / 3; r += 7)
        {
            // The column step from b + 2 to b + 3 is in neither stretch, because there the shelf
            // turns into the wall. The bounds 0.8 and 1.25 are reciprocals, so neither surface may
            // be stretched more than the other.
            float shelf = Density(r, b, b + 2), wall = Density(r, b + 3, W - 1);
            Assert.InRange(wall / shelf, 0.8f, 1.25f);
        }
    }

    /// <summary>
    /// Inside the range the cases fit 1200 + 100 · noise: 1 gives 1300 and 2.5 gives 1450. 10 would
    /// give 2200 and is held at 1600. NaN needs a rule of its own, as it passes through an ordinary
    /// clamp unchanged; here it must give the lower end.
    /// </summary>
    [Theory]
    [InlineData(-10f, 1300f)]
    [InlineData(1f, 1300f)]
    [InlineData(2.5f, 1450f)]
    [InlineData(10f, 1600f)]
    [InlineData(float.NaN, 1300f)]
    [InlineData(float.PositiveInfinity, 1600f)]
    [InlineData(float.NegativeInfinity, 1300f)]
    public void The_wall_rise_is_held_to_its_range_whatever_the_noise(float noise, float expected) =>
        Assert.Equal(expected, MountainPath.WallHeight(noise));

    [Fact]
    public void Jitter_moves_the_end_zones_in_x_and_the_rest_towards_the_camera_but_never_the_shelf_middle()
    {
        var line = Rolling(60);
        Load("Editor", line, configure: (p, _) => p.noiseAmplitude = 0.5f);
        Control.ActivateTerrain(LandscapeValues.MountainPathKind);
        var p = Path;
        int L = p.arrayLength, o = p.sideOffset, b = p.baseSideOffset;
        // Smoothing by f puts f new points between two old ones, so rows are 1 / (f + 1) of the
        // line's spacing apart, and row o stands over the first line point.
        float x0 = line[0].X, dx = (line[1].X - line[0].X) / (p.lineSmoothFactor + 1);
        // Set once a vertex is seen to have moved. Without them the range checks would also pass
        // on a grid with no jitter at all.
        bool movedX = false, movedZ = false;
        for (int c = 0; c < p.arrayWidth + 3; c++)
            for (int r = 0; r < L; r++)
            {
                var v = p.Vertex(r, c);
                float x = x0 - dx * o + dx * r, z = 100f * (c - 0.5f - b);
                if (c == b - 1)
                {
                    // The slope's last column, far below the shelf, stands just behind the curtain under the shelf's edge.
                    Assert.InRange(v.Z - p.Vertex(r, b).Z, 1f, 10f);
                    continue;
                }
                // The end zones reach to within 10 rows of the line on either side. There only x
                // may move, by up to 5; elsewhere x stays and z may go up to 40 towards the
                // camera.
                if (r < o - 10 || r > L - o + 9)
                {
                    Assert.Equal(z, v.Z, 3);
                    Assert.InRange(v.X - x, -5.001f, 5.001f);
                    movedX |= MathF.Abs(v.X - x) > 0.01f;
                }
                else
                {
                    Assert.Equal(x, v.X, 2);
                    // Column b + 1 is the middle of the shelf and must keep its exact z.
                    if (c == b + 1) Assert.Equal(z, v.Z, 3);
                    else Assert.InRange(v.Z - z, -40.001f, 0f);
                    movedZ |= c != b + 1 && v.Z < z - 0.01f;
                }
            }
        Assert.True(movedX && movedZ);
    }

    [Fact]
    public void Shelf_colliders_follow_the_front_edge_100_behind_it()
    {
        Load("Editor", Rolling(40));
        Control.ActivateTerrain(LandscapeValues.MountainPathKind);
        var p = Path;
        var boxes = p.myColliderObj!.Children;
        int first = p.myColliderOffset - 1;
        // The front edge is jittered in z, so the expected z is read from the built vertex of the
        // box's own first row and not from a constant.
        for (int k = 0; k < boxes.Count; k++)
            Assert.Equal(p.Vertex(first + k, p.baseSideOffset).Z + 100f, boxes[k].Position.Z, 3);
        // Matching the z above is not enough for a closed floor; this also checks that the boxes
        // meet end to end along the front edge.
        AssertChain(p.myColliderObj, r => p.Vertex(r, p.baseSideOffset), first);
    }

    /// <summary>
    /// The four cases separate the two conditions: decoration switched on and the scene being
    /// "Game". Plants and features need both, so the Editor case with decoration must have none.
    /// </summary>
    [Theory]
    [InlineData("Game", true, false)]
    [InlineData("Game", true, true)]
    [InlineData("Game", false, false)]
    [InlineData("Editor", true, false)]
    public void Game_with_decoration_places_plants_rocks_two_waterfalls_and_four_retainers_and_a_teardown_takes_them(string scene, bool decorate, bool night)
    {
        Load(scene, Rolling(80), decorate, night);
        Control.ActivateTerrain(LandscapeValues.MountainPathKind);
        var p = Path;
        var renderer = p.GetComponent<MeshRenderer>()!;
        bool decorated = scene == "Game" && decorate;
        // The material follows the decoration switch alone, so the Editor case gets the decorated
        // one although nothing is placed on it.
        Assert.Same(decorate ? p.MeshMaterialDecor : p.MeshMaterial, renderer.SharedMaterial);
        var falls = p.features.Where(f => f.Name.StartsWith("Waterfall")).ToList();
        var retainers = p.features.Where(f => f.Name.StartsWith("Mist Retainer")).ToList();
        if (!decorated)
        {
            Assert.Empty(p.plantsArr);
            Assert.Empty(p.features);
            return;
        }
        Assert.Contains(p.plantsArr, t => t.Name == MountainPath.DecorationName);
        Assert.Contains(p.plantsArr, t => t.Name.StartsWith("Rock"));
        Assert.Equal(2, falls.Count);
        Assert.Equal(4, retainers.Count);
        // Of the four retainers exactly two may be heard; the other two keep a disabled audio
        // source.
        Assert.Equal(2, retainers.Count(r => !r.GetComponent<AudioSource>()!.Enabled));
        int L = p.arrayLength, W = p.arrayWidth;
        // The first waterfall stands at the last wall column of row FeatureRow, the second at the
        // same distance from the far end. Only x is compared for the second.
        Assert.Equal(p.Vertex(MountainPath.FeatureRow, W - 1) + new Vector3(0f, 0f, MountainPath.WaterfallBackOffset), falls[0].Transform.Position);
        Assert.Equal(p.Vertex(L - MountainPath.FeatureRow, W - 1).X, falls[1].Transform.Position.X, 3);
        var edge = p.Vertex(MountainPath.FeatureRow, p.baseSideOffset);
        // Height of the shelf edge as a share of 1200; it moves and tilts the retainers. At height
        // 600, e is 0.5, so the first two stand at z −475 and −675 and the first is tilted by 7.5
        // degrees.
        float e = edge.Y / 1200f;
        Assert.Equal(50f * e - 500f, retainers[0].Transform.Position.Z, 3);
        Assert.Equal(50f * e - 700f, retainers[1].Transform.Position.Z, 3);
        Assert.Equal(15f - 15f * e, retainers[0].Transform.EulerAngles.X, 2);
        var tint = falls[0].GetComponentInChildren<MeshRenderer>()!.Material!.GetColor(Material.TintColorProperty);
        Assert.Equal(night ? MountainPath.WaterfallNightTint : PathContent.WaterfallTint, tint);

        Control.ActivateTerrain(TerrainControl.NoTerrain);
        // One frame runs between the teardown and the checks, so what they find is the scene after
        // a step, not in the middle of the call.
        Host.Step(1);
        Assert.Empty(p.plantsArr);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Transform>(), t =>
            t.Name.StartsWith("Waterfall") || t.Name.StartsWith("Mist Retainer") || t.Name == MountainPath.DecorationName || t.Name.StartsWith("Rock"));
        // The mesh object stays on the path and is only emptied, ready for the next build, while
        // the collider container must be gone.
        Assert.Equal(0, p.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
        Assert.Null(GameObject.Find(ColliderChain.ContainerName));
    }

    [Fact]
    public void A_line_too_short_for_the_waterfall_rows_builds_without_them()
    {
        // 4 points smoothed by 2 give 10, so L = 10 + 2·64 = 138: row L − 70 would come before row 70.
        Load("Game", Rolling(4), decorate: true);
        Control.ActivateTerrain(LandscapeValues.MountainPathKind);
        var p = Path;
        // Confirms that the setup still makes the short case, here 138 against 140. If the
        // smoothing or offset values change, this fails first, instead of the test passing for
        // another reason.
        Assert.True(p.arrayLength <= 2 * MountainPath.FeatureRow);
        Assert.Empty(p.features);
        Assert.True(TerrainControl.terrainCreated);
    }
}

public class WoodTrackTests : PathAndWoodTest
{
    /// <summary>
    /// Compares each pair of triangles once. Two faces in one plane that cover the same spot have
    /// equal depth, so which of them is drawn can change from pixel to pixel.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pillar_block_has_no_two_faces_lying_on_one_another(bool framed)
    {
        var mesh = WoodContent.Block("Block", framed, new Material(Shader.Lit)).GetComponent<MeshFilter>()!.Mesh!;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var tris = Enumerable.Range(0, t.Length / 3).Select(i => new[] { v[t[3 * i]], v[t[3 * i + 1]], v[t[3 * i + 2]] }).ToArray();
        for (int i = 0; i < tris.Length; i++)
            for (int j = i + 1; j < tris.Length; j++)
                Assert.False(Overlap(tris[i], tris[j]), $"faces {i} and {j} share a plane and overlap: they flicker");
    }

    /// <summary>Two triangles facing one way in one plane whose insides overlap (a shared edge is no overlap).</summary>
    static bool Overlap(Vector3[] p, Vector3[] q)
    {
        // The cross products give both the facing and twice the area, so a near-zero length marks
        // a triangle without area, which cannot cover anything.
        var n = Vector3.Cross(p[1] - p[0], p[2] - p[0]);
        var m = Vector3.Cross(q[1] - q[0], q[2] - q[0]);
        if (n.LengthSquared() < 1e-12f || m.LengthSquared() < 1e-12f) return false;
        n = Vector3.Normalize(n);
        m = Vector3.Normalize(m);
        // Goes on only for triangles that face the same way and lie within 1e-4 of one plane.
        // Faces back to back have a dot product of −1 and are left out here.
        if (Vector3.Dot(n, m) < 0.9999f || MathF.Abs(Vector3.Dot(n, q[0] - p[0])) > 1e-4f) return false;
        // Two axes at right angles inside the shared plane. Both triangles are measured from p[0]
        // along them, which turns the question into a flat one.
        var e1 = Vector3.Normalize(p[1] - p[0]);
        var e2 = Vector3.Cross(n, e1);
        // Each shrunk a little towards its middle, so touching edges do not count.
        Vector2[] Flat(Vector3[] tri)
        {
            var mid = (tri[0] + tri[1] + tri[2]) / 3f;
            return tri.Select(x => { var d = mid + (x - mid) * 0.98f - p[0]; return new Vector2(Vector3.Dot(d, e1), Vector3.Dot(d, e2)); }).ToArray();
        }
        var a = Flat(p);
        var b = Flat(q);
        // Two convex shapes are apart exactly when some edge normal of one of them separates their
        // shadows. One axis with a gap is enough to answer false; if none of the six has one, the
        // triangles overlap.
        foreach (var poly in new[] { a, b })
            for (int k = 0; k < 3; k++)
            {
                var edge = poly[(k + 1) % 3] - poly[k];
                var axis = new Vector2(-edge.Y, edge.X);
                float aMin = a.Min(x => Vector2.Dot(x, axis)), aMax = a.Max(x => Vector2.Dot(x, axis));
                float bMin = b.Min(x => Vector2.Dot(x, axis)), bMax = b.Max(x => Vector2.Dot(x, axis));
                if (aMax <= bMin || bMax <= aMin) return false;
            }
        return true;
    }

    /// <summary>
    /// With smoothing 1 and a rescaled offset of 19, 40 points give 79 + 38 = 117 rows. That is
    /// already one more than a multiple of 4, yet arrayOffset is then 4 and not 0, so L is 121. 41
    /// points give 119 and need only 2.
    /// </summary>
    [Theory]
    [InlineData(40)]
    [InlineData(41)]
    [InlineData(42)]
    [InlineData(43)]
    [InlineData(2)]
    public void The_grid_has_one_row_more_than_a_multiple_of_4_and_its_bottom_edges_hang_20_below(int n)
    {
        var line = Rolling(n);
        Load("Editor", line);
        Control.ActivateTerrain(LandscapeValues.WoodTrackKind);
        var w = Wood;
        int L = w.arrayLength, o = w.sideOffset;
        Assert.Equal(1, L % 4);
        Assert.InRange(w.arrayOffset, 1, 4);
        var smooth = Smoother.SmoothArray(line, w.lineSmoothFactor);
        Assert.Equal(smooth.Length + 2 * o + w.arrayOffset, L);
        for (int r = 0; r < L; r++)
        {
            // Rows before the line keep the height of its first point and rows after it, the
            // arrayOffset padding among them, that of its last, so the plank runs out level at
            // both ends.
            float top = r < o ? smooth[0].Y : r < L - w.arrayOffset - o - 1 ? smooth[r - o].Y : smooth[^1].Y;
            // The columns go round the plank: 0 bottom front, 1 top front, 2 top back, 3 bottom
            // back, and 4 repeats 0 to close the loop.
            Assert.Equal(top, w.mountainData[r, 1]);
            Assert.Equal(w.mountainData[r, 1], w.mountainData[r, 2]);
            Assert.Equal(w.mountainData[r, 1] - 20f, w.mountainData[r, 0]);
            Assert.Equal(w.mountainData[r, 0], w.mountainData[r, 4]);
            Assert.Equal(w.mountainData[r, 2] - 20f, w.mountainData[r, 3]);
        }
        var mesh = w.GetComponent<MeshFilter>()!.Mesh!;
        // Four sides of two triangles each make 24 indices per gap between rows.
        Assert.Equal(24 * (L - 1), mesh.GetTriangles(0).Length);
        Assert.Equal(mesh.VertexCount, mesh.Tangents.Length);
        // One box per pair of neighbouring rows, on the front top edge at z 0.
        Assert.Equal(L - 1, w.myColliderObj!.ChildCount);
        AssertChain(w.myColliderObj, r => w.Vertex(r, 1), 0, 0f);
    }

    /// <summary>
    /// Smoothing is off, so the rows on the line are the line's own points and the slope is exactly
    /// 10 up for 40 along.
    /// </summary>
    [Fact]
    public void On_a_constant_slope_the_plank_is_20_thick_at_right_angles_and_its_end_rows_hang_straight_down()
    {
        var line = Enumerable.Range(0, 30).Select(i => new Vector3(40f * i, 10f * i, 0f)).ToArray();
        Load("Editor", line, configure: (_, w) => w.lineSmoothFactor = 0);
        Control.ActivateTerrain(LandscapeValues.WoodTrackKind);
        var wt = Wood;
        int o = wt.sideOffset, L = wt.arrayLength;
        // At right angles to the span from the row before to the row after, which is 80 along and
        // 20 up. Scaled to 20 it moves the bottom edge by about 4.85 in x and −19.40 in y, whereas
        // mountainData holds a plain 20 below the top.
        var normal = Vector2.Normalize(new Vector2(20f, -80f));
        // Leaves out the rows next to the level run-outs, where the neighbours do not both lie on
        // the slope and the normal would differ.
        for (int r = o + 1; r < L - wt.arrayOffset - o - 3; r++)
        {
            var top = wt.Vertex(r, 1);
            var bottom = wt.Vertex(r, 0);
            Assert.Equal(top.X + 20f * normal.X, bottom.X, 3);
            Assert.Equal(top.Y + 20f * normal.Y, bottom.Y, 3);
            Assert.Equal(bottom, wt.Vertex(r, 4));
        }
        foreach (int r in new[] { 0, L - 1 })
        {
            Assert.Equal(wt.Vertex(r, 1).X, wt.Vertex(r, 0).X);
            Assert.Equal(wt.Vertex(r, 1).Y - 20f, wt.Vertex(r, 0).Y);
        }
    }

    [Fact]
    public void The_end_caps_close_both_ends_facing_outwards()
    {
        var line = Rolling(30);
        Load("Editor", line);
        Control.ActivateTerrain(LandscapeValues.WoodTrackKind);
        var w = Wood;
        var caps = w.endings!.GetComponent<MeshFilter>()!.Mesh!;
        int L = w.arrayLength;
        // The first four cap corners belong to row 0 and the next four to the last row, both in
        // the order of grid columns 0 to 3. The heights come straight from mountainData, which
        // fits because the end rows hang straight down.
        for (int k = 0; k < 4; k++)
        {
            float z = k < 2 ? -100f : 100f;
            Assert.Equal(new Vector3(w.Vertex(0, 1).X, w.mountainData[0, k], z), caps.Vertices[k]);
            Assert.Equal(new Vector3(w.Vertex(L - 1, 1).X, w.mountainData[L - 1, k], z), caps.Vertices[4 + k]);
        }
        Assert.Equal([2, 1, 0, 0, 3, 2, 4, 5, 6, 6, 7, 4], caps.Triangles);
        Assert.Equal(new Vector2(0.05f, 0.25f), caps.UV[6]);
        // The world's winding rule: a face's outward normal is (v2 − v1) × (v3 − v1).
        Vector3 Face(int a, int b, int c) => Vector3.Cross(caps.Vertices[b] - caps.Vertices[a], caps.Vertices[c] - caps.Vertices[a]);
        // Both triangles of a cap must face the same way, out of the plank; one wound the other
        // way would leave a hole when seen from the end.
        Assert.True(Face(2, 1, 0).X < 0f && Face(0, 3, 2).X < 0f, "the first cap faces −x");
        Assert.True(Face(4, 5, 6).X > 0f && Face(6, 7, 4).X > 0f, "the last cap faces +x");
    }

    public static TheoryData<float, int> Spacings => new() { { 40f, 40 }, { 40f, 7 }, { 100f, 40 }, { 25f, 33 } };

    [Theory]
    [MemberData(nameof(Spacings))]
    public void Pillars_stand_every_four_points_at_the_row_they_were_measured_at_with_full_blocks_at_both_ends(float spacing, int n)
    {
        var line = Rolling(n, spacing);
        Load("Editor", line);
        Control.ActivateTerrain(LandscapeValues.WoodTrackKind);
        var w = Wood;
        // e is the number of grid rows per line point. B counts the points with the side zones
        // included, so p below is a position in unsmoothed points and e·p its grid row.
        int e = w.lineSmoothFactor + 1, B = (int)(2 * w.origSideOffset + n);
        var parts = w.pillarParts;
        var ramps = parts.Where(t => t.Template == w.rampElement).ToList();
        // Pillars stand at 2, 6, 10 and so on, as long as p + 2 is below B. With B = 60 the last
        // is at 54, since 58 is not below 58.
        var expected = Enumerable.Range(0, 1000).Select(k => 2 + 4 * k).TakeWhile(p => p < B - 2).ToList();
        Assert.Equal(expected.Count, ramps.Count);
        float dxs = spacing / e;
        for (int k = 0; k < expected.Count; k++)
        {
            int p = expected[k];
            float x = line[0].X - dxs * w.sideOffset + dxs * e * p;
            if (spacing == 40f) Assert.Equal(line[0].X - 380f + 40f * p, x, 2);
            // The lowest plank height from two points before the pillar to two points after.
            // Hanging the blocks from it keeps them from poking through the plank where the line
            // dips beside the pillar.
            float r = Enumerable.Range(-2, 5).Min(j => w.mountainData[e * (p + j), 1]);
            var blocks = parts.Where(t => t.Template != w.rampElement && MathF.Abs(t.Position.X - x) < 0.01f).OrderByDescending(t => t.Position.Y).ToList();
            Assert.Equal(WoodTrack.Floors(r, w.trackHeightOffset, 160f), blocks.Count);
            Assert.All(blocks, t => Assert.Equal(new Vector3(160f), t.Scale));
            Assert.All(blocks, t => Assert.Equal(Quaternion.Identity, t.Rotation));
            // The top block starts 20 below, under the plank's thickness, and the others follow
            // downwards, one block size of 160 apart.
            for (int i = 0; i < blocks.Count; i++) Assert.Equal(r - 20f - 160f * i, blocks[i].Position.Y, 2);
            bool full = p == 2 || p > B - 6;
            Assert.All(blocks, t => Assert.Same(full ? w.cubeFullElement : w.cubeElement, t.Template));

            // Nine tenths of the plank's rise over one block width. The height difference spans
            // four points: at spacing 40 that is 160, so 100 of difference gives 90; at spacing
            // 100 it is 400 and gives 36.
            float wRise = 0.9f * (w.mountainData[e * (p + 2), 1] - w.mountainData[e * (p - 2), 1]) * 160f / (4f * spacing);
            var ramp = ramps[k];
            Assert.Equal(x, ramp.Position.X, 2);
            // The ramp fills the wedge between the top block and the sloping plank. Its height is
            // the size of the rise, and the sign is kept in the half turn about y.
            Assert.Equal(r - 20f + MathF.Abs(wRise), ramp.Position.Y, 2);
            Assert.Equal(MathF.Abs(wRise), ramp.Scale.Y, 3);
            Assert.Equal(wRise <= 0f ? 180f : 0f, Euler.FromQuaternion(ramp.Rotation).Y, 2);
        }
    }

    [Fact]
    public void The_pillars_are_drawn_as_a_few_merged_meshes_holding_every_part_where_it_stands()
    {
        Load("Editor", Rolling(120));
        Control.ActivateTerrain(LandscapeValues.WoodTrackKind);
        var w = Wood;
        int pillars = w.pillarParts.Max(t => t.Pillar) + 1;
        var merged = w.supports!.GetComponentsInChildren<MeshRenderer>();
        // One material for every pillar part: one draw per stretch of neighbouring pillars.
        Assert.Equal((pillars + WoodTrack.PillarsPerMesh - 1) / WoodTrack.PillarsPerMesh, merged.Length);
        Assert.All(merged, r => Assert.Equal(WoodTrack.TerrainObjectTag, r.GameObject.Tag));
        // The predicate accepts anything, so this means no collider at all; walking on the track
        // rests on the box chain alone.
        Assert.DoesNotContain(w.supports.GetComponentsInChildren<Collider>(), c => true);

        // Each part's vertices, placed as an object with its pose would stand, are in the merged meshes.
        var drawn = merged.SelectMany(r => r.GetComponent<MeshFilter>()!.SharedMesh!.Vertices.Select(v => r.Transform.TransformPoint(v))).ToList();
        // Equal counts rule out lost or doubled parts, which the position checks on three samples
        // could miss.
        Assert.Equal(w.pillarParts.Sum(t => t.Template.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount), drawn.Count);
        // A ramp that is turned and has some height, because an upright or flat part would look
        // right even if rotation or scale were applied wrongly.
        var turned = w.pillarParts.First(t => t.Template == w.rampElement && t.Rotation != Quaternion.Identity && t.Scale.Y > 0.1f);
        foreach (var part in new[] { w.pillarParts[0], w.pillarParts[^1], turned })
        {
            var probe = EngineObject.Instantiate(part.Template, w.supports.Transform);
            probe.Transform.Position = part.Position;
            probe.Transform.Rotation = part.Rotation;
            probe.Transform.LocalScale = part.Scale;
            foreach (var v in part.Template.GetComponent<MeshFilter>()!.SharedMesh!.Vertices)
            {
                var at = probe.Transform.TransformPoint(v);
                Assert.Contains(drawn, d => Vector3.Distance(d, at) < 0.01f);
            }
        }
    }

    [Theory]
    [InlineData(LandscapeValues.WoodTrackKind, true)]
    [InlineData(LandscapeValues.MountainPathKind, false)]
    public void Night_lamp_posts_behind_the_plank_reach_down_to_the_ground_the_pillars_stand_on(int kind, bool reachesDown)
    {
        var line = Rolling(40);
        Load("Game", line, night: true);
        var control = Control;
        // The lamp settings are put on the manager after Load and before ActivateTerrain, because
        // the posts are made during the build.
        control.lightPost = LandscapeTemplates.LightPost(LandscapeValues.PostHeight);
        control.postHeight = LandscapeValues.PostHeight;
        control.numOfPosts = 3;
        control.ActivateTerrain(kind);
        // The light sits two levels below its post. Sorting by x gives the posts in the order of
        // the line.
        var posts = EngineObject.FindObjectsOfType<Light>().Select(l => l.Transform.Parent!.Parent!).OrderBy(t => t.Position.X).ToList();
        Assert.Equal(3, posts.Count);
        for (int k = 0; k < posts.Count; k++)
        {
            // Placed as the manager places every post: over line point k·s, at z = 150.
            var post = posts[k];
            // Three posts on 40 points are 40 / (3 + 1) = 10 apart, so they stand over points 10,
            // 20 and 30.
            Assert.Equal(line[(k + 1) * 10].Y + LandscapeValues.PostHeight, post.Position.Y, 3);
            Assert.Equal(TerrainControl.PostZ, post.Position.Z);
            var column = post.Find("Column")!;
            // The bounds are in the mesh's own space. Taking their top and bottom through the
            // transform gives the column's real reach with its scale included.
            var b = column.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
            float top = column.TransformPoint(new Vector3(0f, b.Max.Y, 0f)).Y, bottom = column.TransformPoint(new Vector3(0f, b.Min.Y, 0f)).Y;
            Assert.Equal(post.Position.Y, top, 2);
            // Behind the track the column goes down to the depth the pillars reach, or it would
            // end in the air; behind the path it ends at the height of the line.
            float foot = reachesDown ? -(GUISettingss.maxLineHeight + Wood.trackHeightOffset) : line[(k + 1) * 10].Y;
            Assert.Equal(foot, bottom, 2);
        }
    }

    /// <summary>
    /// A rise of 0 counts as falling, so the ramp gets the half turn, and its height scale is 0,
    /// which leaves it flat.
    /// </summary>
    [Fact]
    public void A_level_line_turns_its_ramps_and_gives_them_no_height()
    {
        Load("Editor", LandscapeFixture.Line(30, _ => 0f));
        Control.ActivateTerrain(LandscapeValues.WoodTrackKind);
        var ramps = Wood.pillarParts.Where(t => t.Template == Wood.rampElement).ToList();
        Assert.NotEmpty(ramps);
        Assert.All(ramps, r => { Assert.Equal(0f, r.Scale.Y); Assert.Equal(180f, Euler.FromQuaternion(r.Rotation).Y, 2); });
    }

    /// <summary>
    /// Two points and a side offset of 1 make 4 points in all. The first pillar, at 2, would need 2
    /// &lt; 4 − 2, so none is placed.
    /// </summary>
    [Fact]
    public void A_line_too_short_for_a_pillar_gets_the_plank_alone()
    {
        Load("Editor", Rolling(2), configure: (_, w) => w.sideOffset = 1);
        Control.ActivateTerrain(LandscapeValues.WoodTrackKind);
        Assert.True(Wood.GetComponent<MeshFilter>()!.Mesh!.VertexCount > 0);
        Assert.Equal(0, Wood.supports!.Transform.ChildCount);
        Assert.Empty(Wood.pillarParts);
    }

    /// <summary>
    /// The quotient is cut to a whole number: 1500 / 160 is 9.375 and gives 9, 300 / 160 gives 1. A
    /// negative result gives 0. A huge height stops at MaxFloors, but infinity and NaN give 0 and
    /// not the cap.
    /// </summary>
    [Theory]
    [InlineData(0f, 300f, 9)]          // (0 + 1200 + 300) / 160
    [InlineData(-1200f, 300f, 1)]
    [InlineData(-2000f, 0f, 0)]
    [InlineData(1e7f, 300f, WoodTrack.MaxFloors)]
    [InlineData(float.NaN, 300f, 0)]
    [InlineData(float.PositiveInfinity, 300f, 0)]
    public void Pillar_floors_grow_with_the_height_up_to_a_cap(float r, float offset, int floors) =>
        Assert.Equal(floors, WoodTrack.Floors(r, offset, 160f));

    [Theory]
    [InlineData("Game", true, 1)]
    [InlineData("Game", false, 0)]
    [InlineData("Editor", true, 0)]
    public void The_airship_floats_far_behind_in_Game_with_decoration_and_a_teardown_takes_everything(string scene, bool decorate, int ships)
    {
        Load(scene, Rolling(40), decorate);
        Control.ActivateTerrain(LandscapeValues.WoodTrackKind);
        var ship = EngineObject.FindObjectsOfType<Transform>().FirstOrDefault(t => t.Name.StartsWith("Airship"));
        Assert.Equal(ships, ship == null ? 0 : 1);
        if (ship != null)
        {
            var at = ship.Transform.LocalPosition;
            Assert.InRange(at.X, -4000f, 3999f);
            Assert.InRange(at.Y, 1000f, 2999f);
            Assert.InRange(at.Z, 4000f, 5999f);
        }
        // Shows that there is something to remove, so that the empty result after the teardown has
        // a meaning.
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag(WoodTrack.TerrainObjectTag));

        Control.ActivateTerrain(TerrainControl.NoTerrain);
        Host.Step(1);
        Assert.Empty(GameObject.FindGameObjectsWithTag(WoodTrack.TerrainObjectTag));
        Assert.Null(GameObject.Find(ColliderChain.ContainerName));
        Assert.Equal(0, Wood.endings!.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
        // The build rescales sideOffset in place; the teardown must put the scene value back, or
        // the next build would start from the rescaled one.
        Assert.Equal(LandscapeValues.WoodTrack.sideOffset, Wood.sideOffset);
    }
}

public class PathAndWoodShortLineTests : PathAndWoodTest
{
    [Theory]
    [InlineData(2, 2)] [InlineData(2, 3)] [InlineData(2, 9)]
    [InlineData(3, 2)] [InlineData(3, 3)] [InlineData(3, 9)]
    public void Short_lines_with_steep_heights_build_decorated_without_a_throw(int kind, int points)
    {
        // Heights jump between −1200 and 1200 every 37 units, a slope of about 65 to 1, on lines
        // as short as two points.
        var line = Enumerable.Range(0, points).Select(i => new Vector3(-500f + 37f * i, i % 2 == 0 ? -1200f : 1200f, 0f)).ToArray();
        Load("Game", line, decorate: true);
        // The second round builds over a finished landscape, so its cleaning up is tried on these
        // short grids too.
        for (int build = 0; build < 2; build++)
        {
            Control.ActivateTerrain(kind);
            Assert.True(TerrainControl.terrainCreated);
        }
        // A NaN or infinity in any coordinate makes the sum non-finite, so one check covers all
        // three.
        Assert.All(EngineObject.FindObjectsOfType<Transform>(), t => Assert.True(float.IsFinite(t.Position.X + t.Position.Y + t.Position.Z), t.Name));
        // A failure may be logged without reaching the test as an exception, so the log is
        // searched as well.
        Assert.DoesNotContain(Host.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }
}

public class PathAndWoodValuesTests
{
    /// <summary>
    /// Each row changes one value of a good set. 4 and 20 lie just below their limits of 5 and 21.
    /// With sideOffset 20 the collider offset, O − 20 in the grid cases above, would be 0 and the
    /// first box would start at row −1.
    /// </summary>
    public static TheoryData<MountainPathValues, WoodTrackValues, string> Bad => new()
    {
        { LandscapeValues.MountainPath with { baseSideOffset = 4 }, LandscapeValues.WoodTrack, "baseSideOffset must be at least 5" },
        { LandscapeValues.MountainPath with { sideOffset = 20 }, LandscapeValues.WoodTrack, "sideOffset must be at least 21" },
        { LandscapeValues.MountainPath with { noiseAmplitude = 12f }, LandscapeValues.WoodTrack, "noiseAmplitude" },
        { LandscapeValues.MountainPath with { noiseAmplitude = float.NaN }, LandscapeValues.WoodTrack, "noiseAmplitude" },
        { LandscapeValues.MountainPath, LandscapeValues.WoodTrack with { lineSmoothFactor = 2 }, "lineSmoothFactor must be 0 or 1" },
        { LandscapeValues.MountainPath, LandscapeValues.WoodTrack with { trackHeightOffset = 1e6f }, "trackHeightOffset" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void Scene_values_that_would_hang_or_build_wrong_are_refused_at_start_up(MountainPathValues path, WoodTrackValues wood, string named)
    {
        var problems = LandscapeValues.Problems(LandscapeValues.MountainChain, LandscapeValues.DesertDunes, path, wood);
        Assert.Contains(problems, p => p.Contains(named));
        // Exactly one problem also proves that the unchanged values are accepted and that one bad
        // value does not raise a second message.
        Assert.Single(problems);
    }
}

/// <summary>The scene "Editor", whose Build cycles the four kinds.</summary>
public class LandscapeCycleTests : Editor.EditorFixture
{
    /// <summary>
    /// Build moves on to the kind after terrIndex, so starting from the path gives the track, and
    /// the next Build gives the mountain chain.
    /// </summary>
    [Fact]
    public void Build_cycling_wood_to_chain_leaves_no_caps_behind()
    {
        DrawAcross();
        Editor.terrIndex = LandscapeValues.MountainPathKind;
        Build();
        Assert.Equal(LandscapeValues.WoodTrackKind, Terrains.currentIndex);
        var wood = Terrains.terrains[LandscapeValues.WoodTrackKind]!.GetComponent<WoodTrack>()!;
        // This reference is kept across the second Build, so the checks after it look at the same
        // mesh object and show that it was emptied in place.
        var caps = wood.endings!.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(8, caps.VertexCount);
        // Proves that the caps were drawn while the track stood; otherwise their absence from the
        // later draws would say nothing.
        Assert.Contains(Host.RenderBackend.Draws, d => ReferenceEquals(d.Mesh, caps));

        Build();
        Assert.Equal(LandscapeValues.MountainChainKind, Terrains.currentIndex);
        Assert.Equal(0, caps.VertexCount);
        Assert.DoesNotContain(Host.RenderBackend.Draws, d => ReferenceEquals(d.Mesh, caps));
        Assert.Empty(GameObject.FindGameObjectsWithTag(WoodTrack.TerrainObjectTag));
        // One container is right here: the chain has colliders of its own, and a second one would
        // be left over from the track.
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.Name == ColliderChain.ContainerName);
    }
}
