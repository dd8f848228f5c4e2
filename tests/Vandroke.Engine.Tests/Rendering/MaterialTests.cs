/*
 * Checks how materials are shared and copied between renderers, and how materials, render settings
 * and lights reach the headless backend. The tests create a HeadlessHost first, because
 * RenderSettings acts on the current runtime, then build a scene and, where drawing matters, step
 * a frame and read Draws, LastSky, LastView and Stats. Material gives a renderer its own copy,
 * while SharedMaterial keeps the common one.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Rendering;
using static Vandroke.Engine.Tests.Rendering.RenderFixture;

namespace Vandroke.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Material_is_a_copy_of_the_renderers_own_and_shared_stays_shared()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Shader.Lit) { Name = "Element", MainTextureScale = new Vector2(1, 220) };
        var a = Shape("a", Vector3.Zero, shared);
        var b = Shape("b", Vector3.Zero, shared);
        var clone = EngineObject.Instantiate(a.GameObject).GetComponent<MeshRenderer>()!;

        // Reading Material is what makes the copy; later reads return the same instance, so a
        // change to it affects this renderer alone.
        var own = a.Material!;
        own.Color = new Color(1, 1, 1, 0.3f);
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(new Vector2(1, 220), own.MainTextureScale);
        Assert.Same(shared, b.SharedMaterial);
        // A copy made before the change still shares the original, and owns nothing yet.
        Assert.Same(shared, clone.SharedMaterial);
        Assert.NotSame(own, clone.Material);

        // The copy was taken before this, so the new texture scale shows through b's shared
        // material, while own still has the default of one.
        shared.SetTexture("_BumpMap", new Texture2D(2, 2));
        shared.SetTextureScale("_BumpMap", new Vector2(1, 220));
        Assert.Equal(new Vector2(1, 220), b.SharedMaterial!.GetTextureScale("_BumpMap"));
        Assert.Equal(Vector2.One, own.GetTextureScale("_BumpMap"));
    }

    [Fact]
    public void Transparent_things_draw_after_opaque_far_to_near_and_the_sky_only_when_set()
    {
        using var host = new HeadlessHost();
        var cam = Camera("c", new Vector3(0, 0, -10), Vector3.Zero);
        var glass = new Material(Shader.LitTransparent);
        // Each pane gets its own named copy of the transparent material, so the draws can be told
        // apart by material name.
        Shape("near glass", new Vector3(0, 0, -5), new Material(glass) { Name = "near glass" });
        Shape("far glass", new Vector3(0, 0, 20), new Material(glass) { Name = "far glass" });
        Shape("wall", new Vector3(0, 0, 0));
        // Lies behind the camera, which stands at z = -10 and looks toward +z, so it is the one
        // object counted as culled.
        Shape("behind", new Vector3(0, 0, -30));
        var sky = RenderSettings.GradientSky(Color.Blue, Color.White, Color.Gray);
        RenderSettings.Skybox = sky;

        host.Step();
        Assert.Equal(["wall", "far glass", "near glass"], host.RenderBackend.Draws.Select(d => d.Material.Name));
        Assert.Same(sky, host.RenderBackend.LastSky);
        Assert.Equal(1, host.Rendering.Stats.Culled);
        Assert.Equal(3, host.Rendering.Stats.DrawCalls);
        // Three boxes were drawn, each with 6 faces of 2 triangles: 3 x 12 = 36.
        Assert.Equal(36, host.Rendering.Stats.Triangles);

        RenderSettings.Skybox = null;
        Assert.False(RenderSettings.HasSkybox);
        cam.ClearFlags = CameraClearFlags.SolidColor;
        host.Step();
        Assert.Null(host.RenderBackend.LastSky);
    }

    [Fact]
    public void Render_settings_belong_to_their_runtime()
    {
        using var a = new HeadlessHost();
        RenderSettings.AmbientLight = Color.Red;
        // Creating a second host makes its runtime current, so the setter above and the getter
        // below reach different settings until MakeCurrent switches back.
        using var b = new HeadlessHost();
        Assert.NotEqual(Color.Red, RenderSettings.AmbientLight);
        a.Runtime.MakeCurrent();
        Assert.Equal(Color.Red, RenderSettings.AmbientLight);
    }

    [Fact]
    public void Lights_reach_the_pass_brightest_sun_first_and_disabled_ones_not_at_all()
    {
        using var host = new HeadlessHost();
        Camera("c", new Vector3(0, 0, -10), Vector3.Zero);
        // The dim light comes first in the scene, so taking the first directional light found
        // would give the wrong sun.
        var dim = new GameObject("dim").AddComponent<Light>();
        dim.Intensity = 0.2f;
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(90, 0, 0);
        sun.Color = new Color(1, 0.5f, 0);
        var lamp = new GameObject("lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        var off = new GameObject("off").AddComponent<Light>();
        off.Type = LightType.Spot;
        off.Enabled = false;

        host.Step();
        var lighting = host.RenderBackend.LastView!;
        Assert.True(lighting.Lighting.HasSun);
        Assert.Equal(new Color(1, 0.5f, 0), lighting.Lighting.SunColor);
        Assert.True(Vector3.Distance(-Vector3.UnitY, lighting.Lighting.SunDirection) < 1e-4f, "x = 90 shines straight down");
        // Only the lamp counts: the directional lights are not point lights, and the spot light is
        // disabled.
        Assert.Equal(1, lighting.Lighting.PointCount);
        Assert.Same(lamp, lighting.Lighting.GetPoint(0));
    }
}
