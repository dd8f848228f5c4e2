/*
 * Builds the GUI styles of the front end's menus from one small palette and hands out shared
 * instances. Each style property reads a private Lazy, so its style is built on first use and the
 * same object is returned from then on; changing a returned style therefore changes it for
 * everyone who reads that property. The bar, pad and menu buttons all come from BarButton and
 * differ only in name, while the two caption styles are plain text with only a Normal state.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;

namespace Vandroke.Game.Frontend.Menus;

/// <summary>
/// The front end's look in one place: dark translucent blue-grey panels, light text, warm orange
/// for the selected or focused control, disabled controls greyed.
/// </summary>
public static class MenuStyles
{
    /// <summary>
    /// The alpha of 0.85 lets about 15% of what lies behind a resting button show through;
    /// PanelHover raises it to 0.92.
    /// </summary>
    public static readonly Color PanelFill = new(0.13f, 0.16f, 0.21f, 0.85f);
    public static readonly Color PanelHover = new(0.2f, 0.24f, 0.31f, 0.92f);
    public static readonly Color PanelEdge = new(0.35f, 0.4f, 0.5f);
    public static readonly Color Accent = new(0.98f, 0.58f, 0.16f);
    public static readonly Color Text = new(0.92f, 0.94f, 0.97f);
    /// <summary>
    /// A const because BarButton uses it as a default argument, which must be known at compile
    /// time.
    /// </summary>
    public const int BarFontSize = 20;

    static readonly Lazy<GuiStyle> left = new(() => BarButton("navleft"));
    static readonly Lazy<GuiStyle> center = new(() => BarButton("navcenter"));
    static readonly Lazy<GuiStyle> right = new(() => BarButton("navright"));
    static readonly Lazy<GuiStyle> leftPad = new(() => BarButton("navleftpad"));
    static readonly Lazy<GuiStyle> centerPad = new(() => BarButton("navcenterpad"));
    static readonly Lazy<GuiStyle> rightPad = new(() => BarButton("navrightpad"));
    /// <summary>
    /// Shares BarFontSize with the bar buttons, so a change of size there reaches this black, 60%
    /// opaque text too.
    /// </summary>
    static readonly Lazy<GuiStyle> bgLetters = new(() => new GuiStyle("navletters")
        {
            FontSize = BarFontSize, Alignment = TextAnchor.MiddleCenter,
            Normal = new GuiStyleState { TextColor = new Color(0f, 0f, 0f, 0.6f) },
        });
    static readonly Lazy<GuiStyle> message = new(() => new GuiStyle("splashmessage")
        {
            FontSize = 24, Alignment = TextAnchor.MiddleCenter,
            Normal = new GuiStyleState { TextColor = Text },
        });
    static readonly Lazy<GuiStyle> button = new(() => BarButton("menubutton"));

    public static GuiStyle BarLeft => left.Value;
    public static GuiStyle BarCenter => center.Value;
    public static GuiStyle BarRight => right.Value;
    public static GuiStyle PadLeft => leftPad.Value;
    public static GuiStyle PadCenter => centerPad.Value;
    public static GuiStyle PadRight => rightPad.Value;

    /// <summary>The caption's shadow behind the bar in the scenes with a 3D view.</summary>
    public static GuiStyle BackingLetters => bgLetters.Value;

    public static GuiStyle Message => message.Value;

    public static GuiStyle Button => button.Value;

    /// <summary>A button of the front end's look: panel fill, accent on hover, warm orange when selected.</summary>
    internal static GuiStyle BarButton(string name, int fontSize = BarFontSize)
    {
        var s = new GuiStyle(name) { FontSize = fontSize, Alignment = TextAnchor.MiddleCenter, Border = new RectOffset(3), Padding = new RectOffset(4) };
        var edge = PanelEdge;
        s.Normal = new GuiStyleState { Background = GuiSkin.Panel(PanelFill, edge), TextColor = Text };
        s.Hover = new GuiStyleState { Background = GuiSkin.Panel(PanelHover, Accent), TextColor = Color.White };
        // Fill and edge are both Accent here, so a pressed button shows no separate outline.
        s.Active = new GuiStyleState { Background = GuiSkin.Panel(Accent, Accent), TextColor = Color.White };
        s.Focused = s.Hover.Clone();
        // A darker orange than Accent, which keeps the Accent edge visible. All four On states
        // take these colours, so a selected button looks the same when hovered, pressed or
        // focused.
        var on = new GuiStyleState { Background = GuiSkin.Panel(new Color(0.75f, 0.4f, 0.08f, 0.95f), Accent), TextColor = Color.White };
        s.OnNormal = on;
        s.OnHover = on.Clone();
        s.OnActive = on.Clone();
        s.OnFocused = on.Clone();
        return s;
    }
}
