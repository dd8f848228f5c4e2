using System.Numerics;

namespace Vandroke.Engine.Input;

/// <summary>A raw touch as the platform reports it: a stable id and a position from the top left.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>
/// What an input source reports for one frame: levels only (held keys and buttons, positions);
/// the input system derives presses and releases by comparing frames.
/// </summary>
public sealed class InputSnapshot
{
    public const int MouseButtonCount = 3;

    public HashSet<Key> KeysHeld { get; } = new();
    /// <summary>Keys pressed this frame including the keyboard's auto-repeat (for text editing).</summary>
    public List<Key> KeyRepeats { get; } = new();
    /// <summary>Characters typed this frame, in order.</summary>
    public List<char> Characters { get; } = new();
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
        KeyRepeats.Clear();
        Characters.Clear();
        Array.Clear(MouseButtons);
        Wheel = 0;
        Touches.Clear();
        foreach (var j in Joysticks) j.Clear();
    }
}
