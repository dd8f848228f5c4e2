/*
 * Turns button names into ButtonRef values, which the input system and the axis table use to look
 * up held state, and turns keys back into names. Build fills one name-to-key table when the class
 * is first used, and the reverse table is derived from it. TryParseButton tries that table first,
 * then splits the text into words to match the mouse and joystick forms, checking numbers against
 * the sizes of the snapshot arrays.
 */
namespace Vandroke.Engine.Input;

/// <summary>
/// The names game code uses for keys ("left", "p", "space", "left ctrl", "[1]" for the keypad)
/// and for mouse and joystick buttons ("mouse 0", "joystick button 3", "joystick 2 button 3").
/// </summary>
public static class KeyNames
{
    static readonly Dictionary<string, Key> byName = Build();
    /// <summary>
    /// Must stay below byName, because static fields initialize in textual order. Where a key has
    /// several names the first one added wins, so Return gives "return", not "enter".
    /// </summary>
    static readonly Dictionary<Key, string> byKey = byName.GroupBy(p => p.Value).ToDictionary(g => g.Key, g => g.First().Key);

    static Dictionary<string, Key> Build()
    {
        var d = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        // Relies on Key.A to Key.Z being consecutive: 'c' becomes Key.A + 2. The digit and
        // function key loops need the same of their ranges.
        for (char c = 'a'; c <= 'z'; c++) d[c.ToString()] = Key.A + (c - 'a');
        for (int i = 0; i <= 9; i++)
        {
            d[i.ToString()] = Key.Alpha0 + i;
            d[$"[{i}]"] = Key.Keypad0 + i;
        }
        for (int i = 1; i <= 12; i++) d["f" + i] = Key.F1 + (i - 1);
        // Assigning through the indexer means a repeated name silently takes the later key.
        void Add(Key k, params string[] names) { foreach (var n in names) d[n] = k; }
        Add(Key.Space, "space");
        Add(Key.Return, "return", "enter");
        Add(Key.Escape, "escape");
        Add(Key.Backspace, "backspace");
        Add(Key.Tab, "tab");
        Add(Key.Delete, "delete");
        Add(Key.Insert, "insert");
        Add(Key.Home, "home");
        Add(Key.End, "end");
        Add(Key.PageUp, "page up");
        Add(Key.PageDown, "page down");
        Add(Key.Left, "left");
        Add(Key.Right, "right");
        Add(Key.Up, "up");
        Add(Key.Down, "down");
        Add(Key.LeftShift, "left shift");
        Add(Key.RightShift, "right shift");
        Add(Key.LeftControl, "left ctrl");
        Add(Key.RightControl, "right ctrl");
        Add(Key.LeftAlt, "left alt");
        Add(Key.RightAlt, "right alt");
        Add(Key.LeftCommand, "left cmd", "left command", "left super");
        Add(Key.RightCommand, "right cmd", "right command", "right super");
        Add(Key.CapsLock, "caps lock");
        Add(Key.Menu, "menu");
        Add(Key.Pause, "pause");
        Add(Key.PrintScreen, "print screen");
        Add(Key.ScrollLock, "scroll lock");
        Add(Key.NumLock, "numlock");
        Add(Key.KeypadPeriod, "[.]");
        Add(Key.KeypadDivide, "[/]");
        Add(Key.KeypadMultiply, "[*]");
        Add(Key.KeypadMinus, "[-]");
        Add(Key.KeypadPlus, "[+]");
        Add(Key.KeypadEnter, "[enter]");
        Add(Key.KeypadEquals, "[=]");
        Add(Key.Minus, "-");
        Add(Key.Equals, "=");
        Add(Key.LeftBracket, "[");
        Add(Key.RightBracket, "]");
        Add(Key.Backslash, "\\");
        Add(Key.Semicolon, ";");
        Add(Key.Quote, "'");
        Add(Key.BackQuote, "`");
        Add(Key.Comma, ",");
        Add(Key.Period, ".");
        Add(Key.Slash, "/");
        return d;
    }

    /// <summary>
    /// Ignores case and outer spaces, but inner spacing must match the table; a null name throws
    /// here.
    /// </summary>
    public static bool TryParse(string name, out Key key) => byName.TryGetValue(name.Trim(), out key);

    /// <summary>
    /// A key without a table entry falls back to its lowercased enum name, which TryParse may not
    /// accept: Key.None gives "none".
    /// </summary>
    public static string NameOf(Key key) => byKey.TryGetValue(key, out var n) ? n : key.ToString().ToLowerInvariant();

    /// <summary>Parses any button name: a key, "mouse n", "joystick button n" or "joystick j button n".</summary>
    public static bool TryParseButton(string name, out ButtonRef button)
    {
        button = default;
        // A failed parse leaves the button at default, whose IsSet is false.
        if (string.IsNullOrWhiteSpace(name)) return false;
        var n = name.Trim().ToLowerInvariant();
        if (TryParse(n, out var key)) { button = ButtonRef.OfKey(key); return true; }
        var parts = n.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The range check matters because held state is read by indexing an array with this
        // number: "mouse 2" passes, "mouse 3" does not.
        if (parts.Length == 2 && parts[0] == "mouse" && int.TryParse(parts[1], out int m) && m is >= 0 and < InputSnapshot.MouseButtonCount)
        { button = ButtonRef.OfMouse(m); return true; }
        // Without a joystick number the reference gets joystick 0, which matches a press on any
        // connected pad.
        if (parts.Length == 3 && parts[0] == "joystick" && parts[1] == "button" && int.TryParse(parts[2], out int b) && b is >= 0 and < JoystickState.ButtonCount)
        { button = ButtonRef.OfJoystick(0, b); return true; }
        // "joystick 2 button 3" gives joystick 2, button 3. Joystick numbers start at 1 while
        // buttons start at 0, so "joystick 0 button 3" is rejected.
        if (parts.Length == 4 && parts[0] == "joystick" && parts[2] == "button"
            && int.TryParse(parts[1], out int j) && j is >= 1 and <= JoystickState.MaxJoysticks
            && int.TryParse(parts[3], out int jb) && jb is >= 0 and < JoystickState.ButtonCount)
        { button = ButtonRef.OfJoystick(j, jb); return true; }
        return false;
    }
}

/// <summary>
/// None must stay first, so that a default ButtonRef counts as unset.
/// </summary>
public enum ButtonKind { None, Key, Mouse, Joystick }

/// <summary>A key, a mouse button, or a joystick button (joystick 0 = any joystick).</summary>
public readonly record struct ButtonRef(ButtonKind Kind, Key Key, int Index, int Joystick)
{
    /// <summary>
    /// These factories fill the unused fields with fixed values, so two references to the same
    /// button compare equal and can serve as dictionary keys. They do not check ranges.
    /// </summary>
    public static ButtonRef OfKey(Key key) => new(ButtonKind.Key, key, 0, 0);
    public static ButtonRef OfMouse(int button) => new(ButtonKind.Mouse, Key.None, button, 0);
    public static ButtonRef OfJoystick(int joystick, int button) => new(ButtonKind.Joystick, Key.None, button, joystick);
    public bool IsSet => Kind != ButtonKind.None;
}
