using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Content.Tracks;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Play;

namespace Vandroke.Bench;

/// <summary>How far a replay strays from the run it shows: drawn poses of every recorded object compared at equal replay times.</summary>
sealed record ReplayFigures(string Case, int Fps, int Frames, int Poses, float Worst, string WorstKey, float WorstAt, float P95, float P95Angle,
    int Missing, int Extra, bool SameOutcome, string Outcome)
{
    public override string ToString() =>
        $"{Case,-7} {Fps,2} fps: {Frames} replay frames, {Poses} poses; worst {Worst:F1} ({WorstKey} at {WorstAt:F1} s), 95 % within {P95:F1} units and {P95Angle:F1} degrees; " +
        $"shown live but missing {Missing}, shown where nothing was live {Extra}; outcome {(SameOutcome ? "same" : "DIFFERENT")} ({Outcome})";
}

/// <summary>
/// Rides a built-in track in "Game" by its solution ride with replays on, keeping the drawn pose of
/// every recorded object after each frame of the recording; then presses the end screen's
/// "Replay" and compares each replayed frame's poses with the run's at the same replay time.
/// </summary>
sealed class ReplayCheck
{
    /// <summary>Two run frames further apart than this hold a jump: the replay may show either side of it.</summary>
    const float JumpGap = 40f;

    readonly record struct Pose(float T, Vector3 P, Quaternion Q, bool Shown);

    readonly Dictionary<string, List<Pose>> live = new(StringComparer.Ordinal);
    readonly Dictionary<string, (int Missing, int Extra, float Worst)> byKey = new(StringComparer.Ordinal);

    /// <summary>Per object: frames missing, frames shown where nothing was, worst distance.</summary>
    public static bool Detail;

    void Note(string key, int missing, int extra, float err)
    {
        var v = byKey.GetValueOrDefault(key);
        byKey[key] = (v.Missing + missing, v.Extra + extra, MathF.Max(v.Worst, err));
    }

    public static ReplayFigures Run(string caseName, TrackDesign design, int fps, bool coop, bool retireAfterCheckpoint)
    {
        using var process = new ScratchProcess();
        GUISettingss.multiplayer = coop;
        GUISettingss.gameMode = coop ? 1 : 0;
        GUISettingss.replay = Recorder.replay = true;
        SolutionRide.InstallBuiltInTracks();
        using var host = new HeadlessHost(1.0 / fps);
        GameScenes.RegisterAll(host.Runtime.Scenes);
        return new ReplayCheck().Measure(caseName, fps, host, design, retireAfterCheckpoint);
    }

