using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Gui;

public sealed partial class GuiSystem
{
    const int NoWindow = int.MinValue;

    sealed class WindowState
    {
        public Rect Rect, ScreenRect;
        public Vector2? PendingPosition;
        public Vector2 Grab;
        public RenderTexture? Target;
    }

    sealed record WindowCall(int Id, Rect Rect, Action<int> Function, GuiContent Title, GuiStyle Style,
        Matrix4x4 Matrix, Color Color, Color ContentColor, Color BackgroundColor, bool Enabled, GuiSkin Skin, RenderTexture? Target);

    readonly Dictionary<int, WindowState> windows = new();
    readonly List<int> windowOrder = new(); // front first
    readonly List<WindowCall> windowCalls = new();
    WindowCall? currentWindow;
    int pointerWindow = NoWindow;

    /// <summary>The window that has the focus (the front one), or null.</summary>
    public int? FocusedWindow => windowOrder.Count > 0 ? windowOrder[0] : null;

    static int WindowIdBase(int id) => ((id & 0x7FFF) + 1) << 16;

    /// <summary>
    /// A window drawn above the rest of the GUI; <paramref name="function"/> draws its content in
    /// window-local coordinates after this pass's OnGUI calls. Answers the rectangle to pass next
    /// time (moved when the player dragged it through <see cref="DragWindow(Rect)"/>).
    /// </summary>
    public Rect Window(int id, Rect r, Action<int> function, GuiContent title, GuiStyle? style = null)
    {
        if (!windows.TryGetValue(id, out var state)) windows[id] = state = new WindowState();
        if (state.PendingPosition is { } p) { r = r with { X = p.X, Y = p.Y }; state.PendingPosition = null; }
        state.Rect = r;
        state.ScreenRect = ToScreen(r);
        state.Target = Target;
        if (!windowOrder.Contains(id)) windowOrder.Insert(0, id);
        windowCalls.Add(new WindowCall(id, r, function, title, style ?? Skin.Window, Matrix, Color, ContentColor, BackgroundColor, Enabled, Skin, Target));
        return r;
    }

    public void FocusWindow(int id)
    {
        windowOrder.Remove(id);
        windowOrder.Insert(0, id);
    }

    public void BringWindowToFront(int id) => FocusWindow(id);

    /// <summary>Makes <paramref name="area"/> (window-local) a handle that drags the current window.</summary>
    public void DragWindow(Rect area)
    {
        if (currentWindow == null)
        {
            runtime.Log.Once(LogLevel.Warning, "GUI", "dragwindow", "DragWindow is only meaningful inside a window function.");
            return;
        }
        int id = GetControlId();
        var state = windows[currentWindow.Id];
        var e = Event;
        var gui = ScreenToGui(e.ScreenPosition);
        switch (e.Type)
        {
            case GuiEventType.MouseDown when e.Button == 0 && Hit(area):
                HotControl = id;
                state.Grab = gui - state.Rect.Position;
                FocusWindow(currentWindow.Id);
                e.Use();
                break;
            case GuiEventType.MouseDrag when HotControl == id:
                state.PendingPosition = gui - state.Grab;
                e.Use();
                break;
            case GuiEventType.MouseUp when HotControl == id:
                HotControl = 0;
                e.Use();
                break;
        }
    }

    public void DragWindow() => DragWindow(new Rect(0, 0, 100_000, 100_000));

    /// <summary>The front window under the pointer among those drawn on <paramref name="target"/> (null: the window).</summary>
    int WindowUnder(Vector2 screen, RenderTexture? target = null)
    {
        foreach (int id in windowOrder)
            if (windows.TryGetValue(id, out var s) && s.Target == target && s.ScreenRect.Contains(screen)) return id;
        return NoWindow;
    }

    void RunWindows()
    {
        // Windows not drawn in this pass are forgotten for ordering and hit tests.
        if (Event.Type == GuiEventType.Repaint)
        {
            var live = windowCalls.Select(c => c.Id).ToHashSet();
            windowOrder.RemoveAll(id => !live.Contains(id));
            foreach (var id in windows.Keys.Where(id => !live.Contains(id)).ToList()) windows.Remove(id);
        }
        if (windowCalls.Count == 0) return;
        var calls = windowCalls.OrderBy(c => windowOrder.IndexOf(c.Id)).ToList();
        if (Event.Type == GuiEventType.Repaint) calls.Reverse();
        bool mouseDown = Event.Type == GuiEventType.MouseDown;
        if (mouseDown && pointerWindow != NoWindow) FocusWindow(pointerWindow);
        foreach (var call in calls) RunWindow(call);
        currentWindow = null;
    }

    void RunWindow(WindowCall call)
    {
        Matrix = call.Matrix;
        Color = call.Color;
        ContentColor = call.ContentColor;
        BackgroundColor = call.BackgroundColor;
        Enabled = call.Enabled;
        Skin = call.Skin;
        groups.Clear();
        currentWindow = call;
        nextId = 0;
        lastControlName = "";
        bool repaint = Event.Type == GuiEventType.Repaint;
        // A window opened inside a texture pass is drawn, and pressed, in that texture.
        if (call.Target != null) BeginTexture(call.Target, null);
        if (repaint)
        {
            DrawStyle(call.Rect, GuiContent.None, call.Style, on: FocusedWindow == call.Id);
            // The title sits in the top padding, above the content.
            var pad = call.Style.Padding;
            var titleArea = new Rect(call.Rect.X, call.Rect.Y - pad.Top + 2, call.Rect.Width, 2 * pad.Top + pad.Bottom);
            DrawContent(titleArea, call.Title, call.Style, call.Style.Pick(false, false, FocusedWindow == call.Id, false).TextColor);
            Record(GuiControlKind.Window, call.Title.Text, call.Rect, call.Id.ToString(), FocusedWindow == call.Id, call.Style.Name);
        }
        groups.Add((call.Rect.Position, call.Rect));
        if (repaint) PushClip(ToScreen(call.Rect));
        try { call.Function(call.Id); }
        catch (Exception ex) { runtime.Log.Error("Exception", $"GUI window {call.Id}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
        finally
        {
            if (repaint) PopClip();
            groups.Clear();
        }
        // A press inside a window never reaches what lies behind it.
        if (Event.IsMouse && pointerWindow == call.Id) Event.Use();
        EndTexture();
    }
}
