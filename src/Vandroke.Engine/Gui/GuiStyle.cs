using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Gui;

/// <summary>How a style looks in one state: a stretched background image (or a flat fill) and the text colour.</summary>
public sealed class GuiStyleState
{
    public Texture2D? Background { get; set; }
    /// <summary>Drawn when there is no background image; fully clear means nothing.</summary>
    public Color Fill { get; set; } = Color.Clear;
    public Color TextColor { get; set; } = Color.White;

    public GuiStyleState Clone() => (GuiStyleState)MemberwiseClone();
    internal bool HasBackground => Background != null || Fill.A > 0;
}

/// <summary>
/// The look of one kind of control: a state per interaction (normal, hover, active, focused,
/// and their "on" versions for toggles and selected cells), font size, alignment, padding,
/// word wrap, clipping and the fixed borders of the stretched background.
/// </summary>
public sealed class GuiStyle
{
    public GuiStyle(string name = "") => Name = name;

    public string Name { get; set; }
    public GuiStyleState Normal { get; set; } = new();
    public GuiStyleState Hover { get; set; } = new();
    public GuiStyleState Active { get; set; } = new();
    public GuiStyleState Focused { get; set; } = new();
    public GuiStyleState OnNormal { get; set; } = new();
    public GuiStyleState OnHover { get; set; } = new();
    public GuiStyleState OnActive { get; set; } = new();
    public GuiStyleState OnFocused { get; set; } = new();
    /// <summary>Pixels of the background image kept unstretched at each edge.</summary>
    public RectOffset Border { get; set; }
    public RectOffset Padding { get; set; }
    public RectOffset Margin { get; set; }
    /// <summary>0 uses the skin's size.</summary>
    public int FontSize { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool WordWrap { get; set; }
    /// <summary>Text beyond the padded rectangle is cut off.</summary>
    public bool Clip { get; set; } = true;
    public Vector2 ContentOffset { get; set; }
    /// <summary>0 means the size given by the caller.</summary>
    public float FixedWidth { get; set; }
    public float FixedHeight { get; set; }

    public static GuiStyle None { get; } = new("none");

    /// <summary>A deep copy, so a screen can change one copy without touching the skin.</summary>
    public GuiStyle Clone()
    {
        var s = (GuiStyle)MemberwiseClone();
        s.Normal = Normal.Clone(); s.Hover = Hover.Clone(); s.Active = Active.Clone(); s.Focused = Focused.Clone();
        s.OnNormal = OnNormal.Clone(); s.OnHover = OnHover.Clone(); s.OnActive = OnActive.Clone(); s.OnFocused = OnFocused.Clone();
        return s;
    }

    internal GuiStyleState Pick(bool hover, bool active, bool on, bool focused)
    {
        GuiStyleState s = on
            ? (active ? OnActive : hover ? OnHover : focused ? OnFocused : OnNormal)
            : (active ? Active : hover ? Hover : focused ? Focused : Normal);
        if (s.HasBackground) return s;
        var fallback = on ? OnNormal : Normal;
        if (!fallback.HasBackground) fallback = Normal;
        return new GuiStyleState { Background = fallback.Background, Fill = fallback.Fill, TextColor = s.TextColor };
    }
}