    ReplayFigures Measure(string caseName, int fps, HeadlessHost host, TrackDesign design, bool retire)
    {
        var ride = new SolutionRide(TrackFileName.DisplayForm(design.FileName), design.Solution!, 400);
        ride.Begin(host.Runtime, host.Input);
        float recordedFrom = float.NaN;
        bool retired = false;
        int afterCheckpoint = -1;
        bool done;
        do
        {
            host.Step();
            if (retire && !retired)
            {
                if (afterCheckpoint < 0 && GUISettingss.checkpoints is { Count: > 0 }) afterCheckpoint = 0;
                if (afterCheckpoint >= 0 && ++afterCheckpoint > 2 * fps / 6 + 1)
                {
                    host.Input.Tap("escape");
                    retired = true;
                }
            }
            var rec = Recorder.Instance;
            if (rec != null && rec.IsRecording)
            {
                if (rec.StartTime() != recordedFrom) { live.Clear(); recordedFrom = rec.StartTime(); }
                Sample(rec, (key, pose) => (live.TryGetValue(key, out var l) ? l : live[key] = new()).Add(pose));
            }
            done = ride.Tick();
            // A retired rider is no end of this ride: it goes on from the checkpoint.
            if (done && retire && !GUISettingss.isEndReached && GUISettingss.isPilotCrashed) done = false;
        } while (!done && ride.Frames < 100_000);
        string liveOutcome = OutcomeNow();
        ReleaseAll(host);
        // The end sensor stops the recording a second later; the end screen then offers "Replay".
        host.StepUntil(() => Recorder.Instance is { IsRecording: false }, 60 * fps);
        var gui = EngineObject.FindObjectOfType<GameGUI>() ?? throw new InvalidOperationException("no end screen");
        host.Step(fps / 2);
        gui.Replay();
        host.StepUntil(() => Recorder.Instance is { IsPlayback: true }, 60 * fps);

        var errors = new List<float>();
        var angles = new List<float>();
        float worst = 0f, worstAt = 0f;
        string worstKey = "";
        int missing = 0, extra = 0, frames = 0;
        float end = live.Values.Max(l => l[^1].T);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (Recorder.Instance is { IsPlayback: true } rec && frames < 100_000)
        {
            host.Step();
            float t = ReplayTimeOf(rec);
            if (t > end) break;
            frames++;
            seen.Clear();
            Sample(rec, (key, pose) =>
            {
                if (!seen.Add(key)) return;
                var (known, shown, err, ang) = Compare(key, t, pose);
                if (!known || !shown) { if (pose.Shown) { extra++; Note(key, 0, 1, 0); } return; }
                if (!pose.Shown) { missing++; Note(key, 1, 0, 0); return; }
                Note(key, 0, 0, err);
                errors.Add(err);
                angles.Add(ang);
                if (err > worst) (worst, worstAt, worstKey) = (err, t, key);
            });
            foreach (var (key, list) in live)
            {
                if (seen.Contains(key)) continue;
                if (ShownLiveAt(list, t)) { missing++; Note(key, 1, 0, 0); }
            }
        }
        string replayOutcome = OutcomeNow();
        if (Detail)
            foreach (var (key, v) in byKey.OrderByDescending(kv => kv.Value.Worst).Take(12).Concat(byKey.Where(kv => kv.Value.Missing + kv.Value.Extra > 0)).Distinct())
                Console.WriteLine($"    {key,-28} worst {v.Worst,7:F1}  missing {v.Missing,5}  extra {v.Extra,5}");
        return new ReplayFigures(caseName, fps, frames, errors.Count, worst, worstKey, worstAt, Percentile(errors, 0.95f), Percentile(angles, 0.95f),
            missing, extra, liveOutcome == replayOutcome, liveOutcome == replayOutcome ? liveOutcome : $"live {liveOutcome}, replay {replayOutcome}");
    }

    static void ReleaseAll(HeadlessHost host) => host.Input.ReleaseAll();

    /// <summary>Where player 1's bike or, after a crash, its passive copy ends.</summary>
    static string OutcomeNow()
    {
        var bike = GameObject.Find("/Moto(Clone)") ?? GameObject.Find("/Moto_Static(Clone)");
        return bike == null ? "no bike" : $"{bike.Name} at x {MathF.Round(bike.Transform.Position.X / 50f) * 50f:F0}";
    }

    static float ReplayTimeOf(Recorder rec) => Time.Seconds - rec.StartTime();

    static void Sample(Recorder rec, Action<string, Pose> take)
    {
        float t = ReplayTimeOf(rec);
        foreach (var ro in EngineObject.FindObjectsOfType<RecordedObject>())
        {
            var go = ro.GameObject;
            if (!go || !ro.Enabled) continue;
            take(ro.Key, new Pose(t, go.Transform.Position, go.Transform.Rotation, Shown(go)));
        }
    }

    /// <summary>Drawn: active, and with a shown renderer of its own or below it (or none at all, as the camera).</summary>
    static bool Shown(GameObject go)
    {
        if (!go.ActiveInHierarchy) return false;
        var renderers = go.GetComponentsInChildren<Renderer>();
        return renderers.Length == 0 || renderers.Any(r => r.Enabled);
    }

