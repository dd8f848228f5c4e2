namespace Vandroke.Engine.Input;

/// <summary>
/// The named inputs of the game and the per-joystick names of pad buttons and axes, in one table.
/// </summary>
public sealed class InputAxisTable
{
    readonly Dictionary<string, List<InputAxisDefinition>> byName = new(StringComparer.Ordinal);

    public IEnumerable<InputAxisDefinition> Entries => byName.Values.SelectMany(l => l);

    public bool Contains(string name) => byName.ContainsKey(name);

    InputAxisDefinition[]? smoothed;

    public void Add(InputAxisDefinition def)
    {
        if (!byName.TryGetValue(def.Name, out var list)) byName[def.Name] = list = new();
        list.Add(def);
        smoothed = null;
    }

    /// <summary>Whether an entry's value follows its source at once, with no state kept between frames.</summary>
    internal static bool IsImmediate(InputAxisDefinition d) =>
        d.Source == AxisSource.JoystickAxis || (d.Sensitivity >= 1000f && d.Gravity >= 1000f && !d.Snap);

    /// <summary>The entries that ease toward their keys over time; only these need updating each frame.</summary>
    internal InputAxisDefinition[] Smoothed => smoothed ??= Entries.Where(d => !IsImmediate(d)).ToArray();

    internal List<InputAxisDefinition>? Find(string name) => byName.TryGetValue(name, out var l) ? l : null;

    /// <summary>The table the game ships with: named inputs on the keyboard, then every pad name for joysticks 1 to 8.</summary>
    public static InputAxisTable CreateDefault()
    {
        var t = new InputAxisTable();
        void Keys(string name, string? neg, string? pos, string? altNeg = null, string? altPos = null) => t.Add(new InputAxisDefinition
        {
            Name = name,
            Negative = neg == null ? default : InputAxisDefinition.Button(neg),
            Positive = pos == null ? default : InputAxisDefinition.Button(pos),
            AltNegative = altNeg == null ? default : InputAxisDefinition.Button(altNeg),
            AltPositive = altPos == null ? default : InputAxisDefinition.Button(altPos),
        });
        // Player 1 on the arrows, player 2 on W A S D.
        Keys("Body Lean", "left", "right");
        Keys("Body Lean 2", "a", "d");
        Keys("Body Lean Vert", "down", "up");
        Keys("Body Lean Vert 2", "s", "w");
        Keys("Acceleration", "down", "up");
        Keys("Acceleration 2", "s", "w");
        Keys("Brake", null, "space", altPos: "return");
        Keys("Brake 2", null, "left shift");
        Keys("Restart", null, "backspace");
        Keys("Restart 2", null, "tab");
        Keys("Retire", null, "escape");
        Keys("Camera", "z", "x");
        Keys("Zoom", "page up", "page down", altNeg: "c", altPos: "v");

        for (int j = 1; j <= JoystickState.MaxJoysticks; j++)
        {
            for (int b = 0; b < JoystickState.ButtonCount; b++)
                t.Add(new InputAxisDefinition { Name = $"joystick button {b} - {j}", Positive = ButtonRef.OfJoystick(j, b), Gravity = 1000, Sensitivity = 1000 });
            for (int a = 0; a < JoystickState.AxisCount; a++)
                t.Add(new InputAxisDefinition { Name = $"{JoystickState.AxisName(a)} - {j}", Source = AxisSource.JoystickAxis, Axis = a, Joystick = j, Dead = 0.001f });
        }
        return t;
    }
}
