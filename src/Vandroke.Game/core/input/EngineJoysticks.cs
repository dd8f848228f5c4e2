/*
 * Passes each joystick query straight to the engine's static input and returns its answer, so
 * callers such as InputManager must hand over complete names, controller suffix included.
 */
using EngineInput = Vandroke.Engine.Input.Input;

namespace Vandroke.Game.Core.Input;

/// <summary>The engine's joystick inputs, read through the named-input table of the running host.</summary>
public sealed class EngineJoysticks : IJoystickProvider
{
    /// <summary>
    /// One instance can be shared because it keeps no state.
    /// </summary>
    public static readonly EngineJoysticks Instance = new();
    public string[] GetJoystickNames() => EngineInput.GetJoystickNames();
    public bool GetButton(string engineName) => EngineInput.GetButton(engineName);
    public bool GetButtonDown(string engineName) => EngineInput.GetButtonDown(engineName);
    public float GetAxisRaw(string engineName) => EngineInput.GetAxisRaw(engineName);
    public float GetAxisRawPrevious(string engineName) => EngineInput.GetAxisRawPrevious(engineName);
}
