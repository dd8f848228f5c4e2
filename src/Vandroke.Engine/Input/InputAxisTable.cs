namespace Vandroke.Engine.Input;

/// <summary>
/// Named inputs and the per-joystick names of pad buttons and axes, in one table.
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

    /// <summary>A named input on keys: the negative and positive key, and an alternative for each.</summary>
    public void AddKeys(string name, string? negative, string? positive, string? altNegative = null, string? altPositive = null) => Add(new InputAxisDefinition
    {
        Name = name,
        Negative = negative == null ? default : InputAxisDefinition.Button(negative),
        Positive = positive == null ? default : InputAxisDefinition.Button(positive),
        AltNegative = altNegative == null ? default : InputAxisDefinition.Button(altNegative),
        AltPositive = altPositive == null ? default : InputAxisDefinition.Button(altPositive),
    });

    /// <summary>
    /// The table every input system starts with: the engine's names of every pad button and axis
    /// for joysticks 1 to 8 ("joystick button 3 - 1", "X axis - 2"). The game adds its own named inputs.
    /// </summary>
    public static InputAxisTable ForJoysticks()
    {
        var t = new InputAxisTable();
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
