namespace Vandroke.Game.Core.Input;

/// <summary>
/// The engine's joystick inputs by name: "joystick button n - c" for buttons and
/// "X axis - c", "Y axis - c", "3rd axis - c" … "9th axis - c" for axes, c from 1 to 8.
/// </summary>
public interface IJoystickProvider
{
    /// <summary>Names of the connected joysticks, in controller order.</summary>
    string[] GetJoystickNames();
    bool GetButton(string engineName);
    bool GetButtonDown(string engineName);
    float GetAxisRaw(string engineName);
    /// <summary>The axis as it was on the previous frame (for edges of analog D-pads and triggers).</summary>
    float GetAxisRawPrevious(string engineName);
}

/// <summary>No joystick at all (headless, and before a provider is installed).</summary>
public sealed class NoJoysticks : IJoystickProvider
{
    public static readonly NoJoysticks Instance = new();
    public string[] GetJoystickNames() => [];
    public bool GetButton(string engineName) => false;
    public bool GetButtonDown(string engineName) => false;
    public float GetAxisRaw(string engineName) => 0f;
    public float GetAxisRawPrevious(string engineName) => 0f;
}
