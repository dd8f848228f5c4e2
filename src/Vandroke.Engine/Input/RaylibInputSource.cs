using Raylib_cs;

namespace Vandroke.Engine.Input;

/// <summary>
/// Input from raylib's window: keys, typed characters, mouse and up to four pads, the pads put
/// into the engine's layout (Xbox numbering). Only the window host creates it, once the window is
/// open. Presses, releases and typing come from the window's events in order; where they cannot be
/// hooked, from raylib's key and character queues and its levels, where a click quicker than a
/// frame is lost.
/// The desktop backend reports the mouse as touch point 0, so touches are not read from it here:
/// on the desktop they come from the mouse when touch simulation is on.
/// </summary>
sealed class RaylibInputSource : IInputSource
{
    const int Pads = 4;
    static readonly (Key Key, int Code)[] keys = BuildKeys();
    static readonly Dictionary<int, Key> keyOfCode = keys.ToDictionary(k => k.Code, k => k.Key);
    readonly bool hooked;
    readonly HashSet<Key> lastKeys = new();
    readonly bool[] lastMouse = new bool[InputSnapshot.MouseButtonCount];

    public RaylibInputSource(Log log)
    {
        string? why = WindowEventHooks.Install();
        hooked = why == null;
        if (!hooked) log.Warning("Input", $"Window events are not hooked ({why}): a click quicker than a frame may be missed.");
    }

