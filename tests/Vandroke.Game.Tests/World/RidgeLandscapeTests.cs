/*
 * Builds the two ridge generators, the mountain chain and the desert dunes, in a headless scene
 * and checks the grids, meshes, colliders, blend maps and decorations they leave behind. A test
 * loads a scene along a sine-shaped line and then usually drives the builds through
 * TerrainControl.ActivateTerrain, where 0 is the chain, 1 the dunes and NoTerrain a tear-down.
 * Building rescales a generator's offset fields in place, so the tests read those fields after the
 * build to find their rows and columns. Load has to come first, because Control, Chain and Dunes
 * look up objects of the loaded scene by name. Grass needs further frames from Host.Step after the
 * build.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Landscape;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Tests.World;

/// <summary>A scene with the landscape manager and both ridge generators, built headless along a test line.</summary>
public abstract class RidgeTest : GameStateTest
{
    /// <summary>
    /// Looked up afresh at each use, as Chain and Dunes are, so the result follows the scene that
    /// is loaded now. If the object is missing, the chained calls end in a NullReferenceException
    /// rather than a failed assertion.
    /// </summary>
    protected TerrainControl Control => GameObject.Find(TerrainControl.ObjectName)!.GetComponent<TerrainControl>()!;
    protected MountainChain Chain => GameObject.Find("MountainChain")!.GetComponent<MountainChain>()!;
    protected DesertDunes Dunes => GameObject.Find("DesertDunes")!.GetComponent<DesertDunes>()!;

    /// <summary>
    /// xUnit makes a new instance for each test, so the seed is set again before each one and the
    /// random terrain does not depend on the order the tests run in. Another seed changes the
    /// ground that the ranges below are checked against.
    /// </summary>
    protected RidgeTest() => GameRandom.Seed(11);

    /// <summary>Loads <paramref name="scene"/> with the generators; <paramref name="configure"/> may change their values first.</summary>
    protected void Load(string scene, Vector3[] line, bool decorate = false, bool night = false, Action<MountainChain, DesertDunes>? configure = null) =>
        LandscapeFixture.LoadKinds(Host, scene, line, decorate, night, [0, 1],
            g => configure?.Invoke(g[0].GetComponent<MountainChain>()!, g[1].GetComponent<DesertDunes>()!));

    /// <summary>
    /// Two sine waves, about 2200 and 750 units long, whose heights stay within ±65. The line has
    /// both climbs and falls, so slopes of either sign reach the colliders and the profile checks.
    /// </summary>
    protected static Vector3[] Rolling(int n) => LandscapeFixture.Line(n, x => 50f * MathF.Sin(x / 350f) + 15f * MathF.Sin(x / 120f));
}

public class MountainChainTests : RidgeTest
{
    /// <summary>
    /// The rows fit these rules: a count k becomes (k − 1)·(s + 1) + 1, L is n + 2·o, and d is o −
    /// 15. In the first row s = 2 gives b = 2·3 + 1 = 7, o = 19·3 + 1 = 58, n = 49·3 + 1 = 148, L =
    /// 148 + 116 = 264 and d = 43. With s = 0 the counts stay as they are.
    /// </summary>
    [Theory]
    //        B  O  s  N    b  o   d   n    L    W
    [InlineData(3, 20, 2, 50, 7, 58, 43, 148, 264, 45)]
    [InlineData(3, 20, 0, 50, 3, 20, 5, 50, 90, 21)]
    [InlineData(4, 22, 1, 30, 7, 43, 28, 59, 145, 45)]
    public void Grid_sizes_follow_the_rescaled_offsets_and_stay_the_same_on_a_rebuild(int B, int O, int s, int N, int b, int o, int d, int n, int L, int W)
    {
        Load("Editor", Rolling(N), configure: (c, _) => { c.baseSideOffset = B; c.sideOffset = O; c.lineSmoothFactor = s; });
        // The second pass builds over the first. It fails if a build starts from offsets that are
        // already rescaled: in the first row b would go from 7 to 6·3 + 1 = 19.
        for (int build = 0; build < 2; build++)
        {
            Control.ActivateTerrain(0);
            var chain = Chain;
            Assert.Equal((b, o, d, L, W), (chain.baseSideOffset, chain.sideOffset, chain.sideDownOffset, chain.arrayLength, chain.arrayWidth));
            // The collider offset comes from the unscaled O, not from o. It is 5 in both the first
            // and the second row, although d is 43 in one and 5 in the other.
            Assert.Equal(O - 15, chain.myColliderOffset);
            var mesh = chain.GetComponent<MeshFilter>()!.Mesh!;
            // W + 3 vertex columns leave W + 2 cells across and L − 1 along, with two triangles a
            // cell. The first row gives 264·48 = 12672 vertices and 2·263·47 = 24722 triangles.
            Assert.Equal(L * (W + 3), mesh.VertexCount);
            Assert.Equal(2 * (L - 1) * (W + 2), mesh.TriangleCount);
            Assert.Equal(n, Smoother.SmoothArray(GUISettingss.currentTrackPoints, s).Length);
            // The boxes start one row before the collider offset and end one row past its
            // counterpart at the far end, hence the + 2: 264 − 10 + 2 = 256 boxes in the first
            // row.
            Assert.Equal(L - 2 * (O - 15) + 2, chain.myColliderObj!.ChildCount);
            // Two vertices for each of the L rows, so this mesh, unlike the row of boxes, is not
            // shortened by the collider offset.
            Assert.Equal(2 * L, chain.collider2!.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
        }
    }

    [Fact]
    public void The_profile_drops_at_the_ends_and_in_front_and_carries_the_line_on_the_strip()
    {
        var line = Rolling(50);
        Load("Editor", line);
        Control.ActivateTerrain(0);
        var c = Chain;
        int L = c.arrayLength, b = c.baseSideOffset, o = c.sideOffset, d = c.sideDownOffset;
        // The level the ends fall to, as far below zero as the line's greatest height plus
        // heightOffset lies above it.
        float drop = -(GUISettingss.maxLineHeight + c.heightOffset);
        var smooth = Smoother.SmoothArray(line, c.lineSmoothFactor);
        for (int col = 0; col < c.arrayWidth + 3; col++)
        {
            Assert.Equal(drop, c.mountainData[0, col], 2f);
            // Row L − d − 1 gives the full height t of the column. The last row has fallen (d −
            // 1)²/d² of the way from there to the drop, so it stops a little short: with d = 43
            // that is 1764/1849, about 95 %. Row 0 reaches the drop itself, so the two ends are
            // not symmetric.
            float t = c.mountainData[L - d - 1, col];
            Assert.Equal(t - (t - drop) * (d - 1) * (d - 1) / (d * d), c.mountainData[L - 1, col], 2f);
        }
        // Row i carries point i − o of the smoothed line, because o rows lie before the line's
        // start. The three strip columns share one height, which keeps the track level across. The
        // loop leaves out the line's last two points.
        for (int i = o; i < L - o - 2; i++)
            for (int col = b; col <= b + 2; col++)
                Assert.Equal(smooth[i - o].Y, c.Vertex(i, col).Y, 3);
        Assert.Equal([-100f, 0f, 100f], new[] { c.Vertex(o, b).Z, c.Vertex(o, b + 1).Z, c.Vertex(o, b + 2).Z });
        // The front edge lies about −(M + H) down; the band starts behind the strip and z keeps increasing.
        Assert.InRange(c.mountainData[o, 0], drop - 1f, drop + 0.15f * (smooth[0].Y - drop));
        // The face's last column, far below the line, stands just behind the strip's front edge (the curtain hides its rise).
        for (int col = 1; col < c.arrayWidth + 3; col++)
            if (col != b - 1 && col != b) Assert.True(c.Vertex(o, col).Z > c.Vertex(o, col - 1).Z);
        // These two checks cover the columns the loop skips. Column b − 1 lies 1 to 10 units
        // behind column b, so z steps back once at the strip's edge, while column b − 2 is still
        // in front of it.
        Assert.InRange(c.Vertex(o, b - 1).Z - c.Vertex(o, b).Z, 1f, 10f);
        Assert.True(c.Vertex(o, b - 2).Z < c.Vertex(o, b).Z);
        // Twenty smoothed points around the line's middle set the water level, which lies 100
        // units under their mean when there is a basin.
        float mean = Enumerable.Range(smooth.Length / 2 - 10, 20).Average(k => smooth[k].Y);
        Assert.Equal(mean - 100f, c.pondHeight, 2f);
    }

    [Fact]
    public void The_single_ridge_stands_a_quarter_of_the_line_height_above_the_track_plus_noise()
    {
        var line = Rolling(40);
        Load("Editor", line, configure: (c, _) => c.extensionFactor = 1);
        Control.ActivateTerrain(0);
        var c = Chain;
        int b = c.baseSideOffset, col = 2 * b + 2;
        // The rows keep d + 3 away from both ends: the end slopes take up d rows, and a mean over
        // 7 rows reaches three rows further.
        for (int i = c.sideDownOffset + 3; i < c.arrayLength - c.sideDownOffset - 3; i += 7)
        {
            // A(i) is a 7-row mean of 0.25·M − t + noise, so the band minus the track's 0.25·M stays within the noise's reach.
            float above = c.mountainData[i, col] - 0.25f * GUISettingss.maxLineHeight;
            Assert.InRange(above, -150f, 250f);
        }
        // No basin: the pond height is the plain mean of the line's middle.
        var smooth = Smoother.SmoothArray(line, c.lineSmoothFactor);
        Assert.Equal(Enumerable.Range(smooth.Length / 2 - 10, 20).Average(k => smooth[k].Y), c.pondHeight, 2f);
    }

    [Fact]
    public void Collider_boxes_lie_on_the_strip_edge_at_z_0_on_the_ground_layer_and_meet_at_every_seam()
    {
        Load("Editor", Rolling(30));
        Control.ActivateTerrain(0);
        var c = Chain;
        var boxes = c.myColliderObj!.Children;
        Assert.Equal(c.arrayLength - 2 * c.myColliderOffset + 2, boxes.Count);
        for (int k = 0; k < boxes.Count; k++)
        {
            var box = boxes[k];
            // Box k spans row offset − 1 + k and the row after it, so with an offset of 5 the
            // first box runs from row 4 to row 5. Column b supplies only X and Y here: its
            // vertices lie at z = −100, while the boxes are centred on z = 0.
            int i = c.myColliderOffset - 1 + k;
            var a = c.Vertex(i, c.baseSideOffset);
            var e = c.Vertex(i + 1, c.baseSideOffset);
            Assert.Equal(BikeTuning.GroundLayer, box.GameObject.Layer);
            Assert.Equal(0f, box.Position.Z, 3);
            Assert.Equal(Vector2.Distance(new(a.X, a.Y), new(e.X, e.Y)), box.LocalScale.X, 3);
            float angle = MathF.Atan2(e.Y - a.Y, e.X - a.X) * 180f / MathF.PI;
            // The remainder compares the angles modulo 360, so a falling segment passes whether
            // its angle reads −10 or 350 degrees.
            Assert.Equal(0f, MathF.IEEERemainder(box.EulerAngles.Z - angle, 360f), 2);
            // The box's top corners are the segment's ends: neighbours meet edge to edge.
            var topLeft = box.TransformPoint(new Vector3(-0.5f, 0.5f, 0f));
            var topRight = box.TransformPoint(new Vector3(0.5f, 0.5f, 0f));
            Assert.True(Vector2.Distance(new(topLeft.X, topLeft.Y), new(a.X, a.Y)) < 0.01f, $"box {k} starts at its segment");
            Assert.True(Vector2.Distance(new(topRight.X, topRight.Y), new(e.X, e.Y)) < 0.01f, $"box {k} ends at its segment");
            Assert.Equal(RidgeContent.GroundFriction, box.GetComponent<BoxCollider>()!.Material!.Friction);
        }
    }

    [Fact]
    public void The_blend_map_is_computed_afresh_from_the_scene_map_on_every_build()
    {
        Load("Editor", Rolling(30));
        var material = Chain.MeshMaterial!;
        var scene = (Texture2D)material.GetTexture("_BlendMap")!;
        // The pixels are read before any build, so that the comparison further down can tell
        // whether a build wrote into the scene's own texture.
        var original = scene.GetPixels32();
        Control.ActivateTerrain(0);
        var first = (Texture2D)material.GetTexture("_BlendMap")!;
        var c = Chain;
        // A grid cell covers 3 by 6 pixels, and 6·W + 12 is 6·(W + 2), one block for each cell
        // across. Cell (i, col) is therefore sampled inside its block at (3·i + 1, 6·col + 3). The
        // 153 expected there is 0.6 of 255.
        Assert.Equal((3 * c.arrayLength, 6 * c.arrayWidth + 12), (c.blendTexture!.Width, c.blendTexture.Height));
        Assert.NotSame(scene, first);
        // A steep back-band cell (k ≥ 200) is rock all over.
        for (int i = 0; i < c.arrayLength; i++)
            for (int col = c.baseSideOffset + 2; col < c.arrayWidth + 2; col++)
                if (MathF.Abs(c.mountainData[i, col] - c.mountainData[i, col - 1]) >= 200f)
                    Assert.Equal(153, c.blendTexture.GetPixel32(3 * i + 1, 6 * col + 3).B);

        // The builds are compared by their mean blue and with a margin, so single pixels may
        // differ from build to build. Blue piled up over three more builds would push the mean
        // past the upper bound.
        float firstMean = MeanBlue(first);
        for (int build = 0; build < 3; build++) Control.ActivateTerrain(0);
        var last = (Texture2D)material.GetTexture("_BlendMap")!;
        Assert.Equal(original, scene.GetPixels32());
        Assert.Same(scene, Chain.BaseBlendMap);
        // Added onto the scene map each time, never onto the last result.
        Assert.InRange(MeanBlue(last), firstMean * 0.8f, firstMean * 1.25f);
    }

    static float MeanBlue(Texture2D t) => (float)t.GetPixels32().Average(p => p.B);

    [Fact]
    public void Editor_shows_no_decorations()
    {
        Load("Editor", Rolling(120), decorate: true);
        Control.ActivateTerrain(0);
        // Grass is spread over two frames after a build, so three are stepped to catch tufts that
        // would turn up late.
        Host.Step(3);
        Assert.Empty(Chain.plantsArr);
        Assert.Null(GameObject.Find(MountainChain.PondName));
        Assert.Equal(0, Chain.grassParent1Day!.ChildCount);
    }

    [Theory]
    [InlineData(false, 60)]
    [InlineData(true, 60)]
    [InlineData(false, 120)]   // more than 3999 tufts a layer: a submesh per 3999
    public void Game_places_trees_rocks_and_two_grass_layers_combined_over_two_frames(bool night, int points)
    {
        Load("Game", Rolling(points), decorate: true, night: night);
        Control.ActivateTerrain(0);
        var c = Chain;
        Assert.NotNull(c.DecorationTask);
        // The kinds are told apart by name alone. A new plant whose name fits neither group makes
        // the count check below fail, and so does one that fits both.
        var trees = c.plantsArr.Where(p => p.Name.Contains("Fir") || p.Name.Contains("Tree")).ToList();
        var rocks = c.plantsArr.Where(p => p.Name.StartsWith("Rock")).ToList();
        Assert.NotEmpty(trees);
        Assert.NotEmpty(rocks);
        Assert.Equal(c.plantsArr.Count, trees.Count + rocks.Count);
        Assert.All(trees, t => Assert.InRange(t.LocalScale.X, 15f, 20f));
        Assert.All(trees, t => Assert.InRange(t.LocalPosition.Y, c.pondHeight, c.pondHeight + 300f));
        Assert.All(rocks, r => Assert.InRange(r.LocalScale.X, 100f, 200f));
        // Every tree and rock stands on a vertex of the back band.
        var vertices = c.myMeshVertices.ToHashSet();
        // The set compares positions without tolerance, so a plant has to take over its vertex's
        // coordinates unchanged, with no offset or rounding.
        Assert.All(c.plantsArr, p => Assert.Contains(p.LocalPosition, vertices));
        Assert.Null(c.canPlant);

        var first = night ? c.grassParent1Night! : c.grassParent1Day!;
        var second = night ? c.grassParent2Night! : c.grassParent2Day!;
        // The build itself places only the first layer. The first frame merges that layer and
        // places the second, and the next frame merges the second and ends the task. Moving work
        // to another frame breaks this sequence of checks.
        Assert.True(first.ChildCount > 0);
        Assert.Equal(0, second.ChildCount);
        Host.Step(1);
        AssertCombined(first);
        Assert.True(second.ChildCount > 0);
        Host.Step(1);
        AssertCombined(second);
        // Guards the test case itself: with fewer tufts than the cap, the 120-point row would no
        // longer exercise a layer split into several pieces.
        if (points == 120) Assert.True(Tufts(second).Count > MountainChain.MaxCombinedTufts, "a 120-point line's layer is over the cap");
        Assert.Null(c.DecorationTask);
        Assert.Equal(0, (night ? c.grassParent1Day! : c.grassParent1Night!).ChildCount);
    }

    /// <summary>
    /// The merged pieces hang under the same parent as the tufts, so only the name separates them.
    /// </summary>
    static List<Transform> Tufts(Transform layer) => layer.Children.Where(t => !t.Name.Contains("(combined")).ToList();

    /// <summary>Every tuft switched off and drawn in a merged piece of at most <see cref="MountainChain.MaxCombinedTufts"/> tufts: the parent's mesh, then its "(combined k)" children.</summary>
    static void AssertCombined(Transform layer)
    {
        // The layer must hold at least one tuft, because the first one supplies the vertex count
        // below. The caller checks this before each call.
        var tufts = Tufts(layer);
        Assert.All(tufts, t => Assert.False(t.GameObject.ActiveSelf));
        var pieces = new[] { layer }.Concat(layer.Children.Where(t => t.Name.Contains("(combined"))).ToList();
        // Division rounded up: with a cap of 3999, 3999 tufts give 7997 / 3999 = 1 piece and 4000
        // give 7998 / 3999 = 2.
        Assert.Equal((tufts.Count + MountainChain.MaxCombinedTufts - 1) / MountainChain.MaxCombinedTufts, pieces.Count);
        int tuftVertices = tufts[0].GetComponent<MeshFilter>()!.SharedMesh!.VertexCount;
        var meshes = pieces.Select(p => p.GetComponent<MeshFilter>()!.Mesh!).ToList();
        Assert.All(meshes, m => Assert.InRange(m.VertexCount, tuftVertices, MountainChain.MaxCombinedTufts * tuftVertices));
        Assert.Equal(tufts.Sum(t => t.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount), meshes.Sum(m => m.VertexCount));
        Assert.All(pieces, p => Assert.Same(layer.GetComponent<MeshRenderer>()!.SharedMaterial, p.GetComponent<MeshRenderer>()!.SharedMaterial));
        // Grass is lit as the ground under it: its normals face up (tilted no more than the slope it grows on).
        Assert.All(meshes, m => Assert.All(m.Normals, n => Assert.True(n.Y > 0.5f, $"a grass normal {n}")));
        // The last tuft has to be in the last piece, at the same place in the world. Both points
        // are taken through their own transforms, so a merge that ignores the parent's or the
        // tuft's transform shows up here.
        var tuft = tufts[^1];
        var tip = tuft.TransformPoint(tuft.GetComponent<MeshFilter>()!.SharedMesh!.Vertices[2]);
        Assert.Contains(meshes[^1].Vertices, v => Vector3.Distance(pieces[^1].TransformPoint(v), tip) < 0.01f);
    }

    [Fact]
    public void A_tear_down_right_after_a_build_cancels_the_grass_and_removes_pond_and_grass()
    {
        Load("Game", Rolling(120), decorate: true);
        Control.ActivateTerrain(0);
        // No frame runs between build and tear-down, so the first layer is placed but not merged
        // and the second does not exist yet. The frames stepped next would give a task that was
        // still alive the time to add both.
        Control.ActivateTerrain(TerrainControl.NoTerrain);
        Host.Step(3);
        var c = Chain;
        Assert.Null(c.DecorationTask);
        Assert.Equal(0, c.grassParent1Day!.ChildCount);
        Assert.Equal(0, c.grassParent2Day!.ChildCount);
        // A filter without a mesh and one with an empty mesh both count as cleared.
        Assert.Equal(0, c.grassParent1Day.GetComponent<MeshFilter>()!.Mesh?.VertexCount ?? 0);
        Assert.Equal(0, c.grassParent2Day.GetComponent<MeshFilter>()!.Mesh?.VertexCount ?? 0);
        Assert.Null(GameObject.Find(MountainChain.PondName));
        Assert.Empty(c.plantsArr);
    }

    [Fact]
    public void A_line_too_short_to_reach_the_basin_gets_no_pond()
    {
        Load("Game", Rolling(40), decorate: true);
        Control.ActivateTerrain(0);
        Assert.Null(Chain.tpond);
        Assert.Null(GameObject.Find(MountainChain.PondName));
    }

    [Fact]
    public void The_pond_stays_only_where_its_rim_stands_in_ground_above_the_water_and_runs_while_the_replay_runs()
    {
        Load("Game", Rolling(120), decorate: true);
        Control.ActivateTerrain(0);
        var c = Chain;
        var pond = c.tpond;
        var centre = new Vector3(RidgeContent.PondX, c.pondHeight, RidgeContent.PondZ);
        // A rim point in the basin's wall (ground above water) sees nothing below; over the low front it does.
        Assert.True(c.SurfaceHeight(centre.X, centre.Z, out float bottom));
        Assert.True(bottom < c.pondHeight, "the basin's floor lies under the water");
        Assert.False(c.RayDownHitsGround(new Vector3(centre.X, c.pondHeight - 2000f, centre.Z)));
        Assert.True(c.RayDownHitsGround(new Vector3(centre.X, c.pondHeight, -350f)));
        // Repeats the pond's own rule: the pond's vertices are scaled and moved to its centre,
        // those near the middle are dropped, and none of the rest may have ground below it.
        bool rimDry = c.pond!.GetComponent<MeshFilter>()!.Mesh!.Vertices
            .Select(v => v * MountainChain.PondRayScale + centre)
            .Where(p => Vector3.Distance(p, centre) > MountainChain.PondRimDistance)
            .All(p => !c.RayDownHitsGround(p));
        // The result is compared with the rule rather than fixed, so the test holds whichever way
        // the terrain falls. Without a pond the checks on rocks and speed are skipped.
        Assert.Equal(rimDry, pond != null);
        if (pond == null) return;
        // Nothing stands in the water: every rock is at or above the pond's height.
        Assert.All(c.plantsArr.Where(p => p.Name.StartsWith("Rock")), r => Assert.True(r.Position.Y >= pond.Position.Y, $"a rock at {r.Position} stands in the pond"));
        Host.Step(1);
        Assert.Equal(MountainChain.PondSpeed, pond.GetComponent<Renderer>()!.Material!.GetFloat(MountainChain.SpeedProperty));
    }
}

public class DesertDunesTests : RidgeTest
{
    /// <summary>
    /// Repeated tear-downs show that restoring the offsets twice does no harm, and "build other",
    /// which builds the chain, shows that switching kinds restores them just as a tear-down does.
    /// origVal1 and origVal2 must keep the scene's values at every step, since later builds start
    /// from them.
    /// </summary>
    [Fact]
    public void Lifecycle_table_every_build_starts_from_the_scene_offsets()
    {
        Load("Editor", Rolling(40));
        var d = Dunes;
        int B = LandscapeValues.DesertDunes.baseSideOffset, O = LandscapeValues.DesertDunes.sideOffset;
        // (step, active after, offsets after, hasChanged after)
        var table = new (string step, bool active, int b, int o, bool changed)[]
        {
            ("teardown", false, B, O, false),
            ("teardown", false, B, O, false),
            ("build", true, 10, 58, true),
            ("teardown", false, B, O, false),
            ("teardown", false, B, O, false),
            ("build", true, 10, 58, true),
            ("build other", false, B, O, false),
        };
        foreach (var (step, active, b, o, changed) in table)
        {
            if (step == "teardown") d.DeactivateTerrain();
            else Control.ActivateTerrain(step == "build" ? 1 : 0);
            Assert.Equal((active, b, o, changed), (d.isActive, d.baseSideOffset, d.sideOffset, d.hasChanged));
            Assert.Equal((B, O), (d.origVal1, d.origVal2));
        }
    }

    [Fact]
    public void A_build_that_stops_after_rescaling_does_not_make_the_rescaled_offsets_the_originals()
    {
        Load("Editor", Rolling(40));
        var d = Dunes;
        d.DeactivateTerrain();
        // Called by hand, this rescales the offsets without finishing a build. The next tear-down
        // therefore has to restore them even though the dunes never became active.
        d.Create2DArray();   // a build stopped here: offsets rescaled, not built
        d.DeactivateTerrain();
        Assert.Equal((LandscapeValues.DesertDunes.baseSideOffset, LandscapeValues.DesertDunes.sideOffset), (d.origVal1, d.origVal2));
        Assert.Equal((LandscapeValues.DesertDunes.baseSideOffset, LandscapeValues.DesertDunes.sideOffset), (d.baseSideOffset, d.sideOffset));
    }

    [Fact]
    public void Offsets_and_grid_stay_the_same_over_ten_build_cycles_of_both_kinds()
    {
        Load("Editor", Rolling(40));
        // For 40 points the smoothed line has 39·3 + 1 = 118 points, so the dunes' length is 118 +
        // 2·58 = 234. An error that builds up from one cycle to the next shows in these exact
        // numbers.
        for (int cycle = 0; cycle < 10; cycle++)
        {
            Control.ActivateTerrain(1);
            Assert.Equal((10, 58, 234, 23), (Dunes.baseSideOffset, Dunes.sideOffset, Dunes.arrayLength, Dunes.arrayWidth));
            Control.ActivateTerrain(0);
            Assert.Equal((7, 58, 45), (Chain.baseSideOffset, Chain.sideOffset, Chain.arrayWidth));
            Assert.Equal((LandscapeValues.DesertDunes.baseSideOffset, LandscapeValues.DesertDunes.sideOffset), (Dunes.baseSideOffset, Dunes.sideOffset));
        }
    }

    [Fact]
    public void The_blend_map_replaces_the_scene_maps_blue_and_is_dark_on_row_0_and_column_0()
    {
        Load("Editor", Rolling(40));
        var material = Dunes.MeshMaterial!;
        // The size, 702 by 150, matches the dunes' grid for 40 points, 234 long and 23 wide, so
        // another line length needs another size. The map is set before the build, which takes it
        // as its base.
        var scene = Texture2D.Solid(3 * 234, 6 * 23 + 12, new Color32(40, 80, 200, 255));
        material.SetTexture("_BlendMap", scene);
        Control.ActivateTerrain(1);
        var d = Dunes;
        var map = (Texture2D)material.GetTexture("_BlendMap")!;
        Assert.Equal((scene.Width, scene.Height), (map.Width, map.Height));
        // Steps of 37 and 11 are not multiples of the 3 by 6 pixel block, so the samples land on
        // different places within the cells.
        for (int x = 0; x < map.Width; x += 37)
            for (int y = 0; y < map.Height; y += 11)
            {
                var p = map.GetPixel32(x, y);
                Assert.Equal((40, 80, 255), (p.R, p.G, p.A));
                Assert.Equal(d.blendTexture!.GetPixel32(x, y).B, p.B);
            }
        // Row 0 and column 0 count a difference of 20: only the noise term remains (at most 0.1·q).
        for (int c = 0; c < d.arrayWidth + 2; c++) Assert.InRange(d.blendTexture!.GetPixel32(1, 6 * c + 2).B, 0, 60);
        for (int i = 0; i < d.arrayLength; i++) Assert.InRange(d.blendTexture!.GetPixel32(3 * i + 1, 2).B, 0, 60);
        Assert.Equal(scene, d.BaseBlendMap);
    }

    [Fact]
    public void Editor_places_no_plants_storms_or_pyramid()
    {
        Load("Editor", Rolling(40), decorate: true);
        Control.ActivateTerrain(1);
        Assert.Empty(Dunes.plantsArr);
        Assert.DoesNotContain(Dunes.Transform.Children, t => t.Name.StartsWith("Pyramid"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Game_places_plants_and_storms_and_one_pyramid_far_behind(bool night)
    {
        Load("Game", Rolling(60), decorate: true, night: night);
        Control.ActivateTerrain(1);
        var d = Dunes;
        var plants = d.plantsArr.Where(p => !p.Name.StartsWith("Sand Storm")).ToList();
        var storms = d.plantsArr.Where(p => p.Name.StartsWith("Sand Storm")).ToList();
        Assert.NotEmpty(plants);
        Assert.NotEmpty(storms);
        Assert.All(plants, p => Assert.InRange(p.LocalScale.X, 20f, 25f));
        var vertices = d.myMeshVertices.ToHashSet();
        Assert.All(plants, p => Assert.Contains(p.LocalPosition, vertices));
        // A storm stands 10 units above its vertex, so that height is taken off before the lookup.
        Assert.All(storms, s => Assert.Contains(s.LocalPosition - new Vector3(0f, 10f, 0f), vertices));
        var tint = night ? DesertDunes.NightStormTint : RidgeModels.StormTint;
        Assert.All(storms, s => Assert.Equal(tint, s.GetComponent<Renderer>()!.Material!.GetColor(Material.TintColorProperty)));
        var pyramids = d.Transform.Children.Where(t => t.Name.StartsWith("Pyramid")).ToList();
        var pyramid = Assert.Single(pyramids);
        Assert.Equal(new Vector3(0f, d.pondHeight - 50f, 4700f), pyramid.LocalPosition);

        Control.ActivateTerrain(TerrainControl.NoTerrain);
        // One frame passes before the children are read, so the removal may take until the end of
        // that frame.
        Host.Step(1);
        Assert.DoesNotContain(d.Transform.Children, t => t.Name.StartsWith("Pyramid") || t.Name.StartsWith("Sand Storm"));
    }
}
