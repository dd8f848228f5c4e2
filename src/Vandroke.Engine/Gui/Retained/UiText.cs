/*
 * Draws a label through a private style that is created on the first draw and then reused.
 */
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Gui.Retained;

/// <summary>A text with its own size, colour and alignment inside its rectangle.</summary>
public sealed class UiText : UiElement
{
    public string Text = "";
    public int FontSize = 18;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public Color TextColor = Color.White;
    public bool WordWrap = true;

    [NonSerialized] GuiStyle? style;

    internal override void Draw(GuiSystem gui, Rect rect, UiSelection? selection)
    {
        // The fields are copied into the style before each draw, so a changed size, colour or
        // alignment shows the next time.
        style ??= new GuiStyle("uitext");
        style.FontSize = FontSize;
        style.Alignment = Alignment;
        style.WordWrap = WordWrap;
        style.Normal.TextColor = TextColor;
        gui.Label(rect, Text, style);
    }
}