    static (Key, int)[] BuildKeys()
    {
        var list = new List<(Key, int)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, 65 + i));
        for (int i = 0; i < 10; i++) { list.Add((Key.Alpha0 + i, 48 + i)); list.Add((Key.Keypad0 + i, 320 + i)); }
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, 290 + i));
        list.AddRange(new (Key, int)[]
        {
            (Key.KeypadPeriod, 330), (Key.KeypadDivide, 331), (Key.KeypadMultiply, 332), (Key.KeypadMinus, 333), (Key.KeypadPlus, 334),
            (Key.KeypadEnter, 335), (Key.KeypadEquals, 336), (Key.Space, 32), (Key.Return, 257), (Key.Escape, 256), (Key.Backspace, 259),
            (Key.Tab, 258), (Key.Delete, 261), (Key.Insert, 260), (Key.Home, 268), (Key.End, 269), (Key.PageUp, 266), (Key.PageDown, 267),
            (Key.Right, 262), (Key.Left, 263), (Key.Down, 264), (Key.Up, 265), (Key.LeftShift, 340), (Key.LeftControl, 341),
            (Key.LeftAlt, 342), (Key.LeftCommand, 343), (Key.RightShift, 344), (Key.RightControl, 345), (Key.RightAlt, 346),
            (Key.RightCommand, 347), (Key.Menu, 348), (Key.CapsLock, 280), (Key.ScrollLock, 281), (Key.NumLock, 282),
            (Key.PrintScreen, 283), (Key.Pause, 284), (Key.Minus, 45), (Key.Equals, 61), (Key.LeftBracket, 91), (Key.Backslash, 92),
            (Key.RightBracket, 93), (Key.Semicolon, 59), (Key.Quote, 39), (Key.BackQuote, 96), (Key.Comma, 44), (Key.Period, 46), (Key.Slash, 47),
        });
        return list.ToArray();
    }

    // Engine button n <- raylib button: A, B, X, Y, LB, RB, back, start, left stick, right stick, guide.
    static readonly GamepadButton[] buttons =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.MiddleLeft, GamepadButton.MiddleRight,
        GamepadButton.LeftThumb, GamepadButton.RightThumb, GamepadButton.Middle,
    ];

    public void Poll(InputSnapshot into)
    {
        if (hooked) TakeEvents(into);
        else TakeQueues(into);
        foreach (var (key, code) in keys)
            if (Raylib.IsKeyDown((KeyboardKey)code)) into.KeysHeld.Add(key);
        into.MousePosition = Raylib.GetMousePosition();
        into.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        into.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        into.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        into.Wheel = Raylib.GetMouseWheelMove();
        into.ScreenWidth = Raylib.GetScreenWidth();
        into.ScreenHeight = Raylib.GetScreenHeight();

        for (int p = 0; p < Pads; p++)
        {
            if (!Raylib.IsGamepadAvailable(p)) continue;
            var j = into.Joysticks[p];
            j.Connected = true;
            j.Name = Raylib.GetGamepadName_(p) ?? "";
            for (int b = 0; b < buttons.Length; b++) j.Buttons[b] = Raylib.IsGamepadButtonDown(p, buttons[b]);
            float Axis(GamepadAxis a) => Raylib.GetGamepadAxisMovement(p, a);
            float Trigger(GamepadAxis a) => Math.Clamp((Axis(a) + 1f) / 2f, 0f, 1f); // rests at -1
            float Dpad(GamepadButton neg, GamepadButton pos) => (Raylib.IsGamepadButtonDown(p, pos) ? 1f : 0f) - (Raylib.IsGamepadButtonDown(p, neg) ? 1f : 0f);
            j.Axes[0] = Axis(GamepadAxis.LeftX);
            j.Axes[1] = Axis(GamepadAxis.LeftY);
            j.Axes[2] = Trigger(GamepadAxis.LeftTrigger) - Trigger(GamepadAxis.RightTrigger); // one shared axis, left positive
            j.Axes[3] = Axis(GamepadAxis.RightX);
            j.Axes[4] = Axis(GamepadAxis.RightY);
            j.Axes[5] = Dpad(GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight);
            j.Axes[6] = Dpad(GamepadButton.LeftFaceDown, GamepadButton.LeftFaceUp); // up positive
            j.Axes[8] = Trigger(GamepadAxis.LeftTrigger);
        }
    }

    static void TakeEvents(InputSnapshot into) => AddWindowEvents(into, WindowEventHooks.Drain());

    /// <summary>The window's events as presses, releases and typing, in their order.</summary>
    internal static void AddWindowEvents(InputSnapshot into, IEnumerable<WindowEventHooks.Raw> events)
    {
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                // The window library numbers left, right and middle 0, 1, 2, as the engine does.
                case WindowEventHooks.RawKind.Mouse when e.Code is >= 0 and < InputSnapshot.MouseButtonCount && e.Action != WindowEventHooks.Repeat:
                    into.Edges.Add(new InputEdge(ButtonRef.OfMouse(e.Code), e.Action == WindowEventHooks.Press, e.Position));
                    break;
                case WindowEventHooks.RawKind.Key when keyOfCode.TryGetValue(e.Code, out var key):
                    if (e.Action != WindowEventHooks.Repeat) into.Edges.Add(new InputEdge(ButtonRef.OfKey(key), e.Action == WindowEventHooks.Press));
                    if (e.Action != WindowEventHooks.Release) into.Typed.Add(TypedInput.OfKey(key));
                    break;
                case WindowEventHooks.RawKind.Char:
                    AddCharacter(into, e.Code);
                    break;
            }
        }
    }

    /// <summary>raylib's queues keep every key press and character between polls; releases and the mouse come from its levels.</summary>
    void TakeQueues(InputSnapshot into)
    {
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (!keyOfCode.TryGetValue(code, out var key)) continue;
            // Pressed again before the poll: it was released in between.
            if (!lastKeys.Add(key)) into.Edges.Add(new InputEdge(ButtonRef.OfKey(key), false));
            into.Edges.Add(new InputEdge(ButtonRef.OfKey(key), true));
            into.Typed.Add(TypedInput.OfKey(key));
        }
        foreach (var (key, code) in keys)
        {
            if (Raylib.IsKeyPressedRepeat((KeyboardKey)code)) into.Typed.Add(TypedInput.OfKey(key));
            bool down = Raylib.IsKeyDown((KeyboardKey)code);
            if (down == lastKeys.Contains(key)) continue;
            into.Edges.Add(new InputEdge(ButtonRef.OfKey(key), down));
            if (down) lastKeys.Add(key);
            else lastKeys.Remove(key);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) AddCharacter(into, c);
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++)
        {
            bool down = Raylib.IsMouseButtonDown((MouseButton)b);
            if (down != lastMouse[b]) into.Edges.Add(new InputEdge(ButtonRef.OfMouse(b), lastMouse[b] = down));
        }
    }

    static void AddCharacter(InputSnapshot into, int c)
    {
        if (c is > 0 and <= 0xFFFF) into.Typed.Add(TypedInput.OfChar((char)c));
        else if (c is > 0xFFFF and <= 0x10FFFF) foreach (char half in char.ConvertFromUtf32(c)) into.Typed.Add(TypedInput.OfChar(half));
    }
}
