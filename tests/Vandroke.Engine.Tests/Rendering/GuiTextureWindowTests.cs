/*
 * Draws GUI into a render texture from a GuiProbe callback while a window host runs, then reads
 * the texture back to check place and orientation.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Rendering;
using Vandroke.Engine.Tests.TestSupport;

namespace Vandroke.Engine.Tests.Rendering;

[Collection("Window")]
public class GuiTextureWindowTests
{
    [DisplayFact]
    public void Gui_drawn_into_a_texture_lands_there_upright_and_not_on_the_window()
    {
        using var host = new WindowHost("gui texture test", 320, 240);
        var rt = new RenderTexture(128, 64);
        var red = Texture2D.Solid(4, 4, new Color32(255, 0, 0, 255));
        new GameObject("gui").AddComponent<GuiProbe>().Draw = () =>
        {
            GUI.BeginTexture(rt, Color.Black);
            GUI.DrawTexture(new Rect(0, 0, 32, 16), red); // top left corner of the texture
            GUI.EndTexture();
        };
        host.Run(2);

        // GUI rows 0 to 16 from the top become rows 48 to 63 here. A flipped picture would turn
        // (8, 8) red, and (100, 60) lies to the right of the 32-wide square.
        var back = rt.ToTexture2D();
        // Row 0 is the bottom: the red corner is in the top rows, on the left.
        Assert.Equal(new Color32(255, 0, 0, 255), back.GetPixel32(8, 60));
        Assert.Equal(new Color32(0, 0, 0, 255), back.GetPixel32(8, 8));
        Assert.Equal(new Color32(0, 0, 0, 255), back.GetPixel32(100, 60));
    }
}
