using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Input;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Content.Tracks;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Vehicle;

namespace Vandroke.Bench;

/// <summary>How a solution ride ended: at the end sensor or not, with or without a crash, where and when.</summary>
sealed record RideOutcome(bool Reached, bool Crashed, string Scene, double GameSeconds, float BikeX, float BikeY, int Frames)
{
    /// <summary>The end reached, and the rider still up.</summary>
    public bool Finished => Reached && !Crashed;

    public override string ToString() =>
        $"{(Finished ? "end reached" : Reached ? "end reached as the rider fell" : Crashed ? "crashed" : "not reached")} after {GameSeconds:F1} game s ({Frames} frames), bike at ({BikeX:F0}, {BikeY:F0}) in \"{Scene}\"";
}

/// <summary>
/// Rides a built-in track in the real scene "Game" with a solution's keys: chooses the track as the
/// start-up would, waits for the camera to arrive, then holds the script's keys by the bike's
/// position every frame (player 2, when there is one, gets the same keys on its own half of the
/// keyboard) until the end sensor is reached, player 1 falls or the time limit has passed. Call
/// <see cref="Begin"/>, then <see cref="Tick"/> after every frame until it answers true.
/// </summary>
sealed class SolutionRide(string displayName, string solution, double limitSeconds = 240)
{
    /// <summary>Player 2's keys for player 1's.</summary>
    static readonly Dictionary<string, string> SecondKeys = new() { ["up"] = "w", ["down"] = "s", ["left"] = "a", ["right"] = "d", ["space"] = "left shift" };

    readonly LabScript p1 = new(solution);
    readonly LabScript p2 = new(string.Join(',', solution.Split(',').Select(SecondPlayer)));
    EngineRuntime runtime = null!;
    ScriptedInputSource input = null!;
    double start = double.NaN;
    float x, y;
    bool crashed;
    GameObject? bike1, bike2;

    public const int Seed = 1;

    public int Frames { get; private set; }
    public bool Riding => !double.IsNaN(start);

    /// <summary>Chooses the track and loads "Game"; the caller has set up the process, the mode and the content.</summary>
    public void Begin(EngineRuntime runtime, ScriptedInputSource input)
    {
        this.runtime = runtime;
        this.input = input;
        // The elements' depth jitter comes from the game's random source: seeded, a ride repeats exactly.
        GameRandom.Seed(Seed);
        GUISettingss.trackType = Track.ORIGINAL_TYPE;
        GUISettingss.trackName = displayName;
        runtime.Scenes.LoadNow(GameScenes.Game);
    }

    /// <summary>Sets this frame's keys; true once the ride is over.</summary>
    public bool Tick()
    {
        Frames++;
        if (runtime.Scenes.ActiveScene.Name != GameScenes.Game) return true;
        if (!Riding)
        {
            if (!GUISettingss.isCameraReady) return Frames > 10_000;
            start = Time.Seconds;
        }
        // Looked up again only once the bike is gone (a new one is placed under the same name).
        if (!bike1) bike1 = GameObject.Find(Spawner.Player1BikeName);
        if (bike1 is { } bike) (x, y) = (bike.Transform.Position.X, bike.Transform.Position.Y);
        p1.Apply(input, 0, x);
        if (GUISettingss.multiplayer && !bike2) bike2 = GameObject.Find(Spawner.Player2BikeName);
        if (GUISettingss.multiplayer && bike2 is { } second) p2.Apply(input, 0, second.Transform.Position.X);
        // Player 2 rides along (respawning when it falls); the ride is player 1's.
        crashed = GUISettingss.isPilotCrashed;
        return GUISettingss.isEndReached || crashed || Time.Seconds - start >= limitSeconds;
    }

    public RideOutcome Outcome => new(GUISettingss.isEndReached, crashed, runtime.Scenes.ActiveScene.Name, Riding ? Time.Seconds - start : 0, x, y, Frames);

    /// <summary>The whole ride on a headless host, one stepped frame after another; <paramref name="onFrame"/> runs after each.</summary>
    public RideOutcome RunHeadless(HeadlessHost host, Action<int>? onFrame = null)
    {
        Begin(host.Runtime, host.Input);
        do { host.Step(); onFrame?.Invoke(Frames); } while (!Tick());
        return Outcome;
    }

    /// <summary>
    /// Writes the shipped built-in tracks into the built-in tracks folder, as the start-up's copy
    /// does, and fills the built-in list with their display names: tracks past the scene's own
    /// copies are read from that folder.
    /// </summary>
    public static void InstallBuiltInTracks()
    {
        var folder = new Track().GetDirectoryPath();
        Directory.CreateDirectory(folder);
        foreach (var t in BuiltInTrack.Load(BuiltInTracks.Names, BuiltInTrack.ContentFolder))
            File.WriteAllBytes(Path.Combine(folder, t.Name + TrackFileName.Extension), t.Bytes);
        GUISettingss.trackList = BuiltInTracks.Names.Select(TrackFileName.DisplayForm).ToArray();
    }

    static string SecondPlayer(string step)
    {
        int eq = step.IndexOf('=');
        if (eq < 0) return step;
        var keys = step[(eq + 1)..].Split('+').Select(k => SecondKeys.TryGetValue(k.Trim(), out var s) ? s : k.Trim());
        return step[..(eq + 1)] + string.Join('+', keys);
    }
}
