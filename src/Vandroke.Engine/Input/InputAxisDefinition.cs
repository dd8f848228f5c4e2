namespace Vandroke.Engine.Input;

public enum AxisSource { Buttons, JoystickAxis }

/// <summary>
/// One entry of the named inputs table. Several entries may share a name; the name then
/// answers the entry with the largest magnitude. Button entries move their value toward the
/// pressed direction at <see cref="Sensitivity"/> per second and back to 0 at <see cref="Gravity"/>
/// per second (real time, so a slowed game does not slow the keys); joystick entries read an
/// axis directly. Magnitudes below <see cref="Dead"/> read as 0.
/// </summary>
public sealed record InputAxisDefinition
{
    public required string Name { get; init; }
    public AxisSource Source { get; init; } = AxisSource.Buttons;
    public ButtonRef Positive { get; init; }
    public ButtonRef Negative { get; init; }
    public ButtonRef AltPositive { get; init; }
    public ButtonRef AltNegative { get; init; }
    public float Gravity { get; init; } = 3f;
    public float Sensitivity { get; init; } = 3f;
    public float Dead { get; init; } = 0.001f;
    /// <summary>Pressing the opposite direction jumps to 0 first.</summary>
    public bool Snap { get; init; } = true;
    public bool Invert { get; init; }
    /// <summary>Axis index 0-8 ("X axis" ... "9th axis"), for joystick entries.</summary>
    public int Axis { get; init; }
    /// <summary>Joystick number 1-8, or 0 for any joystick.</summary>
    public int Joystick { get; init; }

    public static ButtonRef Button(string name) =>
        KeyNames.TryParseButton(name, out var b) ? b : throw new ArgumentException($"'{name}' is not a button name.", nameof(name));
}
