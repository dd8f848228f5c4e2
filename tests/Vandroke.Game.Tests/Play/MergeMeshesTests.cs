/*
 * Checks how LevelControl merges the meshes of static elements to fewer objects without moving
 * them. Level prepares a scene with the two collectors and one known material, Part hangs unit
 * boxes with that material into the tree, and MergeMeshes then works on what stands under
 * staticObjCollector. Chunks, RoleOf and Batches hold the rules for splitting, skipping and the
 * vertex limit, and are tested directly with plain values.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Play;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Tests.Play;

/// <summary>The merge of static elements over a small tree of unit-cube parts.</summary>
public sealed class MergeMeshesTests : GameStateTest
{
    /// <summary>
    /// One instance is shared by the parts, the terrain control's material list and all tests of
    /// the class, so a merge must not change it.
    /// </summary>
    static readonly Material Element = new(Shader.Lit) { Name = "Element" };

    LevelControl Level()
    {
        Host.Runtime.Scenes.Register("Game", _ => { });
        Host.LoadScene("Game");
        var terrains = new GameObject(TerrainControl.ObjectName).AddComponent<TerrainControl>();
        terrains.obstaclesMaterials = [Element];
        var level = new GameObject(LevelControl.ObjectName).AddComponent<LevelControl>();
        level.staticObjCollector = new GameObject("ObstaclesStatic").Transform;
        level.staticPosts = new GameObject("StaticPosts").Transform;
        return level;
    }

    /// <summary>
    /// The position is in world space. Moving the collector afterwards carries the part along.
    /// </summary>
    static GameObject Part(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        go.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(Vector3.One);
        go.AddComponent<MeshRenderer>().SharedMaterial = Element;
        return go;
    }

    /// <summary>
    /// The chunk size is n / 4 in whole numbers plus one, which lets four chunks cover any n;
    /// starts and ends are capped at n. For 10 the size is 3, giving 0-3, 3-6, 6-9 and 9-10; for 3
    /// it is 1 and the last chunk, 3-3, is empty.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(3, new[] { 0, 1, 1, 2, 2, 3, 3, 3 })]
    [InlineData(4, new[] { 0, 2, 2, 4, 4, 4, 4, 4 })]
    [InlineData(10, new[] { 0, 3, 3, 6, 6, 9, 9, 10 })]
    public void Parts_fall_into_four_chunks_of_a_quarter_plus_one(int n, int[] bounds)
    {
        var chunks = LevelControl.Chunks(n);
        Assert.Equal(bounds, chunks.SelectMany(c => new[] { c.Start, c.End }).ToArray());
    }

    /// <summary>
    /// The parent's name alone can keep a part separate, as with Mine and Rock. For Column the
    /// great-grandparent decides as well: under Explosive it stays separate, under Block it becomes
    /// a post. Column2 is merged even under Mine.
    /// </summary>
    [Theory]
    [InlineData("Obstacle", "Mine(Clone)-10-1", null, MergeRole.Separate)]
    [InlineData("Obstacle", "Rock(Clone)-20-1", null, MergeRole.Separate)]
    [InlineData("Obstacle", "mine", null, MergeRole.Main)]            // case-sensitive
    [InlineData("Obstacle", "Block(Clone)-0-1", null, MergeRole.Main)]
    [InlineData("Column1", "Block", null, MergeRole.Separate)]
    [InlineData("Column", "Base", "Explosive(Clone)", MergeRole.Separate)]
    [InlineData("Column", "Base", "Block(Clone)", MergeRole.Post)]
    [InlineData("Column2", "Base", "Mine", MergeRole.Main)]
    [InlineData("Anchor", "Mine(Clone)", null, MergeRole.Separate)]
    [InlineData("Anchor", "Block(Clone)", null, MergeRole.Main)]
    [InlineData("CubeSelect", "Block(Clone)", null, MergeRole.Separate)]
    public void The_skip_rules_keep_moving_and_exploding_parts_apart(string name, string parent, string? greatGrandparent, MergeRole role) =>
        Assert.Equal(role, LevelControl.RoleOf(name, parent, greatGrandparent));

    [Fact]
    public void Static_parts_merge_into_eight_meshes_in_world_place_and_skipped_parts_keep_their_renderers()
    {
        var level = Level();
        var root = level.staticObjCollector!;
        var element = new GameObject("Block(Clone)-0-1", root);
        var body = Part("Obstacle", element.Transform, new Vector3(10f, 0f, 0f));
        var post = Part("Column", element.Transform, new Vector3(20f, 5f, 0f));
        var mine = new GameObject("Mine(Clone)-10-2", root);
        var kept = Part("Obstacle", mine.Transform, new Vector3(30f, 0f, 0f));
        for (int i = 0; i < 5; i++) Part("Plank", element.Transform, new Vector3(40f + i, 0f, 0f));
        // The collectors need not stand at the origin.
        root.Position = new Vector3(100f, 0f, 0f);

        level.MergeMeshes();
        Host.Step();

        // The search from the static collector also finds the merged posts, because the merge
        // hangs staticPosts below it.
        var parts = root.GameObject.GetComponentsInChildren<MeshFilter>().Where(f => f.Name.StartsWith(LevelControl.MergedPrefix, StringComparison.Ordinal)).ToArray();
        // Four chunks of main parts and four of posts. A chunk without parts still yields a mesh:
        // the single post fills one and leaves three empty.
        Assert.Equal(8, parts.Length);
        // Eight boxes were made and one is skipped, so 7 * 24 = 168 vertices remain.
        Assert.Equal(8 * 24 - 24, parts.Sum(f => f.SharedMesh!.VertexCount));   // all but the mine's obstacle (a box has 24 vertices)
        Assert.False(body.GetComponent<MeshFilter>());
        Assert.False(body.GetComponent<Renderer>());
        Assert.True(kept.GetComponent<Renderer>());
        var posts = parts.Where(p => p.Transform.Parent == level.staticPosts).ToArray();
        Assert.Equal(4, posts.Length);
        Assert.Equal(24, posts.Sum(p => p.SharedMesh!.VertexCount));
        var postMaterial = posts[0].GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(new Vector2(1f, 220f), postMaterial.MainTextureScale);
        Assert.Equal(new Vector2(1f, 220f), postMaterial.GetTextureScale(LevelControl.BumpMapProperty));
        // The posts' tiling must be set on a material of their own; the shared one keeps its scale
        // of 1.
        Assert.Equal(Vector2.One, Element.MainTextureScale);
        Assert.Equal(level.staticObjCollector, level.staticPosts!.Parent);
        // Merged parts stay where their sources stood: the body and planks, then the post.
        var mains = parts.Except(posts).SelectMany(p => p.SharedMesh!.Vertices.Select(v => p.Transform.TransformPoint(v))).ToArray();
        // A box's vertices average to its centre, so the mean over the six boxes is the mean of
        // their centres, each shifted by the collector's 100: 820 / 6, about 136.67.
        Assert.Equal((110f + 140f + 141f + 142f + 143f + 144f) / 6f, mains.Average(v => v.X), 0.01f);
        var world = posts.SelectMany(p => p.SharedMesh!.Vertices.Select(v => p.Transform.TransformPoint(v))).ToArray();
        Assert.Equal(120f, world.Average(v => v.X), 0.01f);
        Assert.Equal(5f, world.Average(v => v.Y), 0.01f);
    }

    [Fact]
    public void A_chunk_of_more_than_65535_vertices_is_cut_into_several_meshes_holding_the_same_geometry()
    {
        // Two such meshes would make 80000 vertices, over the limit, so each of the three needs
        // its own batch.
        var big = new Mesh { Name = "Big", Vertices = new Vector3[40000], Triangles = [0, 1, 2] };
        var items = Enumerable.Range(0, 3).Select(_ => new CombineInstance(big, Matrix4x4.Identity)).ToList();
        var batches = LevelControl.Batches(items);
        Assert.Equal(3, batches.Count);
        Assert.All(batches, b => Assert.True(b.Sum(c => c.Mesh.VertexCount) <= LevelControl.MaxMergedVertices));
        Assert.Single(LevelControl.Batches(items[..1]));
        // An empty list gives one batch, not none, so callers can count on at least one.
        Assert.Single(LevelControl.Batches([]));
    }

    [Fact]
    public void Nothing_static_merges_into_nothing()
    {
        var level = Level();
        level.MergeMeshes();
        // With no parts at all, not even empty chunk meshes appear, and staticPosts is not moved
        // under the collector.
        Assert.Empty(level.staticObjCollector!.Children);
    }
}
