/*
 * Gives keys identities independent of the window library, whose key codes RaylibInputSource maps
 * to these members.
 */
namespace Vandroke.Engine.Input;

/// <summary>Keyboard keys the engine knows, by what is printed on them (US layout).</summary>
public enum Key
{
    /// <summary>
    /// Zero, hence the default; typed characters carry it as their key.
    /// </summary>
    None,
    /// <summary>
    /// Keep contiguous: BuildKeys adds offsets, so A + 2 must be C.
    /// </summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    /// <summary>
    /// Digit runs are also offset from their 0 member.
    /// </summary>
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod, KeypadDivide, KeypadMultiply, KeypadMinus, KeypadPlus, KeypadEnter, KeypadEquals,
    Space, Return, Escape, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftCommand, RightCommand,
    CapsLock, Menu, Pause, PrintScreen, ScrollLock, NumLock,
    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Quote, BackQuote, Comma, Period, Slash,
    /// <summary>
    /// F1 + 11 must reach F12.
    /// </summary>
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
