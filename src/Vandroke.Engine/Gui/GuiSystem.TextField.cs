/*
 * Edits a single line of text in place: the field that has KeyboardControl receives key events,
 * and the edited string is returned for the caller to store. One caret is shared by all fields,
 * with caretOwner telling whose it is, so only the focused field may read or move it. Edit applies
 * a key to text and caret, while TextX supplies the widths used to place the caret, find it from a
 * click and scroll long text.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;

namespace Vandroke.Engine.Gui;

public sealed partial class GuiSystem
{
    /// <summary>
    /// The caret is an index between characters, from 0 to the text's length.
    /// </summary>
    int caretOwner, caret;
    /// <summary>
    /// Time of the last focus, click or key press; the blink is counted from here.
    /// </summary>
    double caretSince;

    /// <summary>The caret index of the focused text field.</summary>
    public int CaretIndex => caret;

    /// <summary>
    /// A one-line text field: a click gives it the keyboard focus; while focused it takes typed
    /// characters up to <paramref name="maxLength"/> (negative for no limit), Backspace, Delete,
    /// Left, Right, Home and End. Answers the edited text.
    /// </summary>
    public string TextField(Rect r, string? text, int maxLength = -1, GuiStyle? style = null)
    {
        style ??= Skin.TextField;
        text ??= "";
        int id = GetControlId();
        // Covers focus that came by some way other than a click on this field: the caret goes to
        // the end of the text. A click sets caretOwner itself, so this doesn't override the
        // clicked position.
        if (caretOwner != id && KeyboardControl == id) { caretOwner = id; caret = text.Length; caretSince = runtime.Time.UnscaledSeconds; }
        bool focused = KeyboardControl == id;
        // The caller may pass a shorter text than last time; without the clamp, Insert or the
        // slice in TextX could throw.
        if (focused) caret = Math.Clamp(caret, 0, text.Length);
        var e = Event;
        switch (e.Type)
        {
            case GuiEventType.MouseDown when Enabled && e.Button == 0 && Hit(r):
                TakeKeyboardFocus(id);
                caretOwner = id;
                caret = CaretFromPointer(r, text, style);
                caretSince = runtime.Time.UnscaledSeconds;
                HotControl = id;
                e.Use();
                break;
            case GuiEventType.MouseDrag when HotControl == id:
                e.Use();
                break;
            case GuiEventType.MouseUp when HotControl == id:
                HotControl = 0;
                e.Use();
                break;
            case GuiEventType.KeyDown when focused && Enabled:
                caretSince = runtime.Time.UnscaledSeconds;
                var edited = Edit(text, maxLength, e);
                // Moving the caret returns the same text, so Changed is set only by a real edit.
                if (edited != text) { Changed = true; text = edited; }
                // A focused field uses up key presses that Edit ignores, too.
                e.Use();
                break;
            case GuiEventType.Repaint:
                bool hover = Enabled && Hit(r);
                // Only the focused field scrolls; others show their text from the start.
                float scroll = focused ? ScrollFor(r, text, style) : 0;
                var state = style.Pick(hover, false, false, focused);
                var bg = Disabled(Color * BackgroundColor);
                var screen = ToScreen(Absolute(r));
                if (state.Background != null) Painter.DrawSliced(state.Background, screen, Scaled(style.Border), bg);
                else if (state.Fill.A > 0) Painter.FillRect(screen, state.Fill * bg);
                // Background and text are drawn separately here rather than by DrawStyle, which
                // has no way to pass on the scroll or the editable flag.
                DrawContent(r, text, style, state.TextColor, scroll, editable: true);
                // The caret stays lit while typing and blinks once the player pauses.
                if (focused && ((runtime.Time.UnscaledSeconds - caretSince) % 1.0) < 0.6) DrawCaret(r, text, style, scroll);
                Record(GuiControlKind.TextField, text, r, text, false, style.Name, focused);
                break;
        }
        return text;
    }

    string Edit(string text, int maxLength, GuiEvent e)
    {
        if (e.Character != '\0')
        {
            // Control characters are dropped, as is input at the limit: with maxLength 3, "abc"
            // takes no more. Text already over the limit isn't cut.
            if (char.IsControl(e.Character) || (maxLength >= 0 && text.Length >= maxLength)) return text;
            text = text.Insert(caret, e.Character.ToString());
            caret++;
            return text;
        }
        switch (e.Key)
        {
            case Key.Backspace when caret > 0:
                // Moving the caret first makes it the index of the character to remove: "abc" with
                // caret 2 becomes "ac" with caret 1.
                caret--;
                return text.Remove(caret, 1);
            case Key.Delete when caret < text.Length:
                // Delete takes the character after the caret, so the caret stays put.
                return text.Remove(caret, 1);
            case Key.Left: caret = Math.Max(0, caret - 1); break;
            case Key.Right: caret = Math.Min(text.Length, caret + 1); break;
            case Key.Home: caret = 0; break;
            case Key.End: caret = text.Length; break;
        }
        return text;
    }

    /// <summary>
    /// Width of the text before the index, in unscaled GUI units; index 0 measures an empty slice.
    /// </summary>
    float TextX(string text, int index, GuiStyle style) =>
        TextLayout.LineWidth(text[..index], FontSizeOf(style), Painter.Measurer);

    int CaretFromPointer(Rect r, string text, GuiStyle style)
    {
        float x = MouseLocal.X - r.X - style.Padding.Left;
        for (int i = 0; i < text.Length; i++)
        {
            // The nearer edge of a character wins. With characters 10 wide, x = 14 passes the
            // first middle at 5 but not the second at 15, so the caret goes to 1. Beyond the last
            // middle it goes to the end.
            float mid = (TextX(text, i, style) + TextX(text, i + 1, style)) / 2;
            if (x < mid) return i;
        }
        return text.Length;
    }

    float ScrollFor(Rect r, string text, GuiStyle style)
    {
        float inner = r.Width - style.Padding.Horizontal;
        float caretX = TextX(text, Math.Clamp(caret, 0, text.Length), style);
        // Shifts just enough to keep the caret visible, with 2 units to spare for its width: caret
        // at 150 in a field 100 wide gives 52, times Scale. Zero while the caret fits.
        return Math.Max(0, caretX - inner + 2) * Scale;
    }

    void DrawCaret(Rect r, string text, GuiStyle style, float scroll)
    {
        // Starts from the left padding edge, the same edge CaretFromPointer measures from.
        var inner = Absolute(r).Inset(style.Padding);
        float size = FontSizeOf(style);
        float lineH = Painter.Measurer.LineHeight(size);
        float x = inner.X + TextX(text, Math.Clamp(caret, 0, text.Length), style);
        float y = style.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => inner.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => inner.YMax - lineH,
            _ => inner.Y + (inner.Height - lineH) / 2,
        };
        // The scroll is already in screen units, so it is applied after ToScreen; applied before,
        // it would be scaled twice.
        var screen = ToScreen(new Rect(x, y, 1.5f, lineH)).Offset(-scroll, 0);
        Painter.FillRect(screen, Disabled(Skin.CursorColor * Color));
    }
}
