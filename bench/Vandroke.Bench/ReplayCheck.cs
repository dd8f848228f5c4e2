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
    /// <summary>Times this close are one frame's (the clock's rounding).</summary>
    const float SameTime = 1e-3f;

    readonly record struct Pose(float T, Vector3 P, Quaternion Q, bool Shown);

    readonly Dictionary<string, List<Pose>> live = new(StringComparer.Ordinal);
    readonly Dictionary<string, (int Missing, int Extra, float Worst)> byKey = new(StringComparer.Ordinal);

    /// <summary>Per object: frames missing, frames shown where nothing was, worst distance.</summary>
    public static bool Detail;

    void Note(string key, int missing, int extra, float err, float t = 0f)
    {
        if (Detail && Environment.GetEnvironmentVariable("REPLAY_CHECK_TRACE") == key) Console.WriteLine($"      {key} at {t:F2}: missing {missing} extra {extra} err {err:F1}");
        var v = byKey.GetValueOrDefault(key);
        byKey[key] = (v.Missing + missing, v.Extra + extra, MathF.Max(v.Worst, err));
    }

    public static ReplayFigures Run(string caseName, TrackDesign design, int fps, bool coop, Retire retire)
    {
        using var process = new ScratchProcess();
        GUISettingss.multiplayer = coop;
        GUISettingss.gameMode = coop ? 1 : 0;
        GUISettingss.replay = Recorder.replay = true;
        SolutionRide.InstallBuiltInTracks();
        using var host = new HeadlessHost(1.0 / fps);
        GameScenes.RegisterAll(host.Runtime.Scenes);
        return new ReplayCheck().Measure(caseName, fps, host, design, retire);
    }

    ReplayFigures Measure(string caseName, int fps, HeadlessHost host, TrackDesign design, Retire retire)
    {
        var ride = new SolutionRide(TrackFileName.DisplayForm(design.FileName), design.Solution!, 400);
        var hook = new DrawHook();
        host.Runtime.AddSystem(hook);
        float recordedFrom = float.NaN;
        (string text, string name, Vector3 at) liveEnd = default;
        hook.OnDraw = () =>
        {
            var rec = Recorder.Instance;
            if (rec == null || !rec.IsRecording) return;
            if (rec.StartTime() != recordedFrom) { live.Clear(); recordedFrom = rec.StartTime(); }
            liveEnd = OutcomeNow();
            var present = new HashSet<string>(StringComparer.Ordinal);
            Sample(rec, (key, pose) =>
            {
                if (!present.Add(key)) return;
                (live.TryGetValue(key, out var l) ? l : live[key] = new()).Add(pose);
            });
            // An object gone this frame is drawn nowhere.
            foreach (var (key, l) in live)
                if (!present.Contains(key) && l[^1].Shown) l.Add(l[^1] with { T = ReplayTimeOf(rec), Shown = false });
        };
        ride.Begin(host.Runtime, host.Input);
        bool retired = false;
        int afterCheckpoint = -1;
        bool done;
        do
        {
            host.Step();
            if (retire != Retire.Never && !retired)
            {
                if (afterCheckpoint < 0 && (retire == Retire.Early ? ride.Riding : GUISettingss.checkpoints is { Count: > 0 })) afterCheckpoint = 0;
                if (afterCheckpoint >= 0 && ++afterCheckpoint > (retire == Retire.Early ? 5 * fps : 2 * fps / 6 + 1))
                {
                    host.Input.Tap("escape");
                    retired = true;
                }
            }
            done = ride.Tick();
            // A retired rider is no end of this ride: it goes on from the checkpoint.
            if (done && retire != Retire.Never && !GUISettingss.isEndReached && GUISettingss.isPilotCrashed) done = false;
        } while (!done && ride.Frames < 100_000);
        string rideOutcome = ride.Outcome.ToString();
        if (Detail && Recorder.Instance is { } recorded)
        {
            // What the recording holds against one sample a tick for each recorded object.
            var objects = EngineObject.FindObjectsOfType<RecordedObject>();
            long samples = recorded.MainTable.Values.Sum(l => (long)l.Count) + objects.Where(o => !recorded.MainTable.ContainsKey(o.Key)).Sum(o => (long)o.FramesData.Count);
            int lists = recorded.MainTable.Count + objects.Count(o => !recorded.MainTable.ContainsKey(o.Key));
            Console.WriteLine($"    {samples:N0} samples in {lists} lists over {recorded.CurrentFrame} ticks: {(double)samples / Math.Max(1, lists * recorded.CurrentFrame):F3} a tick per list");
        }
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
        bool over = false;
        float lastT = float.NegativeInfinity;
        (string text, string name, Vector3 at) replayEnd = default;
        hook.OnDraw = () =>
        {
            if (Recorder.Instance is not { IsPlayback: true } rec) { over = true; return; }
            float t = ReplayTimeOf(rec);
            // Past the run's end, or the end screen started the replay over.
            if (t > end || t < lastT) { over = true; return; }
            lastT = t;
            replayEnd = OutcomeNow();
            frames++;
            seen.Clear();
            Sample(rec, (key, pose) =>
            {
                if (!seen.Add(key)) return;
                var (known, shown, err, ang) = Compare(key, t, pose);
                if (!known || !shown) { if (pose.Shown) { extra++; Note(key, 0, 1, 0, t); } return; }
                if (!pose.Shown) { missing++; Note(key, 1, 0, 0, t); return; }
                Note(key, 0, 0, err, t);
                errors.Add(err);
                angles.Add(ang);
                if (err > worst) (worst, worstAt, worstKey) = (err, t, key);
            });
            foreach (var (key, list) in live)
            {
                if (seen.Contains(key)) continue;
                if (ShownLiveAt(list, t)) { missing++; Note(key, 1, 0, 0, t); }
            }
        };
        while (!over && frames < 100_000) host.Step();
        hook.OnDraw = null;
        var liveOutcome = liveEnd;
        var replayOutcome = replayEnd;
        if (Detail)
            foreach (var (key, v) in byKey.OrderByDescending(kv => kv.Value.Worst).Take(12).Concat(byKey.Where(kv => kv.Value.Missing + kv.Value.Extra > 0)).Distinct())
                Console.WriteLine($"    {key,-28} worst {v.Worst,7:F1}  missing {v.Missing,5}  extra {v.Extra,5}");
        return new ReplayFigures(caseName, fps, frames, errors.Count, worst, worstKey, worstAt, Percentile(errors, 0.95f), Percentile(angles, 0.95f),
            missing, extra, SameOutcome(liveOutcome, replayOutcome), $"ride: {rideOutcome}; live {liveOutcome.text}, replay {replayOutcome.text}");
    }

    static void ReleaseAll(HeadlessHost host) => host.Input.ReleaseAll();

    /// <summary>Where player 1's bike or, after a crash, its passive copy ends.</summary>
    static (string text, string name, Vector3 at) OutcomeNow()
    {
        var bike = GameObject.Find("/Moto(Clone)") ?? GameObject.Find("/Moto_Static(Clone)");
        return bike == null ? ("no bike", "", default) : ($"{bike.Name} at ({bike.Transform.Position.X:F0}, {bike.Transform.Position.Y:F0})", bike.Name, bike.Transform.Position);
    }

    static bool SameOutcome((string text, string name, Vector3 at) a, (string text, string name, Vector3 at) b) =>
        a.name == b.name && Vector3.Distance(a.at, b.at) < 25f;

    static readonly (string Name, string Key)[] PassiveBikes = [("Moto_Static(Clone)", "Moto_Static(Clone)"), ("Moto_Static(Clone)2", "Moto_Static(Clone)2_2")];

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
        // The passive bikes a crash leaves are looked at whether they are recorded or not.
        foreach (var (name, key) in PassiveBikes)
            if (GameObject.Find("/" + name) is { } passive && passive.GetComponent<RecordedObject>() == null)
                take(key, new Pose(t, passive.Transform.Position, passive.Transform.Rotation, Shown(passive)));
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
            if (list[mid].T <= t + SameTime) { found = mid; lo = mid + 1; } else hi = mid - 1;
        }
        return found;
    }

    (bool known, bool shown, float err, float angle) Compare(string key, float t, Pose replayed)
    {
        if (!live.TryGetValue(key, out var list)) return (false, false, 0, 0);
        int i = Before(list, t);
        if (Detail && Environment.GetEnvironmentVariable("REPLAY_CHECK_AT") is { } at && MathF.Abs(float.Parse(at) - t) < 0.25f && Environment.GetEnvironmentVariable("REPLAY_CHECK_TRACE") == key)
            for (int j = Math.Max(0, i - 2); j < Math.Min(list.Count, i + 3); j++) Console.WriteLine($"        replay t {t:F3} {replayed.P} {replayed.Shown}; live {j}: {list[j].T:F3} {list[j].P} {list[j].Shown}");
        if (i < 0) return (false, false, 0, 0);
        if (i + 1 >= list.Count) list.Add(list[i] with { T = t + 1f });   // the run's last frame lasts into the replay's last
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

/// <summary>When the rider of a checked ride retires: never, just after the first checkpoint (the ride goes on from there), or 5 real seconds into the ride (it starts again, and so does the recording).</summary>
enum Retire { Never, AfterCheckpoint, Early }

/// <summary>Calls back when a frame draws, after every script has moved its objects and before the frame's removals.</summary>
sealed class DrawHook : IEngineSystem
{
    public Action? OnDraw;
    public int Order => 1000;
    public void Render() => OnDraw?.Invoke();
}

static class ReplayCheckBench
{
    // Track 10's solution ride holds at 60 fps only; at 30 and 20 it falls before the first checkpoint.
    static readonly (string Name, int Track, bool Coop, Retire Retire, string Rates)[] Cases =
    [
        ("solo", 1, false, Retire.Never, "60,30,20"), ("crash", 9, false, Retire.AfterCheckpoint, "60,30,20"), ("coop", 1, true, Retire.Never, "60,30,20"),
        ("spikes", 10, false, Retire.Never, "60"), ("restart", 1, false, Retire.Early, "60"),
    ];

    [Benchmark("replay-check", "headless: rides built-in tracks in \"Game\" by their solution rides with replays on, presses the end screen's \"Replay\" and compares every recorded object's drawn pose in the replay with the run's at the same replay time: the worst distance, the 95th percentiles of distance and angle, objects shown in the run but missing in the replay and shown where nothing was; cases solo (track 01), crash (track 09, the rider retires after the first checkpoint), coop (track 01, two riders), spikes (track 10, punctured tyres), restart (track 01, the rider retires before the first checkpoint and starts again; these two at 60 fps unless --fps says); --detail lists the objects furthest off and those missing",
        "[--cases C,C..] [--fps F,F..] [--detail]")]
    public static void Run(string[] args)
    {
        var names = (BenchArgs.Option(args, "--cases") ?? string.Join(',', Cases.Select(c => c.Name))).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string? chosenRates = BenchArgs.Option(args, "--fps");
        ReplayCheck.Detail = args.Contains("--detail");
        foreach (var name in names)
        {
            var c = Cases.FirstOrDefault(x => x.Name == name);
            if (c.Name == null) throw new BadArgumentException($"--cases: '{name}' is none of {string.Join(", ", Cases.Select(x => x.Name))}");
            foreach (var fps in (chosenRates ?? c.Rates).Split(',', StringSplitOptions.RemoveEmptyEntries).Select(f => BenchArgs.Int(f.Trim(), "--fps", 60)))
                Console.WriteLine(ReplayCheck.Run(c.Name, BuiltInDesigns.All[c.Track - 1], fps, c.Coop, c.Retire));
        }
    }
}
