/*
 * Holds the styles that controls are drawn with, finds them by name, and builds the default look.
 * CreateDefault makes most styles through its local function Framed, which paints one small Panel
 * texture per state, and then adjusts single styles. Those adjustments have to follow the Framed
 * call, since it returns a new style each time. Clone gives a skin whose styles can be changed
 * separately, although the background textures stay shared.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Gui;

/// <summary>A set of styles, one per control kind, plus named custom styles and the default font size.</summary>
public sealed class GuiSkin
{
    public string Name { get; set; } = "";
    public int FontSize { get; set; } = 14;
    /// <summary>
    /// A new skin's styles are bare: they carry a name for FindStyle to match but no background.
    /// </summary>
    public GuiStyle Box { get; set; } = new("box");
    public GuiStyle Button { get; set; } = new("button");
    public GuiStyle Toggle { get; set; } = new("toggle");
    public GuiStyle Label { get; set; } = new("label");
    public GuiStyle TextField { get; set; } = new("textfield");
    public GuiStyle Window { get; set; } = new("window");
    public GuiStyle HorizontalSlider { get; set; } = new("horizontalslider");
    public GuiStyle HorizontalSliderThumb { get; set; } = new("horizontalsliderthumb");
    public GuiStyle VerticalSlider { get; set; } = new("verticalslider");
    public GuiStyle VerticalSliderThumb { get; set; } = new("verticalsliderthumb");
    /// <summary>
    /// Has no setter, so Clone fills the new skin's list item by item.
    /// </summary>
    public List<GuiStyle> CustomStyles { get; } = new();
    public Color CursorColor { get; set; } = Color.White;

    /// <summary>
    /// Matches each style's own Name, ignoring case, not the property that holds it, so renaming a
    /// style changes what is found. The built-in styles are searched first and win over a custom
    /// style of the same name; null means no match. Each call allocates an array, so keep the
    /// result if it is needed often.
    /// </summary>
    public GuiStyle? FindStyle(string name)
    {
        foreach (var s in new[] { Box, Button, Toggle, Label, TextField, Window, HorizontalSlider, HorizontalSliderThumb, VerticalSlider, VerticalSliderThumb })
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        return CustomStyles.Find(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
    }

    public GuiSkin Clone()
    {
        // Copied by hand: a property added to this class keeps its default in clones until it is
        // listed here. GuiStyle.Clone copies the states but not their Background textures, so
        // painting into one shows in both skins.
        var k = new GuiSkin
        {
            Name = Name, FontSize = FontSize, CursorColor = CursorColor,
            Box = Box.Clone(), Button = Button.Clone(), Toggle = Toggle.Clone(), Label = Label.Clone(),
            TextField = TextField.Clone(), Window = Window.Clone(),
            HorizontalSlider = HorizontalSlider.Clone(), HorizontalSliderThumb = HorizontalSliderThumb.Clone(),
            VerticalSlider = VerticalSlider.Clone(), VerticalSliderThumb = VerticalSliderThumb.Clone(),
        };
        foreach (var s in CustomStyles) k.CustomStyles.Add(s.Clone());
        return k;
    }

    /// <summary>The built-in look: dark translucent panels with light borders, drawn from small generated images.</summary>
    public static GuiSkin CreateDefault()
    {
        var skin = new GuiSkin { Name = "default" };
        var white = Color.White;
        var grey = new Color(0.75f, 0.75f, 0.75f);

        // Builds all eight states, each with its own texture. Focus takes the hover fill with a
        // blue edge, and the "on" states repeat the plain fills with another blue edge. The
        // 3-pixel border on an 8-pixel panel leaves a 2-pixel middle to stretch.
        GuiStyle Framed(string name, Color fill, Color edge, Color hoverFill, Color activeFill, TextAnchor align)
        {
            var s = new GuiStyle(name) { Border = new RectOffset(3), Padding = new RectOffset(6, 6, 3, 3), Alignment = align };
            s.Normal = new GuiStyleState { Background = Panel(fill, edge), TextColor = grey };
            s.Hover = new GuiStyleState { Background = Panel(hoverFill, edge), TextColor = white };
            s.Active = new GuiStyleState { Background = Panel(activeFill, edge), TextColor = white };
            s.Focused = new GuiStyleState { Background = Panel(hoverFill, new Color(0.5f, 0.7f, 1f)), TextColor = white };
            var onEdge = new Color(0.45f, 0.65f, 1f);
            s.OnNormal = new GuiStyleState { Background = Panel(fill, onEdge), TextColor = white };
            s.OnHover = new GuiStyleState { Background = Panel(hoverFill, onEdge), TextColor = white };
            s.OnActive = new GuiStyleState { Background = Panel(activeFill, onEdge), TextColor = white };
            s.OnFocused = new GuiStyleState { Background = Panel(hoverFill, onEdge), TextColor = white };
            return s;
        }

        var panelFill = new Color(0.1f, 0.1f, 0.12f, 0.75f);
        var edgeColour = new Color(0.45f, 0.45f, 0.5f);
        skin.Box = Framed("box", panelFill, edgeColour, panelFill, panelFill, TextAnchor.UpperCenter);
        // Framed whitens hover and active text; going back to grey, with all three fills equal,
        // keeps a box from reacting to the pointer.
        skin.Box.Hover.TextColor = skin.Box.Active.TextColor = grey;
        skin.Button = Framed("button", new Color(0.24f, 0.25f, 0.28f), edgeColour, new Color(0.32f, 0.33f, 0.37f), new Color(0.16f, 0.17f, 0.2f), TextAnchor.MiddleCenter);
        skin.Toggle = Framed("toggle", new Color(0.24f, 0.25f, 0.28f), edgeColour, new Color(0.32f, 0.33f, 0.37f), new Color(0.16f, 0.17f, 0.2f), TextAnchor.MiddleCenter);
        // A chosen toggle or toolbar cell stands out brighter than the rest, never duller.
        var chosenFill = new Color(0.25f, 0.4f, 0.65f);
        var chosenEdge = new Color(0.45f, 0.65f, 1f);
        foreach (var s in new[] { skin.Button, skin.Toggle })
        {
            // Replaces the backgrounds Framed made for these states. OnActive is left with the
            // dark pressed fill, so pressing a chosen cell still shows.
            s.OnNormal.Background = s.OnFocused.Background = Panel(chosenFill, chosenEdge);
            s.OnHover.Background = Panel(new Color(0.32f, 0.5f, 0.78f), chosenEdge);
        }
        skin.TextField = Framed("textfield", new Color(0.05f, 0.05f, 0.06f, 0.9f), edgeColour, new Color(0.08f, 0.08f, 0.1f, 0.9f), new Color(0.08f, 0.08f, 0.1f, 0.9f), TextAnchor.MiddleLeft);
        skin.TextField.Clip = true;
        skin.Window = Framed("window", new Color(0.12f, 0.13f, 0.15f, 0.92f), edgeColour, new Color(0.12f, 0.13f, 0.15f, 0.92f), new Color(0.12f, 0.13f, 0.15f, 0.92f), TextAnchor.UpperCenter);
        skin.Window.Padding = new RectOffset(8, 8, 24, 8);
        skin.Window.Border = new RectOffset(4);
        // Not built with Framed, so a label has no background in any state and only its content
        // shows.
        skin.Label = new GuiStyle("label") { Padding = new RectOffset(2), WordWrap = true };
        skin.Label.Normal.TextColor = skin.Label.Hover.TextColor = skin.Label.Active.TextColor = new Color(0.9f, 0.9f, 0.9f);
        skin.HorizontalSlider = Framed("horizontalslider", new Color(0.08f, 0.08f, 0.1f, 0.9f), edgeColour, new Color(0.08f, 0.08f, 0.1f, 0.9f), new Color(0.08f, 0.08f, 0.1f, 0.9f), TextAnchor.MiddleLeft);
        skin.HorizontalSlider.FixedHeight = 12;
        // Cloned once the horizontal slider is finished, so the name and fixed sizes must be
        // reset: a FixedHeight of 0 hands the height back to the caller, and the width becomes 12.
        skin.VerticalSlider = skin.HorizontalSlider.Clone();
        skin.VerticalSlider.Name = "verticalslider";
        skin.VerticalSlider.FixedHeight = 0;
        skin.VerticalSlider.FixedWidth = 12;
        skin.HorizontalSliderThumb = Framed("horizontalsliderthumb", new Color(0.6f, 0.62f, 0.68f), new Color(0.85f, 0.85f, 0.9f), new Color(0.75f, 0.77f, 0.83f), new Color(0.5f, 0.7f, 1f), TextAnchor.MiddleCenter);
        skin.HorizontalSliderThumb.FixedWidth = 12;
        skin.HorizontalSliderThumb.FixedHeight = 12;
        // The thumb is 12 by 12, so only the name differs between the two directions.
        skin.VerticalSliderThumb = skin.HorizontalSliderThumb.Clone();
        skin.VerticalSliderThumb.Name = "verticalsliderthumb";
        return skin;
    }

    /// <summary>An 8x8 image with a one-pixel edge, for 9-slice stretching.</summary>
    public static Texture2D Panel(Color fill, Color edge, int size = 8, int edgeWidth = 1)
    {
        // Without filtering or repeat, the thin edge stays sharp when stretched and does not pick
        // up colour from the opposite side.
        var t = new Texture2D(size, size) { Name = "panel", Bilinear = false, Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // With the defaults, rows and columns 0 and 7 are edge and the inner 6 by 6 pixels
                // are fill. An edgeWidth of half the size or more leaves no fill.
                bool border = x < edgeWidth || y < edgeWidth || x >= size - edgeWidth || y >= size - edgeWidth;
                t.SetPixel(x, y, border ? edge : fill);
            }
        t.Apply();
        return t;
    }
}
