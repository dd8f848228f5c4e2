using System.Globalization;
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle;
using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Bench;

/// <summary>
/// Finds a solution ride the way a steady rider would ride: throttle open, weight shifted so that
/// the bike's pitch follows the ground ahead, the throttle closed when the nose climbs too far.
/// Every change of keys is written down at the bike's position (only while it moves forward, and
/// at most every minGap units), so the result replays as a plain position script.
/// </summary>
sealed class SolutionFinder(Vector3[] line, IReadOnlyList<(float FromX, float Threshold)> plan, float minGap = SolutionFinder.MinGap)
{
    /// <summary>A rider with one <paramref name="threshold"/> over the whole track.</summary>
    public SolutionFinder(Vector3[] line, float threshold) : this(line, [(float.NegativeInfinity, threshold)]) { }

    /// <summary>The pitch error this rider tolerates at <paramref name="x"/>: the last plan entry starting before it.</summary>
    float ThresholdAt(float x)
    {
        float t = plan[0].Threshold;
        foreach (var (from, th) in plan) if (x >= from) t = th;
        return t;
    }

    /// <summary>The default shortest run between two changes of keys, in units (a bike covers about 400 a real second).</summary>
    public const float MinGap = 6f;

    readonly List<string> steps = new();
    string[] held = [];
    float lastAt = float.NegativeInfinity;
    double farthest = double.NegativeInfinity;

    public string Script => string.Join(',', steps);

    /// <summary>Chooses this frame's keys from the bike's pose and holds them.</summary>
    public void Apply(ScriptedInputSource input)
    {
        var bike = GameObject.Find(Spawner.Player1BikeName);
        if (bike == null || !GUISettingss.isCameraReady) return;
        float x = bike.Transform.Position.X;
        float pitch = bike.Transform.EulerAngles.Z;
        if (pitch > 180f) pitch -= 360f;
        bool flying = Moto2.BothWheelsOnAir(1);
        float ahead = flying ? 60f : 25f;
        float slope = MathF.Atan2(TrackLine.HeightAt(line, x + ahead) - TrackLine.HeightAt(line, x - 5f), ahead + 5f) * 180f / MathF.PI;
        float e = pitch - slope, threshold = ThresholdAt(x);
        string[] want = e > 2.5f * threshold ? ["right"]
            : e > threshold ? ["up", "right"]
            : e < -2.5f * threshold ? ["left"]
            : e < -threshold ? ["up", "left"]
            : ["up"];
        // Rounded down, so that the same frame of a replay passes the step and no earlier one does.
        double at = Math.Floor(x * 1000.0) / 1000.0;
        if (want.SequenceEqual(held) || at <= farthest || x - lastAt < minGap) { farthest = Math.Max(farthest, x); return; }
        farthest = x;
        input.Change(held, want);
        held = want;
        lastAt = x;
        steps.Add(string.Create(CultureInfo.InvariantCulture, $"@{at:0.###}={string.Join('+', want)}"));
    }
}
