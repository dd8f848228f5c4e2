using Vandroke.Engine.Input;

namespace Vandroke.Bench;

/// <summary>
/// Keys held over game time, for riding the lab without hands: "0=up,14=up+left,20=none" holds
/// the up arrow from 0 s, up and left from 14 s, nothing from 20 s (game seconds).
/// </summary>
sealed class LabScript
{
    /// <summary>Climbs the ramp, crosses the plateau in the air, leans through the drop and rides on.</summary>
    public const string Default = "0=up,1.5=none,3=space,3.6=none,8.4=up+right,9.4=up,10=none,10.6=up+right,11.4=none,12=up,12.6=none,17=left,18.8=none,22=right,23=none,30=up";

    readonly List<(double at, string[] keys)> steps = new();
    string[] held = [];

    public LabScript(string text)
    {
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0 || !double.TryParse(part[..eq], System.Globalization.CultureInfo.InvariantCulture, out double at))
                throw new ArgumentException($"A script step must read 'seconds=keys', but is '{part}'.");
            var keys = part[(eq + 1)..].Split('+', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            steps.Add((at, keys.Length == 1 && keys[0] == "none" ? [] : keys));
        }
        steps.Sort((a, b) => a.at.CompareTo(b.at));
    }

    /// <summary>Holds the keys of the step that game time <paramref name="seconds"/> falls in.</summary>
    public void Apply(ScriptedInputSource input, double seconds)
    {
        string[] want = [];
        foreach (var (at, keys) in steps) if (seconds >= at) want = keys;
        if (want.SequenceEqual(held)) return;
        foreach (var k in held) input.Release(k);
        foreach (var k in want) input.Hold(k);
        held = want;
    }
}
