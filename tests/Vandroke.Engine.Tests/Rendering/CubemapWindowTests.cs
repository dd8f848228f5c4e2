/*
 * Renders real frames in a WindowHost and reads pixels back to check cube map capture: first that
 * each face holds the right picture the right way up, then that a reflective material shows what
 * its cube map recorded. Each test builds its scene inside the host, runs a frame, and only then
 * has a disabled probe camera at the origin fill the cube map through RenderToCubemap.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Rendering;
using static Vandroke.Engine.Tests.Rendering.RenderFixture;

namespace Vandroke.Engine.Tests.Rendering;

[Collection("Window")]
public class CubemapWindowTests
{
    static Material Unlit(Color c) => new(Shader.Unlit) { Color = c, Name = c.ToString() };

    static Camera Probe()
    {
        var cam = Camera("probe", Vector3.Zero, Vector3.UnitZ);
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        // Being disabled keeps the probe out of the frames that host.Run draws; it renders when
        // RenderToCubemap is called.
        cam.Enabled = false;
        return cam;
    }

    [DisplayFact]
    public void A_coloured_wall_shows_on_the_face_it_stands_on_the_right_way_up()
    {
        using var host = new WindowHost("cubemap test", 320, 240);
        // A red wall at +x covering only what lies above the probe.
        var wall = Shape("wall", new Vector3(5, 10, 0), Unlit(Color.Red));
        // Centred at y = 10 and 20 high, the wall spans y 0 to 20, so its lower edge lies exactly
        // on the probe's horizon.
        wall.Transform.LocalScale = new Vector3(1, 20, 40);
        var cube = new Cubemap(64);
        host.Run(1);
        Assert.True(Probe().RenderToCubemap(cube));

        var face = new Texture2D(1, 1);
        bool IsRed(Color32 c) => c.R > 200 && c.G < 50 && c.B < 50;
        foreach (CubemapFace f in Enum.GetValues<CubemapFace>())
        {
            // The far ends of the wall also show near the edges of neighbouring faces, from 4.5 /
            // 20 = 0.225 of the half width outward, so the checks below stay on the centre column.
            cube.ReadFace(f, face);
            // Row 0 is the top of a side face: red above the middle, black below.
            bool top = IsRed(face.GetPixel32(32, 16)), bottom = IsRed(face.GetPixel32(32, 48));
            Assert.Equal((f == CubemapFace.PositiveX, false), (top, bottom));
        }
    }

    [DisplayFact]
    public void A_reflective_material_mirrors_what_its_cube_map_saw()
    {
        using var host = new WindowHost("reflection test", 320, 240);
        var rt = new RenderTexture(64, 64);
        var eye = Camera("eye", new Vector3(0, 0, -10), Vector3.Zero);
        eye.TargetTexture = rt;
        eye.ClearFlags = CameraClearFlags.SolidColor;
        eye.BackgroundColor = Color.Black;
        // Behind the eye, out of its sight: only the mirror can show it.
        var wall = Shape("wall", new Vector3(0, 0, -30), Unlit(Color.Green));
        wall.Transform.LocalScale = new Vector3(200, 200, 1);
        var mirror = new Material(Shader.Reflective) { Name = "mirror", Color = Color.Blue };
        mirror.SetFloat("_Reflection", 1f);
        Shape("box", Vector3.Zero, mirror).Transform.LocalScale = new Vector3(4, 4, 4);
        host.Rendering.Environment.AmbientLight = Color.White;
        host.Run(1);
        // Reads the target back on each call, so it shows the latest frame drawn by the eye.
        Color32 Middle() => rt.ToTexture2D().GetPixel32(32, 32);
        Assert.True(Middle().B > 0 && Middle().G == 0, $"without a cube map the box shows its own colour, not {Middle()}");

        var cube = new Cubemap(32);
        Assert.True(Probe().RenderToCubemap(cube));
        mirror.SetTexture("_Cube", cube);
        // The target still holds the picture from before the cube map was set; another frame has
        // to be drawn.
        host.Run(1);
        var c = Middle();
        Assert.True(c.G > 200 && c.R < 50 && c.B < 50, $"the mirror shows the wall behind the eye, not {c}");
    }
}
