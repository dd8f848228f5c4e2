/*
 * Forwards static calls to the InputSystem of the current runtime, so game code needs no reference
 * to it. Nothing is stored here: the members go through S, and the answers come from state that
 * the system swaps and refills in FrameStart. Down and Up results therefore hold for the whole
 * frame, however often they are asked.
 */
using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Input;

/// <summary>What game code asks of the current runtime's input (see <see cref="InputSystem"/>).</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every access, not cached, so a change of current runtime applies from the next
    /// call.
    /// </summary>
    static InputSystem S => EngineRuntime.Current.GetSystem<InputSystem>()
        ?? throw new InvalidOperationException("This runtime has no input system: hosts install one; a bare runtime needs InputSystem.Install.");

    /// <summary>
    /// A name that does not parse reads as false and is logged once; the Key overloads skip
    /// parsing.
    /// </summary>
    public static bool GetKey(string name) => S.GetKey(name);
    public static bool GetKeyDown(string name) => S.GetKeyDown(name);
    public static bool GetKeyUp(string name) => S.GetKeyUp(name);
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool AnyKey => S.AnyKey;
    public static bool AnyKeyDown => S.AnyKeyDown;
    public static string InputString => S.InputString;

    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    public static float GetAxisRawPrevious(string name) => S.GetAxisRawPrevious(name);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetButtonUp(string name) => S.GetButtonUp(name);

    /// <summary>
    /// Buttons outside 0 to 2 read as false instead of throwing.
    /// </summary>
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    /// <summary>Pointer from the bottom left of the window, in pixels.</summary>
    public static Vector2 MousePosition => S.MouseScreenPosition;
    /// <summary>Pointer from the top left of the window, in pixels (the GUI's frame).</summary>
    public static Vector2 MouseGuiPosition => S.MouseGuiPosition;
    public static float MouseWheel => S.MouseWheel;
    public static int ScreenWidth => S.ScreenWidth;
    public static int ScreenHeight => S.ScreenHeight;

    public static int TouchCount => S.TouchCount;
    /// <summary>
    /// The index is a place in this frame's list, 0 to TouchCount - 1, not a finger id; outside
    /// that range it throws.
    /// </summary>
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static IReadOnlyList<Touch> Touches => S.Touches;
    public static bool SimulateTouchWithMouse { get => S.SimulateTouchWithMouse; set => S.SimulateTouchWithMouse = value; }

    public static string[] GetJoystickNames() => S.GetJoystickNames();
}
