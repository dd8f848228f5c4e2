using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;

namespace Vandroke.Engine.Gui;

/// <summary>
/// The immediate-mode GUI of one runtime. Each frame, after the 3D pass, it runs the GUI passes:
/// Layout, one pass per input event of the frame (mouse down, drag, up, wheel, key), then Repaint.
/// Each pass calls every enabled OnGUI once, then the window functions registered in that pass.
/// The Repaint pass draws through the painter and records every control it shows, so tests read a
/// screen and press its buttons (<see cref="Click(string, GuiControlKind?)"/>) without a window.
/// </summary>
public sealed partial class GuiSystem : IEngineSystem
{
    readonly EngineRuntime runtime;
    readonly List<GuiEvent> injected = new();
    List<GuiRecord> recording = new(), recorded = new();
    readonly List<(Vector2 Origin, Rect Clip)> groups = new();
    readonly Dictionary<int, string> names = new(), lastNames = new();
    int nextId;
    string? pendingName, lastControlName;
    string? focusName;
    Vector2 screenMouse = new(-1, -1);

    public GuiSystem(EngineRuntime runtime, IGuiPainter painter)
    {
        this.runtime = runtime;
        Painter = painter;
        DefaultSkin = GuiSkin.CreateDefault();
        Skin = DefaultSkin;
    }

    /// <summary>Adds a GUI system drawing with <paramref name="painter"/> to the runtime.</summary>
    public static GuiSystem Install(EngineRuntime runtime, IGuiPainter painter)
    {
        var s = new GuiSystem(runtime, painter);
        runtime.AddSystem(s);
        return s;
    }

    /// <summary>After the 3D renderer.</summary>
    public int Order => 1000;
    public IGuiPainter Painter { get; set; }
    public GuiSkin DefaultSkin { get; }

    // State that game code sets during a pass; each pass starts from the defaults.
    public GuiSkin Skin { get; set; }
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;
    public Color Color { get; set; } = Color.White;
    public Color ContentColor { get; set; } = Color.White;
    public Color BackgroundColor { get; set; } = Color.White;
    public bool Enabled { get; set; } = true;
    /// <summary>Set when a control changed its value in this pass.</summary>
    public bool Changed { get; set; }
    /// <summary>The tooltip of the control under the pointer, drawn so far in this pass.</summary>
    public string Tooltip { get; set; } = "";
    public GuiEvent Event { get; private set; } = new() { Type = GuiEventType.Layout };

    /// <summary>The control holding the pointer (pressed, not yet released); 0 for none.</summary>
    public int HotControl { get; set; }
    /// <summary>The control with keyboard focus; 0 for none.</summary>
    public int KeyboardControl { get; set; }

    /// <summary>Controls shown by the last Repaint pass, in drawing order.</summary>
    public IReadOnlyList<GuiRecord> Controls => recorded;

    // ---------------------------------------------------------------- the frame

    /// <summary>Wall time of the last frame's GUI passes, painting included.</summary>
    public double LastFrameMilliseconds { get; private set; }

    public void Render()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var input = runtime.GetSystem<InputSystem>();
        var events = input != null ? BuildEvents(input) : new List<GuiEvent>();
        if (input != null) screenMouse = input.MouseGuiPosition;
        events.AddRange(injected);
        injected.Clear();

