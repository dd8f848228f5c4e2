/*
 * Stands in for real joysticks: tests fill the public sets and dictionaries, and the provider
 * methods answer straight from them. Unknown buttons read as not pressed and unknown axes as 0.
 */
using Vandroke.Game.Core.Input;

namespace Vandroke.Game.Tests.Core.Input;

/// <summary>Joysticks scripted by engine input name; <see cref="NextFrame"/> moves this frame's axes to "previous".</summary>
sealed class FakeJoysticks : IJoystickProvider
{
    public string[] Names = [];
    public readonly HashSet<string> Held = new(), Pressed = new();
    public readonly Dictionary<string, float> Axes = new(), PreviousAxes = new();

    public string[] GetJoystickNames() => Names;
    public bool GetButton(string engineName) => Held.Contains(engineName);
    public bool GetButtonDown(string engineName) => Pressed.Contains(engineName);
    public float GetAxisRaw(string engineName) => Axes.GetValueOrDefault(engineName);
    public float GetAxisRawPrevious(string engineName) => PreviousAxes.GetValueOrDefault(engineName);

    /// <summary>
    /// Held and Axes are left alone, so a held button or a tilted axis carries on into the new
    /// frame while GetButtonDown turns false.
    /// </summary>
    public void NextFrame()
    {
        PreviousAxes.Clear();
        foreach (var kv in Axes) PreviousAxes[kv.Key] = kv.Value;
        Pressed.Clear();
    }

    public void Press(string engineName) { Held.Add(engineName); Pressed.Add(engineName); }
    public void ReleaseAll() { Held.Clear(); Pressed.Clear(); }
}
