/*
 * Fills a scene with one sample of each thing the renderer draws, using fixed positions and
 * colours so that one run looks like the next. Build is the way in: it sets the global sky,
 * ambient light and fog, then adds lights, ground, shapes, a fire and three cameras. Shape and Lit
 * cut the repetition of making a mesh object and its material, while Checker and Face paint
 * textures pixel by pixel. SixSidedSky is read once inside Build, so it has to be set beforehand.
 * Monitor goes the other way: Build assigns it, for use by callers afterwards.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Bench;

/// <summary>A scene that shows every part of the 3D pass: lit meshes, sky, fog, lights, particles, split screen, a render texture.</summary>
static class DemoScene
{
    /// <summary>
    /// Null until Build has run, and replaced by a new texture each time it runs. The monitor
    /// camera draws into it and the screen in the scene shows it.
    /// </summary>
    public static RenderTexture? Monitor;
    /// <summary>Use the six-sided sky (one plain colour per face) in place of the gradient.</summary>
    public static bool SixSidedSky;

    /// <summary>
    /// Cell (0, 0), at the bottom left, takes colour a, and the colours alternate from there in
    /// both directions.
    /// </summary>
    public static Texture2D Checker(int size, int cells, Color32 a, Color32 b)
    {
        var t = new Texture2D(size, size) { Name = "Checker" };
        // Multiplying before the whole-number division gives the cell index; x / size alone would
        // be 0 throughout. With size 256 and 8 cells, x = 31 gives 248 / 256 = 0 and x = 32 gives
        // 1, so cells are 32 pixels wide. A size that cells doesn't divide gives cells of slightly
        // uneven width.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel32(x, y, ((x * cells / size) + (y * cells / size)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Makes one sky face: a 2 by 2 checker of the colour and a version at three quarters of it.
    /// The sums are done as int, so 230 * 3 = 690 does not overflow before the division brings it
    /// to 172, which fits a byte again.
    /// </summary>
    static Texture2D Face(Color32 c)
    {
        var t = Checker(64, 2, c, new Color32((byte)(c.R * 3 / 4), (byte)(c.G * 3 / 4), (byte)(c.B * 3 / 4)));
        t.SetPixel32(60, 60, c);
        // A dark corner at the top left of each face shows the face is upright and unmirrored.
        for (int y = 48; y < 64; y++) for (int x = 0; x < 16; x++) t.SetPixel32(x, y, new Color32(0, 0, 0));
        // Checker has already called Apply on this texture, so the pixels written since then need
        // a second call.
        t.Apply();
        return t;
    }

    /// <summary>
    /// Angles are in degrees and default to no rotation. The object is returned so that the caller
    /// can change what isn't covered here, as the layer 9 sphere does.
    /// </summary>
    static GameObject Shape(string name, Mesh mesh, Material mat, Vector3 pos, Vector3 euler = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        go.Transform.EulerAngles = euler;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = mat;
        return go;
    }

    /// <summary>
    /// Without a texture, MainTexture is left as the new material has it rather than being set to
    /// null.
    /// </summary>
    static Material Lit(Color c, Texture? tex = null)
    {
        var m = new Material(Shader.Lit) { Color = c };
        if (tex != null) m.MainTexture = tex;
        return m;
    }

    public static void Build(Scene scene)
    {
        // The choice is made only here, so changing SixSidedSky after Build leaves the sky as it
        // is.
        RenderSettings.Skybox = SixSidedSky
            ? RenderSettings.SixSidedSky(Face(new Color32(60, 90, 200)), Face(new Color32(200, 60, 60)), Face(new Color32(60, 180, 60)),
                Face(new Color32(200, 200, 60)), Face(new Color32(230, 230, 255)), Face(new Color32(80, 60, 40)))
            : RenderSettings.GradientSky(new Color(0.15f, 0.35f, 0.75f), new Color(0.85f, 0.9f, 0.95f), new Color(0.35f, 0.3f, 0.25f));
        RenderSettings.AmbientLight = new Color(0.3f, 0.32f, 0.38f);
        RenderSettings.Fog = true;
        RenderSettings.FogStart = 40f;
        RenderSettings.FogEnd = 160f;
        // The same colour as the middle one of the gradient sky, so the ground fades into the sky.
        // Fog is complete at 160, short of the far edge of the 400-wide ground, which therefore
        // doesn't show as a hard line. The shapes lie well within 40 of the main camera and stay
        // clear of fog.
        RenderSettings.FogColor = new Color(0.85f, 0.9f, 0.95f);

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        // Type is left at its default here, unlike the lamp below, and no position is set: the
        // rotation is what aims this light.
        var l = sun.AddComponent<Light>();
        l.Color = new Color(1f, 0.95f, 0.85f);
        l.Intensity = 1.1f;

        var lamp = new GameObject("Lamp");
        lamp.Transform.Position = new Vector3(6f, 2f, 2f);
        var pl = lamp.AddComponent<Light>();
        pl.Type = LightType.Point;
        pl.Color = new Color(1f, 0.3f, 0.1f);
        pl.Intensity = 2f;
        pl.Range = 8f;

        var checker = Checker(256, 8, new Color32(200, 200, 190), new Color32(90, 120, 80));
        // Terrain blend: the checker, with a sand layer where the blend map is red (a band across the middle distance).
        var blend = new Texture2D(64, 64) { Name = "Blend", Repeat = false };
        // The test is true for rows 39, 40 and 41 only. Stretched over 400 units, a row of the 64
        // covers 6.25, so the sand band is about 19 units deep.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                blend.SetPixel32(x, y, new Color32((byte)(Math.Abs(y - 40) < 2 ? 255 : 0), 0, 0, 255));
        blend.Apply();
        // Twenty repeats over 400 units make each one 20 units wide, so the 8 cells of the checker
        // come out as squares of 2.5 units.
        var ground = new Material(Shader.Terrain) { Name = "Ground", MainTexture = checker, MainTextureScale = new Vector2(20, 20) };
        ground.SetTexture("_BlendMap", blend);
        ground.SetTexture("_Layer1", Texture2D.Solid(4, 4, new Color32(220, 190, 120)));
        Shape("Ground", MeshBuilder.Plane(400, 400, 40, 40), ground, new Vector3(0, -1, 0));

        // The ground is at y = -1, so each height below is half the shape's own height minus 1: 0
        // for the box, 0.2 for the sphere of radius 1.2, 0.25 for the cylinder and 0.3 for the
        // capsule before its tilt. A resized shape needs a new y to go on resting on the ground.
        Shape("Box", MeshBuilder.Box(2f), Lit(new Color(0.9f, 0.2f, 0.2f)), new Vector3(-6, 0, 4), new Vector3(0, 30, 0));
        Shape("Sphere", MeshBuilder.Sphere(1.2f), Lit(new Color(0.2f, 0.5f, 0.95f)), new Vector3(-2, 0.2f, 4));
        Shape("Cylinder", MeshBuilder.Cylinder(0.8f, 2.5f), Lit(new Color(0.95f, 0.8f, 0.2f)), new Vector3(2, 0.25f, 4));
        Shape("Capsule", MeshBuilder.Capsule(0.7f, 2.6f), Lit(new Color(0.3f, 0.85f, 0.4f)), new Vector3(6, 0.3f, 4), new Vector3(0, 0, 25));
        // The outline runs counter-clockwise and closes itself. It is concave at (2.5, 0.5), so
        // the end caps can't be filled as if it were convex: a triangle edge from (4, 0.5)
        // straight to (0, 2) would cover the notch. Keep the order of the points when changing
        // them.
        Vector2[] ramp = [new(0, 0), new(4, 0), new(4, 0.5f), new(2.5f, 0.5f), new(0, 2)];
        Shape("Ramp", MeshBuilder.Extrude(ramp, 2f), Lit(Color.White, checker), new Vector3(-3, -1, 10));
        // The pane stands at z = 1, between the main camera and the row of shapes at z = 4, so
        // there is something to see through it.
        var glass = new Material(Shader.LitTransparent) { Color = new Color(0.6f, 0.9f, 1f, 0.45f) };
        Shape("Glass", MeshBuilder.Box(new Vector3(3, 2, 0.2f)), glass, new Vector3(0, 0, 1));
        var onlyLeft = Shape("Only left camera", MeshBuilder.Sphere(0.6f), Lit(Color.Magenta), new Vector3(0, 2.5f, 4));
        // Must match the layer that Camera2 switches off below. The main and monitor cameras leave
        // their layers alone, so it is the right half of the window that lacks this sphere.
        onlyLeft.Layer = 9;

        var fire = new GameObject("Fire");
        fire.Transform.Position = new Vector3(6f, -1f, 8f);
        fire.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        var ps = fire.AddComponent<ParticleSystem>();
        ps.EmissionRate = 80f;
        ps.StartLifetimeMin = 1f; ps.StartLifetimeMax = 1.6f;
        ps.StartSpeedMin = 2f; ps.StartSpeedMax = 3.5f;
        ps.StartSizeMin = 0.6f; ps.StartSizeMax = 1f;
        ps.EndSizeFactor = 0.2f;
        ps.ConeAngle = 15f;
        ps.Radius = 0.4f;
        ps.ColorOverLifetime = new Gradient((0f, new Color(1f, 0.9f, 0.4f, 1f)), (0.5f, new Color(1f, 0.4f, 0.1f, 0.8f)), (1f, new Color(0.4f, 0.1f, 0.05f, 0f)));
        ps.Bursts = [new ParticleBurst(0f, 40)];
        // Two seconds is longer than the longest lifetime of 1.6, so the fire is already full in
        // the first frame instead of building up. At 80 particles a second living 1 to 1.6
        // seconds, steady emission keeps roughly 80 to 128 alive.
        ps.Simulate(2f);
        ps.Play();

        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.Transform.Position = new Vector3(0f, 3f, -10f);
        main.Transform.LookAt(new Vector3(0, 0.5f, 4));
        var c1 = main.AddComponent<Camera>();
        // The left half of the window; Camera2 takes x from 0.5 with the same width, so the two
        // meet without overlapping.
        c1.Rect = new Rect(0f, 0f, 0.5f, 1f);

        var second = new GameObject("Camera2");
        second.Transform.Position = new Vector3(12f, 6f, -4f);
        second.Transform.LookAt(new Vector3(0, 0, 5));
        var c2 = second.AddComponent<Camera>();
        c2.Rect = new Rect(0.5f, 0f, 0.5f, 1f);
        c2.FieldOfView = 50f;
        c2.SetCullingLayer(9, false);
        c2.Depth = 1f;

        // 200 by 150 has the same 4 to 3 shape as the screen box below, which keeps the picture
        // undistorted. It is created first because both the camera's target and the screen's
        // material refer to it.
        Monitor = new RenderTexture(200, 150) { Name = "Monitor" };
        var mon = new GameObject("Monitor Camera");
        mon.Transform.Position = new Vector3(0f, 12f, -6f);
        mon.Transform.LookAt(new Vector3(0, 0, 5));
        var c3 = mon.AddComponent<Camera>();
        c3.TargetTexture = Monitor;
        // The lowest depth of the three puts this camera first, so the texture holds the current
        // frame's picture by the time the other cameras draw the screen that shows it.
        c3.Depth = -1f;
        // Unlit, so the sun and the lamp don't shade a picture that already contains their light.
        var screen = new Material(Shader.Unlit) { MainTexture = Monitor };
        Shape("Monitor Screen", MeshBuilder.Box(new Vector3(4f, 3f, 0.05f)), screen, new Vector3(-7f, 3.5f, 9f), new Vector3(0, -20, 0));
    }
}