        RunPass(new GuiEvent { Type = GuiEventType.Layout, ScreenPosition = screenMouse });
        foreach (var e in events) RunPass(e);
        recording = new List<GuiRecord>();
        Painter.BeginFrame();
        try { RunPass(new GuiEvent { Type = GuiEventType.Repaint, ScreenPosition = screenMouse }); }
        finally { Painter.EndFrame(); }
        recorded = recording;
        LastFrameMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    static List<GuiEvent> BuildEvents(InputSystem input)
    {
        var list = new List<GuiEvent>();
        var pos = input.MouseGuiPosition;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl) || input.GetKey(Key.LeftCommand) || input.GetKey(Key.RightCommand);
        GuiEvent Make(GuiEventType t, int button = 0) => new() { Type = t, ScreenPosition = pos, Button = button, Shift = shift, Control = ctrl, Delta = input.MouseDelta };
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++)
            if (input.GetMouseButtonDown(b)) list.Add(Make(GuiEventType.MouseDown, b));
        if (input.MouseDelta != Vector2.Zero)
            for (int b = 0; b < InputSnapshot.MouseButtonCount; b++)
                if (input.GetMouseButton(b) && !input.GetMouseButtonDown(b)) { list.Add(Make(GuiEventType.MouseDrag, b)); break; }
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++)
            if (input.GetMouseButtonUp(b)) list.Add(Make(GuiEventType.MouseUp, b));
        if (input.MouseWheel != 0)
        {
            var e = Make(GuiEventType.ScrollWheel);
            e.Delta = new Vector2(0, -input.MouseWheel);
            list.Add(e);
        }
        foreach (var t in input.Current.Typed)
        {
            var e = Make(GuiEventType.KeyDown);
            if (t.Character != '\0') e.Character = t.Character;
            else e.Key = t.Key;
            list.Add(e);
        }
        return list;
    }

    void RunPass(GuiEvent e)
    {
        Event = e;
        e.ToLocal = ToLocal;
        ResetPassState();
        pointerWindow = WindowUnder(e.ScreenPosition);
        runtime.InvokeGui();
        if (Target != null)
        {
            runtime.Log.Once(LogLevel.Warning, "GUI", "unended-texture", "A GUI pass began drawing into a texture and did not end it.");
            EndTexture();
        }
        RunWindows();
        if (groups.Count > 0)
        {
            runtime.Log.Once(LogLevel.Warning, "GUI", "unbalanced-group", $"{groups.Count} GUI group(s) were begun and not ended in a pass.");
            groups.Clear();
        }
        lastNames.Clear();
        foreach (var (id, name) in names) lastNames[id] = name;
    }

    void ResetPassState()
    {
        Skin = DefaultSkin;
        Matrix = Matrix4x4.Identity;
        Color = ContentColor = BackgroundColor = Color.White;
        Enabled = true;
        Changed = false;
        Tooltip = "";
        groups.Clear();
        names.Clear();
        nextId = 0;
        pendingName = null;
        windowCalls.Clear();
        currentWindow = null;
    }

    // ---------------------------------------------------------------- ids, names, focus

    /// <summary>A control's id for this pass; it names the control if SetNextControlName was called.</summary>
    public int GetControlId()
    {
        int id = (currentWindow != null ? WindowIdBase(currentWindow.Id) : 0) + ++nextId;
        lastControlName = pendingName ?? "";
        if (pendingName != null)
        {
            names[id] = pendingName;
            if (pendingName.Length > 0 && pendingName == focusName) KeyboardControl = id;
            pendingName = null;
        }
        return id;
    }

    public void SetNextControlName(string name) => pendingName = name ?? "";

    /// <summary>Gives the keyboard focus to the control of that name; an empty name clears the focus.</summary>
    public void FocusControl(string? name)
    {
        focusName = string.IsNullOrEmpty(name) ? null : name;
        KeyboardControl = 0;
        if (focusName == null) return;
        foreach (var (id, n) in names.Concat(lastNames))
            if (n == focusName) { KeyboardControl = id; break; }
    }

    public string GetNameOfFocusedControl()
    {
        if (KeyboardControl == 0) return "";
        if (names.TryGetValue(KeyboardControl, out var n) || lastNames.TryGetValue(KeyboardControl, out n)) return n;
        return "";
    }

    void TakeKeyboardFocus(int id)
    {
        KeyboardControl = id;
        focusName = names.TryGetValue(id, out var n) && n.Length > 0 ? n : null;
    }


    // ---------------------------------------------------------------- coordinates

    Vector2 Origin => groups.Count > 0 ? groups[^1].Origin : Vector2.Zero;

    Rect? Clip => groups.Count > 0 ? groups[^1].Clip : null;

    Rect Absolute(Rect local) => local.Offset(Origin);

    Vector2 GuiToScreen(Vector2 p) => Vector2.Transform(p, Matrix);

    Rect ToScreen(Rect abs)
    {
        var a = GuiToScreen(abs.Position);
        var b = GuiToScreen(new Vector2(abs.XMax, abs.YMax));
        return new Rect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
    }

    float Scale => MathF.Sqrt(Matrix.M21 * Matrix.M21 + Matrix.M22 * Matrix.M22);

    /// <summary>A window-pixel position in the GUI's frame, without groups.</summary>
    public Vector2 ScreenToGui(Vector2 screen) =>
        Matrix4x4.Invert(Matrix, out var inv) ? Vector2.Transform(screen, inv) : screen;

    Vector2 ToLocal(Vector2 screen) => ScreenToGui(screen) - Origin;

    Vector2 MouseLocal => ToLocal(Event.ScreenPosition);

    /// <summary>Whether the pointer is over <paramref name="local"/> and nothing in front of it.</summary>
    bool Hit(Rect local)
    {
        if (pointerWindow != (currentWindow?.Id ?? NoWindow)) return false;
        var abs = ScreenToGui(Event.ScreenPosition);
        if (Clip is { } clip && !clip.Contains(abs)) return false;
        return local.Contains(MouseLocal);
    }

    // ---------------------------------------------------------------- recording and test helpers

    void Record(GuiControlKind kind, string text, Rect local, string value = "", bool selected = false, string style = "", bool focused = false)
    {
        var abs = Absolute(local);
        recording.Add(new GuiRecord(kind, text, abs, ToScreen(abs), Enabled, lastControlName ?? "", currentWindow?.Id ?? NoWindow, value, selected, style, focused, Target));
    }

    /// <summary>The first control of the last repaint showing <paramref name="text"/> (optionally of one kind).</summary>
    public GuiRecord? Find(string text, GuiControlKind? kind = null) =>
        recorded.FirstOrDefault(r => r.Text == text && (kind == null || r.Kind == kind));

    public IEnumerable<GuiRecord> FindAll(GuiControlKind kind) => recorded.Where(r => r.Kind == kind);

    /// <summary>Queues a primary-button press and release at a window-pixel position for the next frame.</summary>
    public void ClickAt(Vector2 screen)
    {
        injected.Add(new GuiEvent { Type = GuiEventType.MouseDown, ScreenPosition = screen });
        injected.Add(new GuiEvent { Type = GuiEventType.MouseUp, ScreenPosition = screen });
    }

    /// <summary>Queues a click on the centre of the control showing <paramref name="text"/>; false when no such control is shown.</summary>
    public bool Click(string text, GuiControlKind? kind = null)
    {
        var r = Find(text, kind);
        if (r == null || WhereShown(r) is not { } at) return false;
        ClickAt(at);
        return true;
    }

    /// <summary>The window pixel where the centre of a recorded control is seen (through its texture's surface when drawn into one), or null when it is not in view.</summary>
    public Vector2? WhereShown(GuiRecord control) => ShownAt(control.Target, control.ScreenRect.Center);

    /// <summary>Queues a press at <paramref name="from"/>, a drag to <paramref name="to"/> and a release there, for the next frame.</summary>
    public void DragAt(Vector2 from, Vector2 to)
    {
        injected.Add(new GuiEvent { Type = GuiEventType.MouseDown, ScreenPosition = from });
        injected.Add(new GuiEvent { Type = GuiEventType.MouseDrag, ScreenPosition = to, Delta = to - from });
        injected.Add(new GuiEvent { Type = GuiEventType.MouseUp, ScreenPosition = to });
    }
}
