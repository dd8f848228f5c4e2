using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Rendering;
using Vandroke.Engine.Tests.TestSupport;

namespace Vandroke.Engine.Tests.Gui;

public class GuiTextureTests
{
    static readonly RenderTexture Canvas = new(512, 256) { Name = "canvas" };

    // One panel drawn twice: on the window, then into the texture; each press is logged with where it landed.
    static Action Panel(List<string> pressed) => () =>
    {
        void Draw(string where)
        {
            GUI.Box(new Rect(8, 8, 300, 120), "Panel");
            if (GUI.Button(new Rect(20, 40, 120, 40), "Restart")) pressed.Add("Restart " + where);
            if (GUI.Button(new Rect(160, 40, 120, 40), "Replay")) pressed.Add("Replay " + where);
        }
        Draw("window");
        GUI.BeginTexture(Canvas, Color.Clear);
        Draw("texture");
        GUI.EndTexture();
    };

    [Fact]
    public void Texture_pass_draws_the_window_controls_and_a_click_where_it_is_shown_reaches_them()
    {
        var pressed = new List<string>();
        var painter = new RecordingPainter();
        using var host = GuiProbe.Host(Panel(pressed));
        host.Gui.Painter = painter;
        // Shown at half size in the lower right of the window.
        var shown = new Rect(600, 400, 256, 128);
        host.Gui.ShowTexture(Canvas, new GuiRectSurface(shown));
        host.Step();

        var onWindow = host.Gui.Controls.Where(c => c.Target == null).Select(c => (c.Kind, c.Text, c.Rect)).ToList();
        var inTexture = host.Gui.Controls.Where(c => c.Target == Canvas).Select(c => (c.Kind, c.Text, c.Rect)).ToList();
        Assert.Equal(3, onWindow.Count);
        Assert.Equal(onWindow, inTexture);
        // The same painting, between the texture's begin and end.
        int begin = painter.Calls.IndexOf("target canvas"), end = painter.Calls.IndexOf("untarget");
        Assert.True(begin > 0 && end > begin);
        Assert.Equal(painter.Calls.Take(begin), painter.Calls.Skip(begin + 1).Take(end - begin - 1));

        // Replay's centre (220, 60) in the texture is seen at (600 + 110, 400 + 30).
        Assert.Equal(new Vector2(710, 430), host.Gui.WhereShown(host.Gui.Controls.Single(c => c.Target == Canvas && c.Text == "Replay")));
        host.Gui.ClickAt(new Vector2(710, 430));
        host.Step();
        Assert.Equal(["Replay texture"], pressed);
        // The same window pixel through the window's own frame is empty; the window's Restart is pressed there.
        host.Gui.ClickAt(new Vector2(80, 60));
        host.Step();
        Assert.Equal(["Replay texture", "Restart window"], pressed);
    }

    [Fact]
    public void Click_on_a_plane_in_the_world_reaches_the_control_under_the_ray()
    {
        var pressed = new List<string>();
        using var host = GuiProbe.Host(Panel(pressed));
        var eye = new GameObject("eye") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 0, -10);
        eye.AddComponent<Camera>();
        // A 4 by 2 plane turned a little about y, so the mapping is not a plain scale.
        var plane = new GameObject("plane");
        plane.Transform.Position = new Vector3(1, 0.5f, 0);
        plane.Transform.EulerAngles = new Vector3(0, 20, 0);
        plane.Transform.LocalScale = new Vector3(4, 2, 1);
        host.Gui.ShowTexture(Canvas, new GuiPlaneSurface(plane.Transform));
        host.Step();

        var restart = host.Gui.Controls.Single(c => c.Target == Canvas && c.Text == "Restart");
        var at = host.Gui.WhereShown(restart)!.Value;
        // Off the window's own Restart, so only the texture's can answer.
        Assert.False(new Rect(20, 40, 120, 40).Contains(at));
        host.Gui.ClickAt(at);
        host.Step();
        Assert.Equal(["Restart texture"], pressed);
        // A ray past the plane's edge reaches nothing in the texture.
        host.Gui.ClickAt(new Vector2(5, 700));
        host.Step();
        Assert.Equal(["Restart texture"], pressed);
    }
}
