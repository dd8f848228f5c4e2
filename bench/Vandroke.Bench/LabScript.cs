using Vandroke.Engine.Input;

namespace Vandroke.Bench;

/// <summary>
/// Keys held over game time, for riding the lab without hands: "0=up,14=up+left,20=none" holds
/// the up arrow from 0 s, up and left from 14 s, nothing from 20 s (game seconds). A step written
/// "@x=keys" starts when the bike passes x instead, which holds whatever the frame rate; a script
/// uses one kind or the other.
/// </summary>
sealed class LabScript
{
    /// <summary>Rolls to the ramp, climbs it with the weight forward, crosses the plateau, leans back off the drop, lands and rides over the bumps.</summary>
    public const string Default = "@-10=up,@15=none,@40=space,@52=none,@150=up+right,@185=up,@205=none,@225=up+right,@260=none,@280=up,@300=none,@470=left,@502=none,@760=up";

    /// <summary>The script a --script option names: "default", or steps as above; null when none is given.</summary>
    public static LabScript? FromOption(string? text)
    {
        if (text == null) return null;
        try { return new LabScript(text == "default" ? Default : text); }
        catch (ArgumentException e) { throw new BadArgumentException($"--script: {e.Message}"); }
    }

    public string Text { get; }

    readonly List<(double at, string[] keys)> steps = new();
    readonly bool byPosition;
    string[] held = [];

    public LabScript(string text)
    {
        Text = text;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = part.IndexOf('=');
            bool atPosition = part.StartsWith('@');
            if (steps.Count == 0) byPosition = atPosition;
            else if (atPosition != byPosition) throw new ArgumentException($"A script uses times or @positions, not both: '{part}'.");
            int from = atPosition ? 1 : 0;
            if (eq <= from || !double.TryParse(part[from..eq], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double at))
                throw new ArgumentException($"A script step must read 'seconds=keys', but is '{part}'.");
            var keys = part[(eq + 1)..].Split('+', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            steps.Add((at, keys.Length == 1 && keys[0] == "none" ? [] : keys));
        }
        steps.Sort((a, b) => a.at.CompareTo(b.at));
    }

    /// <summary>Holds the keys of the step that game time <paramref name="seconds"/> (or bike position <paramref name="x"/>) falls in.</summary>
    public void Apply(ScriptedInputSource input, double seconds, double x)
    {
        double now = byPosition ? x : seconds;
        string[] want = [];
        foreach (var (at, keys) in steps) if (now >= at) want = keys;
        if (want.SequenceEqual(held)) return;
        input.Change(held, want);
        held = want;
    }
}
