/*
 * Tries the terrain's mesh and texture helpers on inputs small enough to work out by hand: normals
 * across a seam, texture resizing and tangents. Each test builds its own mesh or texture, lets the
 * helper change it in place and reads the result from the same object, so the tests do not depend
 * on their order.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Tests.World;

public class MeshUtilityTests
{
    /// <summary>
    /// Two quads sharing the seam x = 0 through duplicated vertices; the right one is bent down by
    /// <paramref name="bendDegrees"/>. Vertices 0, 1 are the left quad's seam corners, 4, 5 the right's.
    /// </summary>
    static Mesh Seam(float bendDegrees, float jitter = 0f)
    {
        // A bend of 30 degrees puts the right quad's far edge at (0.866, -0.5), which tilts its
        // normal 30 degrees from up towards +x.
        float a = bendDegrees * MathF.PI / 180f;
        var right = new Vector3(MathF.Cos(a), -MathF.Sin(a), 0f);
        var v = new Vector3[]
        {
            new(0f, 0f, 0f), new(0f, 0f, 1f), new(-1f, 0f, 1f), new(-1f, 0f, 0f),
            new(jitter, 0f, 0f), new(0f, 0f, 1f), right + new Vector3(0f, 0f, 1f), right,
        };
        // Each quad uses only its own four vertices, so the two can be joined by position alone.
        // The corner order makes both face up when unbent.
        return new Mesh { Vertices = v, Triangles = [0, 2, 1, 0, 3, 2, 4, 6, 7, 4, 5, 6] };
    }

    [Theory]
    [InlineData(60f, true)]
    [InlineData(10f, false)]
    [InlineData(0f, false)]
    public void Seam_vertices_share_a_normal_within_the_angle(float angle, bool shared)
    {
        var mesh = Seam(30f);
        NormalSolver.RecalculateNormals(mesh, angle);
        var n = mesh.Normals;
        Assert.Equal(shared, Vector3.Distance(n[0], n[4]) < 1e-4f);
        Assert.Equal(1f, n[0].Length(), 4);
        if (!shared)
        {
            Assert.Equal(Vector3.UnitY, n[0]);
            Assert.Equal(30f, MathF.Atan2(n[4].X, n[4].Y) * 180f / MathF.PI, 2);
        }
        else
        {
            // Flat and 30 degrees count equally, so the shared normal leans halfway, at 15.
            Assert.Equal(15f, MathF.Atan2(n[0].X, n[0].Y) * 180f / MathF.PI, 2);
        }
    }

    [Theory]
    [InlineData(0.4e-5f, true)]
    [InlineData(2e-5f, false)]
    public void Positions_merge_when_equal_to_a_hundred_thousandth(float jitter, bool merged)
    {
        var mesh = Seam(30f, jitter);
        // The limit of 60 is well above the bend of 30, so only the positions decide.
        NormalSolver.RecalculateNormals(mesh, 60f);
        Assert.Equal(merged, Vector3.Distance(mesh.Normals[0], mesh.Normals[4]) < 1e-4f);
    }

    [Fact]
    public void Bilinear_scale_resizes_in_place()
    {
        var tex = new Texture2D(2, 1) { Bilinear = false };
        tex.SetPixel32(0, 0, new Color32(0, 0, 0, 255));
        tex.SetPixel32(1, 0, new Color32(255, 0, 0, 255));
        TextureScaler.scale(tex, 4, 2, FilterMode.Bilinear);
        Assert.True(tex.Bilinear);
        // The end pixels keep their values and the two between lie at thirds: 255 / 3 = 85.
        Assert.Equal([0, 85, 170, 255], tex.GetPixels32().Take(4).Select(p => (int)p.R));
    }

    [Fact]
    public void Point_resize_repeats_pixels()
    {
        var tex = new Texture2D(2, 1);
        tex.SetPixel32(0, 0, new Color32(10, 0, 0, 255));
        tex.SetPixel32(1, 0, new Color32(200, 0, 0, 255));
        TextureScaler.scale(tex, 4, 2, FilterMode.Point);
        Assert.False(tex.Bilinear);
        // Each pixel appears twice along the row, and the row itself twice.
        Assert.Equal([10, 10, 200, 200, 10, 10, 200, 200], tex.GetPixels32().Select(p => (int)p.R));
    }

    [Fact]
    public void Tangents_follow_the_u_direction_with_handedness()
    {
        var mesh = new Mesh
        {
            Vertices = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 0f, 1f)],
            UV = [new(0f, 0f), new(1f, 0f), new(0f, 1f)],
            Triangles = [0, 2, 1],
        };
        // Normals come first because the tangents' handedness depends on them.
        mesh.RecalculateNormals();
        TerrainMesh.RecalculateTangents(mesh);
        // U grows along +x, which gives the direction. Normal cross tangent points to -z while v
        // grows along +z, hence the -1.
        Assert.All(mesh.Tangents, t => Assert.Equal(new Vector4(1f, 0f, 0f, -1f), t));
    }
}
