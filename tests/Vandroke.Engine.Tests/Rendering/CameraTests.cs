/*
 * Checks cameras in two ways: by what the headless backend records as drawn after a host step, and
 * by the arithmetic between world, viewport and screen points. The Camera and Shape helpers
 * imported from RenderFixture set up the scenes, and the pixel figures assume the host's 1280 by
 * 720 screen. The last tests tie the engine's left-handed world to the GL matrices, so that a sign
 * flipped in either one is caught.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Rendering;
using static Vandroke.Engine.Tests.Rendering.RenderFixture;

namespace Vandroke.Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void Race_culling_masks_show_each_player_only_their_own_layers()
    {
        using var host = new HeadlessHost();
        var main = Camera("Main Camera", new Vector3(0, 0, -10), Vector3.Zero, "MainCamera");
        var second = Camera("Camera2", new Vector3(0, 0, -10), Vector3.Zero);
        // Main omits 18-20; the second omits 9, 14 and 15.
        for (int l = 18; l <= 20; l++) main.SetCullingLayer(l, false);
        foreach (var l in new[] { 9, 14, 15 }) second.SetCullingLayer(l, false);
        main.Rect = new Rect(0, 0, 0.5f, 1);
        second.Rect = new Rect(0.5f, 0, 0.5f, 1);
        // Layer 0 is left in both masks, so the track has to appear in both views, while a bike
        // and its rider appear in one.
        foreach (var (name, layer) in new[] { ("Track", 0), ("Bike1", 9), ("Rider1", 14), ("Bike2", 18), ("Rider2", 19) })
            Shape(name, Vector3.Zero, layer: layer);

        host.Step();

        var view = new HeadlessRenderBackendView(host.RenderBackend);
        Assert.Equal(["Bike1", "Rider1", "Track"], view.Names(main));
        Assert.Equal(["Bike2", "Rider2", "Track"], view.Names(second));
        // The right half of a 1280 by 720 screen starts at pixel 640.
        Assert.Equal(new Rect(640, 0, 640, 720), second.PixelRect);
    }

    [Theory]
    [InlineData(0f, 0f, 0.5f, 1f)]   // left half
    [InlineData(0.5f, 0f, 0.5f, 1f)] // right half
    [InlineData(0f, 0.5f, 1f, 0.5f)] // top half
    public void A_camera_cut_to_part_of_its_view_keeps_its_image_and_leaves_out_what_lies_outside_the_part(float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        var cam = Camera("cam", new Vector3(0, 0, -20), Vector3.Zero);
        var part = new Rect(x, y, w, h);
        // One shape stands in each quarter of the view, so any of the three parts takes in some
        // shapes and leaves out others.
        var shapes = new[] { new Vector3(-6, 5, 0), new Vector3(6, 5, 0), new Vector3(-6, -5, 0), new Vector3(6, -5, 0) }
            .Select((p, i) => (Shape("s" + i, p), p)).ToArray();
        // Taken before the cut is set, so the later comparison would reveal a projection squeezed
        // into the part.
        var whole = cam.WorldToViewportPoint(new Vector3(6, 5, 0));
        cam.ScissorRect = part;
        host.Step();

        // The projection is the whole view's; only what falls inside the part is drawn.
        Assert.Equal(whole, cam.WorldToViewportPoint(new Vector3(6, 5, 0)));
        // Draws are matched to shapes by material name, which only works while the shapes'
        // materials have different names.
        var drawn = host.RenderBackend.Draws.Select(d => d.Material.Name).ToHashSet();
        foreach (var (shape, p) in shapes)
        {
            var v = cam.WorldToViewportPoint(p);
            Assert.Equal(part.Contains(v.X, v.Y), drawn.Contains(shape.SharedMaterial!.Name));
        }
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_MainCamera()
    {
        using var host = new HeadlessHost();
        // The type is written with its namespace because the imported helper method is also called
        // Camera.
        Assert.Null(Engine.Rendering.Camera.Main);
        var untagged = Camera("Other", new Vector3(0, 0, -10), Vector3.Zero);
        var a = Camera("A", new Vector3(0, 0, -10), Vector3.Zero, "MainCamera");
        var b = Camera("B", new Vector3(0, 0, -10), Vector3.Zero, "MainCamera");
        Assert.Same(a, Engine.Rendering.Camera.Main);
        a.Enabled = false;
        Assert.Same(b, Engine.Rendering.Camera.Main);
        // Deactivating the object must rule its camera out just as disabling the component did for
        // the other one. The untagged camera is still enabled, yet it does not step in.
        b.GameObject.SetActive(false);
        Assert.Null(Engine.Rendering.Camera.Main);
        Assert.NotNull(untagged);
    }

    [Fact]
    public void Cameras_draw_by_depth_and_a_target_texture_takes_its_own_size()
    {
        using var host = new HeadlessHost();
        // Created first but given the higher depth, so drawing in order of creation would fail the
        // check on the order of views.
        var late = Camera("late", new Vector3(0, 0, -10), Vector3.Zero);
        late.Depth = 5;
        var early = Camera("early", new Vector3(0, 0, -10), Vector3.Zero);
        early.Depth = -1;
        early.TargetTexture = new RenderTexture(200, 150);
        early.ClearFlags = CameraClearFlags.SolidColor;
        early.BackgroundColor = new Color(1, 0, 0);
        var off = Camera("off", new Vector3(0, 0, -10), Vector3.Zero);
        off.Enabled = false;

        host.Step();

        Assert.Equal([early, late], host.RenderBackend.Views);
        Assert.Equal(200f / 150f, early.Aspect, 4);
        var back = early.TargetTexture.ToTexture2D();
        Assert.Equal((200, 150), (back.Width, back.Height));
        // Nothing stands in the scene, so any pixel of the texture should show the red background.
        Assert.Equal(new Color32(255, 0, 0, 255), back.GetPixel32(10, 140));
    }

    /// <summary>
    /// Each row gives the projection kind, a pixel position and a distance from the camera.
    /// </summary>
    public static TheoryData<bool, float, float, float> ScreenPoints => new()
    {
        { false, 100, 100, 5 }, { false, 640, 360, 20 }, { false, 1279, 1, 0.5f },
        { true, 100, 100, 5 }, { true, 900, 600, 50 },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void Screen_to_world_and_back(bool ortho, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var cam = Camera("c", new Vector3(3, 4, -12), new Vector3(-1, 0, 5));
        cam.Orthographic = ortho;
        cam.OrthographicSize = 7;
        // The view begins a quarter of the way up, at pixel 180, so the points with y of 100 or 1
        // lie outside it. The conversion has to hold there too.
        cam.Rect = new Rect(0, 0.25f, 1, 0.75f);
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, z));
        var back = cam.WorldToScreenPoint(world);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), back) < 1e-2f, $"{back}");
        // The ray through that point passes through the world point.
        var ray = cam.ScreenPointToRay(new Vector3(x, y, 0));
        // The dot product gives the distance along the ray to the point nearest the world point,
        // which holds for a direction of length one.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-2f);
    }

    public static TheoryData<Vector3, Vector3, Vector3, bool, bool> Handedness => new()
    {
        // camera Euler angles, world point: is it right of centre, above centre?
        { Vector3.Zero, new Vector3(1, 0, 5), Vector3.Zero, true, false },
        { Vector3.Zero, new Vector3(-1, 1, 5), Vector3.Zero, false, true },
        // Turned 90 degrees about y the camera looks along +x; -z is then on its right.
        { new Vector3(0, 90, 0), new Vector3(5, 0, -1), Vector3.Zero, true, false },
        // Positive x pitches down: 30 degrees down, a point 31 degrees up is still just above the centre.
        { new Vector3(30, 0, 0), new Vector3(0, 3, 5), Vector3.Zero, false, true },
    };

    [Theory]
    [MemberData(nameof(Handedness))]
    public void Left_handed_world_shows_x_to_the_right(Vector3 euler, Vector3 point, Vector3 camPos, bool right, bool above)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("cam");
        go.Transform.Position = camPos;
        go.Transform.EulerAngles = euler;
        // Makes sure the angles survive the trip through a quaternion first, so a wrong conversion
        // is not mistaken for a camera error.
        Assert.True(Vector3.Distance(Euler.FromQuaternion(Euler.ToQuaternion(euler)), euler) < 1e-3f);
        var cam = go.AddComponent<Camera>();
        var s = cam.WorldToScreenPoint(point);
        Assert.True(s.Z > 0, "point in front");
        // 640 and 360 are the centre of the screen. A point level with it counts as neither right
        // nor above, which is why such rows expect false.
        Assert.Equal(right, s.X > 640);
        Assert.Equal(above, s.Y > 360);
        // The GL matrices the backend gets put the point at the same place.
        var clip = Vector4.Transform(new Vector4(point, 1), cam.GlView * cam.GlProjection);
        Assert.Equal(s.X, (clip.X / clip.W + 1) * 0.5f * 1280, 1);
        Assert.Equal(s.Y, (clip.Y / clip.W + 1) * 0.5f * 720, 1);
    }

    [Fact]
    public void Front_faces_are_clockwise_on_screen_through_the_GL_matrices()
    {
        using var host = new HeadlessHost();
        var cam = Camera("c", new Vector3(0, 0, -10), Vector3.Zero);
        var box = MeshBuilder.Box(2f);
        var m = cam.GlView * cam.GlProjection;
        var tris = box.Triangles;
        int front = 0;
        for (int i = 0; i < tris.Length; i += 3)
        {
            // Projects corner k of the current triangle and divides by W, because winding is
            // judged on the flat image.
            Vector2 P(int k) { var c = Vector4.Transform(new Vector4(box.Vertices[tris[i + k]], 1), m); return new Vector2(c.X / c.W, c.Y / c.W); }
            var (a, b, c) = (P(0), P(1), P(2));
            // Twice the signed area of the triangle with y pointing up; negative means clockwise.
            // Corners (0,0), (0,1), (1,0) give -1.
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            var n = box.Normals[tris[i]];
            // The camera stands at z -10 and looks along +z, so the face whose normal points to -z
            // is the one it sees.
            if (n.Z < -0.5f) { Assert.True(cross < 0, "the face towards the camera winds clockwise"); front++; }
            if (n.Z > 0.5f) Assert.True(cross > 0, "the far face winds counter-clockwise");
        }
        // A box face is two triangles. The count also keeps the test from passing when no face
        // matched the normal check.
        Assert.Equal(2, front);
    }
}
