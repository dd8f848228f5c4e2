using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Input;

/// <summary>
/// Reads the input source once per frame (frame start), keeps this frame's and the last frame's
/// state for presses and releases, smooths the named axes, tracks touch phases, and sends pointer
/// hooks to the object under the pointer before Update.
/// Each button changes at most once a frame: a press and release between two frames shows as one
/// frame held, and a later press of the same button waits for the next frame, so every press the
/// source reports acts once at any frame rate.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    readonly EngineRuntime runtime;
    InputSnapshot current = new(), previous = new();
    readonly Dictionary<InputAxisDefinition, float> axisValues = new(ReferenceEqualityComparer.Instance);
    readonly List<Touch> touches = new();
    readonly Dictionary<int, Vector2> lastTouchPositions = new();
    readonly PointerDispatcher pointer = new();

    public InputSystem(EngineRuntime runtime, IInputSource source)
    {
        this.runtime = runtime;
        Source = source;
    }

    /// <summary>Adds an input system reading <paramref name="source"/> to the runtime.</summary>
    public static InputSystem Install(EngineRuntime runtime, IInputSource source)
    {
        var s = new InputSystem(runtime, source);
        runtime.AddSystem(s);
        return s;
    }

    public int Order => -1000;
    public IInputSource Source { get; set; }
    public InputAxisTable Axes { get; set; } = DefaultAxes();

    /// <summary>
    /// Makes the table each new input system starts with: the pad names alone, until the game
    /// installs its own named inputs at start-up.
    /// </summary>
    public static Func<InputAxisTable> DefaultAxes { get; set; } = InputAxisTable.ForJoysticks;
    /// <summary>Finds the object under the pointer for OnMouse* hooks; none means no pointer hooks.</summary>
    public IPointerRaycaster? PointerRaycaster { get; set; }
    /// <summary>The primary mouse button stands for one touch (id 0) when the platform has none.</summary>
    public bool SimulateTouchWithMouse { get; set; }

    public InputSnapshot Current => current;
    public InputSnapshot Previous => previous;

    public void FrameStart()
    {
        (previous, current) = (current, previous);
        current.Clear();
        Source.Poll(current);
        Settle();
        UpdateAxes(runtime.Time.UnscaledDeltaTime);
        UpdateTouches();
    }

    /// <summary>More edges than this waiting means a source reports faster than any hand; the oldest go.</summary>
    const int MaxPendingEdges = 64;
    readonly List<InputEdge> pending = new();
    readonly Dictionary<ButtonRef, bool> settled = new();

    /// <summary>
    /// Takes the reported edges in order while no button changes twice; a button with an edge this
    /// frame or one still waiting shows the level its edges give, every other button its live level.
    /// </summary>
    void Settle()
    {
        pending.AddRange(current.Edges);
        if (pending.Count > MaxPendingEdges) pending.RemoveRange(0, pending.Count - MaxPendingEdges);
        if (pending.Count == 0) return;
        settled.Clear();
        var changed = new HashSet<ButtonRef>();
        Vector2? at = null;
        int used = 0;
        for (; used < pending.Count; used++)
        {
            var e = pending[used];
            bool was = settled.TryGetValue(e.Button, out var level) ? level : Held(previous, e.Button);
            if (was == e.Down) continue;
            if (!changed.Add(e.Button)) break;
            settled[e.Button] = e.Down;
            if (e.Button.Kind == ButtonKind.Mouse && e.Position is { } p) at = p;
        }
        pending.RemoveRange(0, used);
        foreach (var e in pending) settled.TryAdd(e.Button, Held(previous, e.Button));
        foreach (var (b, down) in settled) SetHeld(current, b, down);
        // The pointer where the press or release it shows happened: a quick click then a move still lands.
        if (at is { } where) current.MousePosition = where;
    }

    static void SetHeld(InputSnapshot s, ButtonRef b, bool down)
    {
        switch (b.Kind)
        {
            case ButtonKind.Key when down: s.KeysHeld.Add(b.Key); break;
            case ButtonKind.Key: s.KeysHeld.Remove(b.Key); break;
            case ButtonKind.Mouse when InRange(b.Index): s.MouseButtons[b.Index] = down; break;
            case ButtonKind.Joystick when b.Joystick is >= 1 and <= JoystickState.MaxJoysticks && b.Index is >= 0 and < JoystickState.ButtonCount:
                s.Joysticks[b.Joystick - 1].Buttons[b.Index] = down;
                break;
        }
    }

    public void BeforeUpdate() =>
        pointer.Dispatch(runtime, PointerRaycaster, MouseScreenPosition, GetMouseButtonDown(0), GetMouseButton(0), GetMouseButtonUp(0));

    // ---------------------------------------------------------------- keys and buttons

    public bool GetKey(Key key) => current.KeysHeld.Contains(key);
    public bool GetKeyDown(Key key) => current.KeysHeld.Contains(key) && !previous.KeysHeld.Contains(key);
    public bool GetKeyUp(Key key) => !current.KeysHeld.Contains(key) && previous.KeysHeld.Contains(key);

    public bool GetKey(string name) => Resolve(name) is { } b && Held(current, b);
    public bool GetKeyDown(string name) => Resolve(name) is { } b && Held(current, b) && !Held(previous, b);
    public bool GetKeyUp(string name) => Resolve(name) is { } b && !Held(current, b) && Held(previous, b);

    public bool AnyKey => current.KeysHeld.Count > 0 || current.MouseButtons.Any(x => x);
    public bool AnyKeyDown => current.KeysHeld.Any(k => !previous.KeysHeld.Contains(k))
        || Enumerable.Range(0, InputSnapshot.MouseButtonCount).Any(GetMouseButtonDown);

    /// <summary>Characters typed this frame.</summary>
    public string InputString => new(current.Typed.Where(t => t.Character != '\0').Select(t => t.Character).ToArray());

    ButtonRef? Resolve(string name)
    {
        if (KeyNames.TryParseButton(name, out var b)) return b;
        runtime.Log.Once(LogLevel.Warning, "Input", "key:" + name, $"'{name}' is not a key or button name; it reads as not pressed.");
        return null;
    }

    static bool Held(InputSnapshot s, ButtonRef b) => b.Kind switch
    {
        ButtonKind.Key => s.KeysHeld.Contains(b.Key),
        ButtonKind.Mouse => s.MouseButtons[b.Index],
        ButtonKind.Joystick when b.Joystick == 0 => AnyJoystickHolds(s, b.Index),
        ButtonKind.Joystick => s.Joysticks[b.Joystick - 1].Connected && s.Joysticks[b.Joystick - 1].Buttons[b.Index],
        _ => false,
    };

    static bool AnyJoystickHolds(InputSnapshot s, int button)
    {
        foreach (var j in s.Joysticks) if (j.Connected && j.Buttons[button]) return true;
        return false;
    }

    // ---------------------------------------------------------------- mouse

    public bool GetMouseButton(int button) => InRange(button) && current.MouseButtons[button];
    public bool GetMouseButtonDown(int button) => InRange(button) && current.MouseButtons[button] && !previous.MouseButtons[button];
    public bool GetMouseButtonUp(int button) => InRange(button) && !current.MouseButtons[button] && previous.MouseButtons[button];
    static bool InRange(int button) => button is >= 0 and < InputSnapshot.MouseButtonCount;

    /// <summary>Pointer in window pixels from the top left (the GUI's frame).</summary>
    public Vector2 MouseGuiPosition => current.MousePosition;
    /// <summary>Pointer in window pixels from the bottom left (the screen frame of cameras).</summary>
    public Vector2 MouseScreenPosition => ToScreen(current.MousePosition);
    public Vector2 MouseDelta => current.MousePosition - previous.MousePosition;
    public float MouseWheel => current.Wheel;
    public int ScreenWidth => current.ScreenWidth;
    public int ScreenHeight => current.ScreenHeight;

    Vector2 ToScreen(Vector2 topLeft) => new(topLeft.X, current.ScreenHeight - topLeft.Y);

    // ---------------------------------------------------------------- named inputs

    /// <summary>The smoothed value of a named input in [-1, 1]; an unknown name answers 0 (and is logged once).</summary>
    public float GetAxis(string name) => Combine(name, raw: false);
    /// <summary>The unsmoothed value: -1, 0 or 1 for keys, the axis itself for joysticks.</summary>
    public float GetAxisRaw(string name) => Combine(name, raw: true);
    /// <summary>The unsmoothed value as it was on the previous frame.</summary>
    public float GetAxisRawPrevious(string name) => Combine(name, raw: true, previous: true);

    public bool GetButton(string name) => Entries(name)?.Any(d => Positive(current, d)) ?? false;
    public bool GetButtonDown(string name) => Entries(name)?.Any(d => Positive(current, d) && !Positive(previous, d)) ?? false;
    public bool GetButtonUp(string name) => Entries(name)?.Any(d => !Positive(current, d) && Positive(previous, d)) ?? false;

    List<InputAxisDefinition>? Entries(string name)
    {
        var list = Axes.Find(name);
        if (list == null) runtime.Log.Once(LogLevel.Warning, "Input", "axis:" + name, $"No named input '{name}' in the input table; it reads as 0.");
        return list;
    }

    float Combine(string name, bool raw, bool previous = false)
    {
        var list = Entries(name);
        if (list == null) return 0f;
        float best = 0f;
        foreach (var d in list)
        {
            // Joystick axes and pad buttons follow their source at once, so they keep no per-frame state.
            float v = raw || InputAxisTable.IsImmediate(d) ? RawValue(previous ? this.previous : current, d) : axisValues.GetValueOrDefault(d);
            if (Math.Abs(v) > Math.Abs(best)) best = v;
        }
        return best;
    }

    static bool Positive(InputSnapshot s, InputAxisDefinition d) =>
        d.Source == AxisSource.Buttons
            ? (d.Positive.IsSet && Held(s, d.Positive)) || (d.AltPositive.IsSet && Held(s, d.AltPositive))
            : RawValue(s, d) > 0.5f;

    static float RawValue(InputSnapshot s, InputAxisDefinition d)
    {
        float v;
        if (d.Source == AxisSource.JoystickAxis)
        {
            v = 0f;
            for (int j = 0; j < s.Joysticks.Length; j++)
            {
                if (d.Joystick != 0 && d.Joystick != j + 1) continue;
                var js = s.Joysticks[j];
                if (js.Connected && Math.Abs(js.Axes[d.Axis]) > Math.Abs(v)) v = js.Axes[d.Axis];
            }
            v = Math.Clamp(v, -1f, 1f);
        }
        else
        {
            bool pos = (d.Positive.IsSet && Held(s, d.Positive)) || (d.AltPositive.IsSet && Held(s, d.AltPositive));
            bool neg = (d.Negative.IsSet && Held(s, d.Negative)) || (d.AltNegative.IsSet && Held(s, d.AltNegative));
            v = (pos ? 1f : 0f) - (neg ? 1f : 0f);
        }
        if (Math.Abs(v) < d.Dead) v = 0f;
        return d.Invert ? -v : v;
    }

    void UpdateAxes(float dt)
    {
        foreach (var d in Axes.Smoothed)
        {
            float target = RawValue(current, d);
            float v = axisValues.GetValueOrDefault(d);
            if (target == 0f && v == 0f) continue;
            if (d.Snap && target != 0 && Math.Sign(target) != Math.Sign(v) && v != 0) v = 0f;
            v = target != 0 ? MoveTowards(v, target, d.Sensitivity * dt) : MoveTowards(v, 0f, d.Gravity * dt);
            if (Math.Abs(v) < d.Dead) v = 0f;
            axisValues[d] = v;
        }
    }

    static float MoveTowards(float from, float to, float step) =>
        Math.Abs(to - from) <= step ? to : from + Math.Sign(to - from) * step;

    // ---------------------------------------------------------------- joysticks

    /// <summary>Names of the pads, slot i being joystick i + 1; a gap before the last connected pad reads "".</summary>
    public string[] GetJoystickNames()
    {
        int last = -1;
        for (int i = 0; i < current.Joysticks.Length; i++) if (current.Joysticks[i].Connected) last = i;
        var names = new string[last + 1];
        for (int i = 0; i <= last; i++) names[i] = current.Joysticks[i].Connected ? current.Joysticks[i].Name : "";
        return names;
    }

    // ---------------------------------------------------------------- touches

    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];

    void UpdateTouches()
    {
        touches.Clear();
        var points = new List<TouchPoint>(current.Touches);
        if (SimulateTouchWithMouse && points.Count == 0 && current.MouseButtons[0])
            points.Add(new TouchPoint(0, current.MousePosition));
        var seen = new HashSet<int>();
        foreach (var p in points)
        {
            if (!seen.Add(p.Id)) continue;
            var pos = ToScreen(p.Position);
            if (lastTouchPositions.TryGetValue(p.Id, out var last))
            {
                var delta = pos - last;
                touches.Add(new Touch(p.Id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else touches.Add(new Touch(p.Id, pos, Vector2.Zero, TouchPhase.Began));
        }
        foreach (var (id, last) in lastTouchPositions)
            if (!seen.Contains(id)) touches.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Ended));
        lastTouchPositions.Clear();
        foreach (var t in touches) if (t.Phase != TouchPhase.Ended) lastTouchPositions[t.FingerId] = t.Position;
    }
}
