/*
 * Handles clickable controls, selection grids and clipped groups in an immediate-mode GUI, where
 * the same call serves input passes and the Repaint pass. A control takes an id, reacts to the
 * current Event, and draws and records itself only on Repaint. HotControl holds the id of the
 * pressed control from MouseDown to MouseUp, so one press is followed across several passes and
 * other controls don't light up meanwhile. Results are returned, not stored: the caller keeps the
 * new toggle value or selected index and passes it in next time. BeginGroup and EndGroup must pair
 * up within a pass.
 */
using System.Numerics;

namespace Vandroke.Engine.Gui;

public sealed partial class GuiSystem
{
    public void Label(Rect r, GuiContent content, GuiStyle? style = null)
    {
        style ??= Skin.Label;
        // The id is unused here, but it is taken before the Repaint test so that a label claims
        // one whatever the event is.
        GetControlId();
        NoteTooltip(r, content);
        if (Event.Type != GuiEventType.Repaint) return;
        DrawStyle(r, content, style);
        Record(GuiControlKind.Label, content.Text, r, style: style.Name);
    }

    public void Box(Rect r, GuiContent content, GuiStyle? style = null)
    {
        style ??= Skin.Box;
        GetControlId();
        NoteTooltip(r, content);
        if (Event.Type != GuiEventType.Repaint) return;
        DrawStyle(r, content, style);
        Record(GuiControlKind.Box, content.Text, r, style: style.Name);
    }

    /// <summary>True in the pass where a press that started on the button is released over it.</summary>
    public bool Button(Rect r, GuiContent content, GuiStyle? style = null) => DoButton(r, content, style ?? Skin.Button, repeat: false);

    /// <summary>True once per frame (in the repaint pass) while held down over the button.</summary>
    public bool RepeatButton(Rect r, GuiContent content, GuiStyle? style = null) => DoButton(r, content, style ?? Skin.Button, repeat: true);

    /// <summary>
    /// Serves both button kinds. A plain button answers true from Clicked, on release; a repeat
    /// button answers from the Repaint branch, while it is active.
    /// </summary>
    bool DoButton(Rect r, GuiContent content, GuiStyle style, bool repeat)
    {
        int id = GetControlId();
        NoteTooltip(r, content);
        // For a repeat button the release yields false, because its true results were already
        // given in the Repaint passes during the hold.
        if (Clicked(id, r)) return !repeat;
        if (Event.Type != GuiEventType.Repaint) return false;
        // While another control is hot, this one shows no hover, so dragging a slider across a
        // button doesn't light it.
        bool hover = Enabled && Hit(r) && (HotControl == 0 || HotControl == id);
        // Active needs the pointer over the button, so sliding off a held button releases its look
        // and pauses a repeat button; sliding back resumes both.
        bool active = HotControl == id && hover;
        DrawStyle(r, content, style, hover, active, false, KeyboardControl == id);
        Record(repeat ? GuiControlKind.RepeatButton : GuiControlKind.Button, content.Text, r, style: style.Name, focused: KeyboardControl == id);
        return repeat && active;
    }

    /// <summary>
    /// Follows the press, drag and release of one clickable control; true in the pass where a press
    /// that began on it is released over it while the GUI is enabled.
    /// </summary>
    bool Clicked(int id, Rect r)
    {
        var e = Event;
        switch (e.Type)
        {
            case GuiEventType.MouseDown when Enabled && e.Button == 0 && Hit(r):
                HotControl = id;
                e.Use();
                break;
            // The drag is used up even when the pointer has left the rectangle, since the press
            // still belongs to this control.
            case GuiEventType.MouseDrag when HotControl == id:
                e.Use();
                break;
            case GuiEventType.MouseUp when HotControl == id:
                // The hold ends on any release, also outside the rectangle or after the GUI was
                // disabled; only the returned value depends on those.
                HotControl = 0;
                e.Use();
                return Enabled && Hit(r);
        }
        return false;
    }

    public bool Toggle(Rect r, bool value, GuiContent content, GuiStyle? style = null)
    {
        style ??= Skin.Toggle;
        int id = GetControlId();
        NoteTooltip(r, content);
        // The flipped value is returned in this one pass only. A caller that doesn't store it sees
        // the toggle fall back.
        if (Clicked(id, r)) { Changed = true; return !value; }
        if (Event.Type == GuiEventType.Repaint)
        {
            bool hover = Enabled && Hit(r) && (HotControl == 0 || HotControl == id);
            DrawStyle(r, content, style, hover, HotControl == id && hover, value, KeyboardControl == id);
            Record(GuiControlKind.Toggle, content.Text, r, value ? "on" : "off", value, style.Name, KeyboardControl == id);
        }
        return value;
    }

