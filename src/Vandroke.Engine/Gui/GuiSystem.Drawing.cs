/*
 * Turns styles, text and images into Painter calls, and measures text for layout. A local
 * rectangle goes through Absolute and then ToScreen before anything is painted, so sizes taken
 * from styles must be multiplied by Scale once past that point. DrawStyle paints the background
 * and hands over to DrawContent for image and text. Clips go through PushClip and PopClip, which
 * keep clipStack and the painter's own clips in step.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Gui;

public sealed partial class GuiSystem
{
    /// <summary>
    /// Halves the alpha of disabled controls: 0.8 becomes 0.4, and the colour channels stay as they
    /// are.
    /// </summary>
    Color Disabled(Color c) => Enabled ? c : c with { A = c.A * 0.5f };

    /// <summary>
    /// A style size of zero or less means the skin's size is used.
    /// </summary>
    int FontSizeOf(GuiStyle style) => style.FontSize > 0 ? style.FontSize : Skin.FontSize;

    /// <summary>Draws a style's background and content into a local rectangle (Repaint only).</summary>
    void DrawStyle(Rect local, GuiContent content, GuiStyle style, bool hover = false, bool active = false, bool on = false, bool focused = false)
    {
        // BeginGroup calls this in any pass, so the event is tested here too.
        if (Event.Type != GuiEventType.Repaint) return;
        var state = style.Pick(hover, active, on, focused);
        var screen = ToScreen(Absolute(local));
        var bg = Disabled(Color * BackgroundColor);
        // A background image wins over the fill; a fill with zero alpha paints nothing.
        if (state.Background != null) Painter.DrawSliced(state.Background, screen, Scaled(style.Border), bg);
        else if (state.Fill.A > 0) Painter.FillRect(screen, state.Fill * bg);
        DrawContent(local, content, style, state.TextColor);
    }

    /// <summary>
    /// Border widths become whole screen pixels. MathF.Round takes halves to the even number, so at
    /// scale 1.5 a border of 3 (4.5) gives 4 and one of 5 (7.5) gives 8.
    /// </summary>
    RectOffset Scaled(RectOffset o)
    {
        float s = Scale;
        return new RectOffset((int)MathF.Round(o.Left * s), (int)MathF.Round(o.Right * s), (int)MathF.Round(o.Top * s), (int)MathF.Round(o.Bottom * s));
    }

    /// <summary>
    /// A style's left stands for the start of the line: a right-to-left text set to the left is
    /// set to the right, so a right-to-left screen reads from the side it begins on.
    /// </summary>
    public static TextAnchor StartAligned(TextAnchor a, string? text) =>
        (int)a % 3 == 0 && !string.IsNullOrEmpty(text) && Bidi.IsRightToLeft(text) ? (TextAnchor)((int)a + 2) : a;

    /// <summary>
    /// Here scrollX is in screen units and moves only the text, to the left. The clip is popped in
    /// the finally block, so an exception while drawing can't leave it on the stack.
    /// </summary>
    void DrawContent(Rect local, GuiContent content, GuiStyle style, Color textColor, float scrollX = 0, bool editable = false)
    {
        var inner = Absolute(local).Inset(style.Padding).Offset(style.ContentOffset);
        var screenInner = ToScreen(inner);
        bool clip = style.Clip;
        if (clip) PushClip(screenInner);
        try
        {
            if (content.Image != null)
            {
                var img = content.Image;
                // An image is shrunk to the area's height but never enlarged past its scaled size.
                // A 64 by 32 image in an area 16 high, at scale 1, is drawn 32 by 16.
                float h = Math.Min(screenInner.Height, img.Height * Scale);
                float w = h * img.Width / img.Height;
                var place = string.IsNullOrEmpty(content.Text)
                    ? Aligned(screenInner, new Vector2(w, h), style.Alignment)
                    : new Rect(screenInner.X, screenInner.Y + (screenInner.Height - h) / 2, w, h);
                Painter.DrawTexture(img, place, new Rect(0, 0, 1, 1), Disabled(Color * ContentColor), true);
                // Text starts 4 screen pixels after the image and loses that width: with an image
                // 32 wide, an area of 100 leaves 64 for text.
                if (!string.IsNullOrEmpty(content.Text)) screenInner = screenInner with { X = screenInner.X + w + 4, Width = screenInner.Width - w - 4 };
            }
            if (!string.IsNullOrEmpty(content.Text))
            {
                float size = FontSizeOf(style) * Scale;
                var colour = Disabled(textColor * ContentColor * Color);
                var area = screenInner.Offset(-scrollX, 0);
                // An edited text keeps its side: the caret is placed from the left.
                var align = editable ? style.Alignment : StartAligned(style.Alignment, content.Text);
                foreach (var run in TextLayout.Layout(content.Text, area, size, align, style.WordWrap, Painter.Measurer))
                    Painter.DrawText(run.Run, run.Position, size, colour);
            }
        }
        finally { if (clip) PopClip(); }
    }

    static Rect Aligned(Rect area, Vector2 size, TextAnchor a)
    {
        // Relies on anchors being numbered row by row, three to a row: 5 is row 1, column 2, so
        // centred vertically and set against the right edge.
        int row = (int)a / 3, col = (int)a % 3;
        float x = col switch { 0 => area.X, 1 => area.X + (area.Width - size.X) / 2, _ => area.XMax - size.X };
        float y = row switch { 0 => area.Y, 1 => area.Y + (area.Height - size.Y) / 2, _ => area.YMax - size.Y };
        return new Rect(x, y, size.X, size.Y);
    }

    readonly List<Rect> clipStack = new();

    void PushClip(Rect screen)
    {
        // Comparing with the top entry is enough, as it has already been cut down by those beneath
        // it.
        if (clipStack.Count > 0) screen = screen.Intersect(clipStack[^1]);
        clipStack.Add(screen);
        Painter.PushClip(screen);
    }

    void PopClip()
    {
        // Needs a matching PushClip; on an empty stack RemoveAt throws.
        clipStack.RemoveAt(clipStack.Count - 1);
        Painter.PopClip();
    }

    /// <summary>Size that text needs in a style at the current scale's GUI units.</summary>
    public Vector2 CalcSize(GuiContent content, GuiStyle style)
    {
        // Measures at the unscaled font size, which keeps the result in GUI units. Only the text
        // counts; an image in the content adds nothing.
        var size = TextLayout.Measure(content.Text, FontSizeOf(style), Painter.Measurer);
        return size + new Vector2(style.Padding.Horizontal, style.Padding.Vertical);
    }

    public float CalcHeight(GuiContent content, GuiStyle style, float width)
    {
        float inner = width - style.Padding.Horizontal;
        // Padding is taken off before wrapping: a width of 200 with 8 on both sides wraps at 184.
        // Without word wrap the line width is unlimited.
        var size = TextLayout.Measure(content.Text, FontSizeOf(style), Painter.Measurer, style.WordWrap ? inner : float.PositiveInfinity);
        return size.Y + style.Padding.Vertical;
    }

    void NoteTooltip(Rect local, GuiContent content)
    {
        // The last control noted under the pointer wins, so where controls overlap the later call
        // sets the tooltip.
        if (!string.IsNullOrEmpty(content.Tooltip) && Hit(local)) Tooltip = content.Tooltip;
    }

    /// <summary>Draws an image into a rectangle, tinted by GUI colour.</summary>
    public void DrawTexture(Rect local, Texture? texture, ScaleMode mode = ScaleMode.StretchToFill, bool alphaBlend = true, float imageAspect = 0)
    {
        if (texture == null || Event.Type != GuiEventType.Repaint) return;
        // The cast to float prevents integer division, which would turn 100 by 200 into 0.
        float aspect = imageAspect > 0 ? imageAspect : (float)texture.Width / texture.Height;
        var screen = ToScreen(Absolute(local));
        var uv = new Rect(0, 0, 1, 1);
        // The lower bound on height avoids dividing by zero for a flat rectangle.
        float rectAspect = screen.Width / Math.Max(screen.Height, 1e-6f);
        if (mode == ScaleMode.ScaleToFit)
        {
            // The tighter side decides: aspect 2 in a 100 by 100 area gives 100 by 50, then
            // centred.
            var size = aspect > rectAspect ? new Vector2(screen.Width, screen.Width / aspect) : new Vector2(screen.Height * aspect, screen.Height);
            screen = Aligned(screen, size, TextAnchor.MiddleCenter);
        }
        else if (mode == ScaleMode.ScaleAndCrop)
        {
            // Crops through the texture coordinates while the rectangle stays full: aspect 2 in a
            // square shows the middle half, u from 0.25 to 0.75. The other branch does the same
            // vertically.
            if (aspect > rectAspect) { float w = rectAspect / aspect; uv = new Rect((1 - w) / 2, 0, w, 1); }
            else { float h = aspect / rectAspect; uv = new Rect(0, (1 - h) / 2, 1, h); }
        }
        Painter.DrawTexture(texture, screen, uv, Disabled(Color), alphaBlend);
        lastControlName = "";
        Record(GuiControlKind.Texture, texture.Name, local);
    }
}