    static bool ShownLiveAt(List<Pose> list, float t)
    {
        int i = Before(list, t);
        if (i < 0 || i + 1 >= list.Count) return false;
        return list[i].Shown && list[i + 1].Shown && Vector3.Distance(list[i].P, list[i + 1].P) <= JumpGap;
    }

    /// <summary>The last run frame at or before <paramref name="t"/>, or -1.</summary>
    static int Before(List<Pose> list, float t)
    {
        int lo = 0, hi = list.Count - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (list[mid].T <= t) { found = mid; lo = mid + 1; } else hi = mid - 1;
        }
        return found;
    }

    (bool known, bool shown, float err, float angle) Compare(string key, float t, Pose replayed)
    {
        if (!live.TryGetValue(key, out var list)) return (false, false, 0, 0);
        int i = Before(list, t);
        if (i < 0 || i + 1 >= list.Count) return (false, false, 0, 0);
        var (a, b) = (list[i], list[i + 1]);
        bool jump = Vector3.Distance(a.P, b.P) > JumpGap || a.Shown != b.Shown;
        if (jump)
        {
            // Either side of a jump is the run's pose for this frame; neither is a miss.
            if (!a.Shown && !b.Shown) return (true, false, 0, 0);
            float ea = a.Shown ? Vector3.Distance(a.P, replayed.P) : float.MaxValue;
            float eb = b.Shown ? Vector3.Distance(b.P, replayed.P) : float.MaxValue;
            if (!replayed.Shown && (!a.Shown || !b.Shown)) return (true, false, 0, 0);
            var near = ea <= eb ? a : b;
            return (true, true, MathF.Min(ea, eb), Angle(near.Q, replayed.Q));
        }
        if (!a.Shown) return (true, false, 0, 0);
        float f = b.T > a.T ? (t - a.T) / (b.T - a.T) : 1f;
        var p = Vector3.Lerp(a.P, b.P, f);
        var q = Quaternion.Slerp(a.Q, b.Q, f);
        return (true, true, Vector3.Distance(p, replayed.P), Angle(q, replayed.Q));
    }

    static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * 180f / MathF.PI;

    static float Percentile(List<float> values, float p)
    {
        if (values.Count == 0) return 0f;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[Math.Clamp((int)MathF.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
    }
}

static class ReplayCheckBench
{
    static readonly (string Name, int Track, bool Coop, bool Retire)[] Cases =
        [("solo", 1, false, false), ("crash", 9, false, true), ("coop", 1, true, false), ("spikes", 10, false, false)];

    [Benchmark("replay-check", "headless: rides built-in tracks in \"Game\" by their solution rides with replays on, presses the end screen's \"Replay\" and compares every recorded object's drawn pose in the replay with the run's at the same replay time: the worst distance, the 95th percentiles of distance and angle, objects shown in the run but missing in the replay and shown where nothing was; cases solo (track 01), crash (track 09, the rider retires after the first checkpoint), coop (track 01, two riders), spikes (track 10, punctured tyres)",
        "[--cases C,C..] [--fps F,F..] [--detail]")]
    public static void Run(string[] args)
    {
        var names = (BenchArgs.Option(args, "--cases") ?? string.Join(',', Cases.Select(c => c.Name))).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var rates = (BenchArgs.Option(args, "--fps") ?? "60,30,20").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(f => BenchArgs.Int(f.Trim(), "--fps", 60)).ToArray();
        ReplayCheck.Detail = args.Contains("--detail");
        foreach (var name in names)
        {
            var c = Cases.FirstOrDefault(x => x.Name == name);
            if (c.Name == null) throw new BadArgumentException($"--cases: '{name}' is none of {string.Join(", ", Cases.Select(x => x.Name))}");
            foreach (var fps in rates)
                Console.WriteLine(ReplayCheck.Run(c.Name, BuiltInDesigns.All[c.Track - 1], fps, c.Coop, c.Retire));
        }
    }
}