    /// <summary>A grid of cells, <paramref name="xCount"/> per row; answers the selected index (changed by a click on a cell).</summary>
    public int SelectionGrid(Rect r, int selected, IReadOnlyList<GuiContent> cells, int xCount, GuiStyle? style = null)
    {
        style ??= Skin.Button;
        int id = GetControlId();
        int n = cells.Count;
        // An empty grid leaves here, after taking its id, so the divisions below never see a zero
        // count.
        if (n == 0) return selected;
        xCount = Math.Max(1, Math.Min(xCount, n));
        // Rounds up so that a partly filled last row counts: 5 cells at 2 per row give (5 + 1) / 2
        // = 3 rows.
        int rows = (n + xCount - 1) / xCount;
        float spacingX = Math.Max(style.Margin.Left, style.Margin.Right), spacingY = Math.Max(style.Margin.Top, style.Margin.Bottom);
        // Gaps lie only between cells. A width of 100 with 3 columns and spacing 5 leaves 90, so
        // cells are 30 wide and start at 0, 35 and 70.
        float w = (r.Width - spacingX * (xCount - 1)) / xCount, h = (r.Height - spacingY * (rows - 1)) / rows;
        // Cells fill row by row: with 3 columns, index 4 lands in column 1, row 1.
        Rect Cell(int i) => new(r.X + (i % xCount) * (w + spacingX), r.Y + (i / xCount) * (h + spacingY), w, h);
        int CellUnderPointer()
        {
            for (int i = 0; i < n; i++) if (Hit(Cell(i))) return i;
            return -1;
        }
        var e = Event;
        switch (e.Type)
        {
            // A press in a gap between cells finds no cell, gives -1 and is not taken by the grid.
            case GuiEventType.MouseDown when Enabled && e.Button == 0 && CellUnderPointer() is var c and >= 0:
                HotControl = id;
                pressedCell = c;
                e.Use();
                break;
            case GuiEventType.MouseDrag when HotControl == id:
                e.Use();
                break;
            case GuiEventType.MouseUp when HotControl == id:
                HotControl = 0;
                e.Use();
                int up = CellUnderPointer();
                // A click counts only if press and release fall on the same cell; otherwise the
                // old selection is returned.
                if (Enabled && up >= 0 && up == pressedCell)
                {
                    // Clicking the cell that is already selected returns its index without setting
                    // Changed.
                    if (up != selected) Changed = true;
                    return up;
                }
                break;
            case GuiEventType.Repaint:
                int hovered = Enabled && (HotControl == 0 || HotControl == id) ? CellUnderPointer() : -1;
                for (int i = 0; i < n; i++)
                {
                    var cell = Cell(i);
                    NoteTooltip(cell, cells[i]);
                    DrawStyle(cell, cells[i], style, hovered == i, HotControl == id && hovered == i, i == selected, KeyboardControl == id && i == selected);
                    Record(GuiControlKind.SelectionGridCell, cells[i].Text, cell, i.ToString(), i == selected, style.Name, KeyboardControl == id && i == selected);
                }
                break;
        }
        return selected;
    }

    /// <summary>
    /// Cell where the current press began. All grids share it, so it means something only to the
    /// grid whose id is in HotControl.
    /// </summary>
    int pressedCell = -1;

    /// <summary>Begins a clipped area whose top-left corner becomes the origin of the controls inside.</summary>
    public void BeginGroup(Rect r, GuiContent? content = null, GuiStyle? style = null)
    {
        GetControlId();
        // Drawn before the group is added, so the background is placed in the surrounding group's
        // coordinates.
        if (style != null || content is { Text.Length: > 0 }) DrawStyle(r, content ?? GuiContent.None, style ?? GuiStyle.None);
        var abs = Absolute(r);
        // A nested group can't show more than its parent: the stored clip is the overlap of both.
        var clip = Clip is { } outer ? abs.Intersect(outer) : abs;
        groups.Add((abs.Position, clip));
        // The group is recorded in all passes, because the pointer position depends on it, but the
        // painter's clip changes only on Repaint. EndGroup tests the same condition, which keeps
        // pushes and pops equal.
        if (Event.Type == GuiEventType.Repaint) PushClip(ToScreen(clip));
    }

    public void EndGroup()
    {
        // Leaving early keeps an unmatched call from removing an entry of an empty list or popping
        // a clip that belongs to something else.
        if (groups.Count == 0)
        {
            runtime.Log.Once(Core.LogLevel.Warning, "GUI", "endgroup", "EndGroup called without a matching BeginGroup.");
            return;
        }
        groups.RemoveAt(groups.Count - 1);
        if (Event.Type == GuiEventType.Repaint) PopClip();
    }

    /// <summary>The pointer in the GUI's frame with the open groups applied.</summary>
    public Vector2 MousePosition => MouseLocal;
}
