/*
 * Checks the order and grouping of draws without a window: a HeadlessHost steps one frame and its
 * RenderBackend.Draws list shows what was submitted, in order. Each test places the camera at z =
 * -20 looking along +z, so a larger z means farther away. The shapes are created in an order that
 * differs from the expected one, so that scene order alone cannot pass.
 */
using System.Numerics;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Rendering;
using static Vandroke.Engine.Tests.Rendering.RenderFixture;

namespace Vandroke.Engine.Tests.Rendering;

public class DrawOrderTests
{
    [Fact]
    public void Opaque_draws_come_by_queue_then_grouped_by_material_and_transparent_ones_last()
    {
        using var host = new HeadlessHost();
        Camera("cam", new Vector3(0, 0, -20), Vector3.Zero);
        var red = new Material(Shader.Lit) { Name = "red" };
        var blue = new Material(Shader.Lit) { Name = "blue" };
        var late = new Material(Shader.Unlit) { Name = "late", RenderQueue = 10 };
        var glass = new Material(Shader.Lit) { Name = "glass", Blend = BlendMode.Alpha };
        // Interleaved in the scene: late, red, blue, red, glass, blue.
        Shape("f", new Vector3(2, 0, 0), late);
        Shape("a", new Vector3(-3, 0, 0), red);
        Shape("b", new Vector3(-2, 0, 0), blue);
        Shape("c", new Vector3(-1, 0, 0), red);
        Shape("d", new Vector3(0, 0, 0), glass);
        Shape("e", new Vector3(1, 0, 0), blue);

        host.Step();

        var names = host.RenderBackend.Draws.Select(d => d.Material.Name).ToList();
        Assert.Equal(6, names.Count);
        Assert.Equal(["late", "glass"], names.Skip(4));
        // Either colour may come first. With exactly two reds, a last index one past the first
        // means they are adjacent; a missing colour gives -1 for both indices and fails as well.
        var middle = names.Take(4).ToList();
        // Each material's draws are consecutive.
        Assert.Equal(2, middle.Count(n => n == "red"));
        Assert.Equal(middle.IndexOf("red") + 1, middle.LastIndexOf("red"));
        Assert.Equal(middle.IndexOf("blue") + 1, middle.LastIndexOf("blue"));
    }

    [Fact]
    public void Front_to_back_draws_opaque_ones_near_to_far_within_their_queue()
    {
        using var host = new HeadlessHost();
        host.Rendering.FrontToBack = true;
        Camera("cam", new Vector3(0, 0, -20), Vector3.Zero);
        var red = new Material(Shader.Lit) { Name = "red" };
        var blue = new Material(Shader.Unlit) { Name = "blue" };
        var late = new Material(Shader.Lit) { Name = "late", RenderQueue = 10 };
        // In the scene far to near, the materials interleaved; the nearest one is in a later queue.
        Shape("far", new Vector3(0, 0, 30), red);
        Shape("middle", new Vector3(0, 0, 15), blue);
        Shape("near", new Vector3(0, 0, 0), red);
        // At 10 units from the camera this is closer than the others (20, 35 and 50), yet it must
        // come last because the queue outranks distance.
        Shape("nearest", new Vector3(0, 0, -10), late);

        host.Step();

        Assert.Equal(["near", "middle", "far", "nearest"], host.RenderBackend.Draws.Select(d => d.Material.Name == "late" ? "nearest" : NameAt(d.Model.Translation.Z)));
    }

    /// <summary>
    /// Tells the draws apart by depth, since "near" and "far" share the red material. The caller
    /// handles "late" first, because its z of -10 would fall into the default arm here.
    /// </summary>
    static string NameAt(float z) => z switch { 30 => "far", 15 => "middle", _ => "near" };

    [Fact]
    public void Batched_small_meshes_of_one_material_are_one_draw_in_world_space_at_the_nearest_ones_place()
    {
        using var host = new HeadlessHost();
        host.Rendering.FrontToBack = true;
        host.Rendering.BatchSmallMeshes = true;
        Camera("cam", new Vector3(0, 0, -20), Vector3.Zero);
        var red = new Material(Shader.Lit) { Name = "red" };
        var blue = new Material(Shader.Lit) { Name = "blue" };
        Shape("far red", new Vector3(3, 0, 10), red);
        Shape("blue", new Vector3(0, 0, 5), blue);
        Shape("near red", new Vector3(-3, 0, 0), red);
        // 30 x 30 segments need at least 31 x 31 = 961 vertices, which is too many to count as
        // small, so this plane stays a draw of its own although it shares the red material.
        var big = Shape("big", new Vector3(0, 0, 20), red, mesh: MeshBuilder.Plane(10, 10, 30, 30));

        host.Step();

        var draws = host.RenderBackend.Draws;
        // The batch stands where its nearest member would: near red is 20 units away, ahead of
        // blue at 25, while far red alone, at 30, would come after it.
        Assert.Equal(["red", "blue", "red"], draws.Select(d => d.Material.Name));
        var batch = draws[0];
        var box = MeshBuilder.Box(1f);
        Assert.Equal(2 * box.VertexCount, batch.Mesh.VertexCount);
        // The batched vertices already carry each object's transform, so a model matrix other than
        // identity would apply it twice.
        Assert.Equal(Matrix4x4.Identity, batch.Model);
        var xs = batch.Mesh.Vertices.Select(v => v.X).ToArray();
        // Unit boxes centred at x = -3 and x = 3 reach from -3.5 to 3.5.
        Assert.Equal(-3.5f, xs.Min(), 4);
        Assert.Equal(3.5f, xs.Max(), 4);
        Assert.Same(big.GetComponent<MeshFilter>()!.Mesh, draws[2].Mesh);
    }
}
