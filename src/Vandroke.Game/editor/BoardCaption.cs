using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Game.Core.Text;

namespace Vandroke.Game.Editor;

/// <summary>The drawing board's caption: a translated text over the board while the board is in front (not parked far back).</summary>
public class BoardCaption : Component
{
    public string textKey = "";
    public GuiStyle style = new("label");
    public float top = 70f;

    protected override void OnGUI()
    {
        if (textKey.Length == 0 || Transform.Position.Z < 0f) return;
        GUI.Label(new Rect(0, top, Input.ScreenWidth, 60), LanguageManager.GetText(textKey), style);
    }
}
