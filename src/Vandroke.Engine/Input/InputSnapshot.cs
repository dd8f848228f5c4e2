using System.Numerics;

namespace Vandroke.Engine.Input;

/// <summary>A raw touch as the platform reports it: a stable id and a position from the top left.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>
/// What an input source reports for one frame: the levels at the poll (held keys and buttons,
/// positions) and, in order, the presses and releases since the last poll, so that a press and
/// release between two polls is not lost; the input system turns both into this frame's state.
/// </summary>
public sealed class InputSnapshot
{
    public const int MouseButtonCount = 3;

    public HashSet<Key> KeysHeld { get; } = new();
    /// <summary>Presses and releases since the last poll, in order; a source that reports none leaves presses to the levels.</summary>
    public List<InputEdge> Edges { get; } = new();
    /// <summary>Key presses with the keyboard's auto-repeat, and characters, typed since the last poll, in order (for text editing).</summary>
    public List<TypedInput> Typed { get; } = new();
    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public Vector2 MousePosition { get; set; }
    public bool[] MouseButtons { get; } = new bool[MouseButtonCount];
    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public float Wheel { get; set; }
    public List<TouchPoint> Touches { get; } = new();
    /// <summary>Slot i is joystick number i + 1.</summary>
    public JoystickState[] Joysticks { get; } = Enumerable.Range(0, JoystickState.MaxJoysticks).Select(_ => new JoystickState()).ToArray();
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public void Clear()
    {
        KeysHeld.Clear();
        Edges.Clear();
        Typed.Clear();
        Array.Clear(MouseButtons);
        Wheel = 0;
        Touches.Clear();
        foreach (var j in Joysticks) j.Clear();
    }
}
