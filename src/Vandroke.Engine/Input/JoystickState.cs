namespace Vandroke.Engine.Input;

/// <summary>
/// One connected pad in the engine's layout: buttons 0-15 and axes 1-9 ("X axis", "Y axis",
/// "3rd axis" ... "9th axis"). Sources translate their device's layout into this one.
/// </summary>
public sealed class JoystickState
{
    public const int ButtonCount = 16, AxisCount = 9, MaxJoysticks = 8;

    public string Name { get; set; } = "";
    public bool Connected { get; set; }
    public bool[] Buttons { get; } = new bool[ButtonCount];
    /// <summary>Index 0 is "X axis", 1 "Y axis", 2 "3rd axis" ... 8 "9th axis"; each in [-1, 1].</summary>
    public float[] Axes { get; } = new float[AxisCount];

    public void CopyFrom(JoystickState other)
    {
        Name = other.Name;
        Connected = other.Connected;
        Array.Copy(other.Buttons, Buttons, ButtonCount);
        Array.Copy(other.Axes, Axes, AxisCount);
    }

    public void Clear()
    {
        Name = "";
        Connected = false;
        Array.Clear(Buttons);
        Array.Clear(Axes);
    }

    /// <summary>The engine's name of an axis by index: "X axis", "Y axis", "3rd axis" ... "9th axis".</summary>
    public static string AxisName(int index) => index switch
    {
        0 => "X axis",
        1 => "Y axis",
        2 => "3rd axis",
        _ => $"{index + 1}th axis",
    };
}
