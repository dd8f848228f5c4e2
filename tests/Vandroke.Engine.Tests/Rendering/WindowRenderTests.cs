using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Rendering;
using static Vandroke.Engine.Tests.Rendering.RenderFixture;

namespace Vandroke.Engine.Tests.Rendering;

/// <summary>Checks against the real GPU path; one window at a time, so these never run in parallel.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }

[Collection("Window")]
public class WindowRenderTests
{
    static Material Unlit(Color c) => new(Shader.Unlit) { Color = c, Name = c.ToString() };

    [DisplayFact]
    public void Render_texture_reads_back_upright_and_unmirrored_and_a_split_mesh_draws_whole()
    {
        using var host = new WindowHost("window test", 320, 240);
        var rt = new RenderTexture(200, 150);
        var cam = Camera("rt", new Vector3(0, 0, -10), Vector3.Zero);
        cam.TargetTexture = rt;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        Shape("top", new Vector3(0, 2.5f, 0), Unlit(Color.Red));
        Shape("right", new Vector3(4, 0, 0), Unlit(Color.Blue));
        // 90,601 vertices behind everything: it must cover the bottom-left corner once split.
        var big = MeshBuilder.Plane(30, 30, 300, 300);
        var wall = Shape("wall", new Vector3(0, 0, 5), Unlit(Color.Green), mesh: big);
        wall.Transform.EulerAngles = new Vector3(-90, 0, 0);
        host.Run(2);

        var back = rt.ToTexture2D();
        Assert.Equal((200, 150), (back.Width, back.Height));
        Color32 At(float u, float v) => back.GetPixel32((int)(u * 199), (int)(v * 149));
        // Row 0 is the bottom: red shows in the upper middle, blue on the right.
        Assert.Equal(new Color32(255, 0, 0, 255), At(0.5f, 0.72f));
        Assert.Equal(new Color32(0, 0, 255, 255), At(0.72f, 0.5f));
        Assert.Equal(new Color32(0, 255, 0, 255), At(0.5f, 0.3f));
        Assert.Equal(new Color32(0, 255, 0, 255), At(0.02f, 0.02f));
        Assert.Equal(new Color32(0, 255, 0, 255), At(0.98f, 0.98f));
        Assert.True(host.Rendering.Stats.DrawCalls >= 4, "the wall took more than one draw");
    }
}
