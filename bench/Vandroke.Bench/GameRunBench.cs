/*
 * Plays the scene "Game" in a window from a script and reports what happened, with screenshots.
 * Run turns the options into static settings, which must be in place before the scene loads, then
 * swaps the window's input for a scripted source. Its per-frame callback applies the key script
 * and compares the frame number with the chosen frames to restart, replay, click, tap, touch or
 * move a bike. Screenshots come last in the callback, so their text shows the state after that
 * frame's actions. AtFrames, Touches and Size parse the compound options and throw
 * BadArgumentException on a wrong shape.
 */
using Vandroke.Game.Core.Text;
using System.Globalization;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Engine.Rendering;
using Vandroke.Game;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Content.Tracks;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Menus;
using Vandroke.Game.Play;
using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Bench;

/// <summary>A run of "Game" in a window with scripted keys, an end-screen restart and replay at chosen frames, and screenshots.</summary>
static class GameRunBench
{
    [Benchmark("gamerun", "window: a run of \"Game\" with scripted keys, restart and replay at chosen frames, screenshots; the script holds keys over game time or by the bike's position (see lab), --restart and --replay act as the end screen's buttons at frame F; --replay-x plays the run back once the bike passes x, with shots 20, 60 and 100 frames later; --track NAME --type T rides the track NAME of list T (0 built-in, 2 the player's own tracks from the editor); the first shot lists the elements where they stand; " +
        "--mode 1 or 2 rides two riders (cooperation, race); --end raises the end flag at frame F as the end sensor does; --click presses a display button by its text at frame F; " +
        "--xclick TEXT@F hands the run to the window's own input at frame F and clicks the button showing TEXT through the X server, pressed and released within that frame (a quick click); --slow MS adds MS of work to every frame, as a slow machine would; " +
        "--tap taps a key (\"right\", \"space\") at frame F; --pad switches to pad mode once the run is built; --part carries player 2's bike 700 units along at frame F; " +
        "--mobile forces mobile mode (touch pads, touches simulated with the mouse); --touch X:Y@F-G holds the mouse button at window pixel X,Y (from the top left) from frame F to G; " +
        "--flip lifts player 1's bike at frame F and spins it through a full flip (fireworks follow); --vr sees the run through the VR rig with a still stand-in headset; --size WxH opens the window at that size (1280x720 unless given; the screen of Xvfb must be at least as large); --lang N shows the texts in language N (0 English .. 11, the order of the settings flags)",
        "[--track NAME] [--type T] [--kind K] [--script S] [--frames N] [--shots F,F..] [--restart F] [--replay F] [--replay-x X] [--out DIR] " +
        "[--mode M] [--end F] [--click TEXT@F,..] [--xclick TEXT@F] [--slow MS] [--tap KEY@F,..] [--pad] [--part F] [--mobile] [--touch X:Y@F-G,..] [--flip F] [--vr] [--size WxH] [--lang N]")]
    public static void Run(string[] args)
    {
        int Int(string name, int fallback) => BenchArgs.Int(BenchArgs.Option(args, name), name, fallback);
        // -1 stands for "not asked for", since no frame has that number.
        int frames = Int("--frames", 600), restartAt = Int("--restart", -1), replayAt = Int("--replay", -1);
        // A set that can grow during the run: --replay-x adds its own shots to it.
        var shots = (BenchArgs.Option(args, "--shots") ?? "120,300").Split(',').Select(f => BenchArgs.Int(f, "--shots", 0)).ToHashSet();
        string outDir = BenchArgs.Option(args, "--out") ?? Path.GetTempPath();
        float? replayX = BenchArgs.Option(args, "--replay-x") is { } rx ? BenchArgs.Int(rx, "--replay-x", 0) : null;
        // The frame at which the bike passed --replay-x, or -1 before that. It also keeps the
        // trigger from firing twice.
        int replayedAt = -1;
        var keys = LabScript.FromOption(BenchArgs.Option(args, "--script") ?? "1=up")!;
        Directory.CreateDirectory(outDir);

        // Comes before the assignments below, which write the run's options into static state.
        GameProcess.Reset();
        Recorder.replay = GUISettingss.replay = true;
        GUISettingss.gameMode = Int("--mode", 0);
        GUISettingss.multiplayer = GUISettingss.gameMode > 0;
        bool pad = args.Contains("--pad");
        int endAt = Int("--end", -1), partAt = Int("--part", -1), flipAt = Int("--flip", -1), flipped = -1;
        // Entries are split at commas and then at "@", so a button's text can contain neither.
        // "Play@50,Back@90" gives two pairs, and a missing option gives an empty list.
        var clicks = AtFrames(BenchArgs.Option(args, "--click"), "--click");
        var taps = AtFrames(BenchArgs.Option(args, "--tap"), "--tap");
        var xclicks = AtFrames(BenchArgs.Option(args, "--xclick"), "--xclick");
        int slow = Int("--slow", 0);
        // The X connection is opened only when there is a click to send. The loop over xclicks
        // below relies on this when it uses xtest without a null check.
        using var xtest = xclicks.Count > 0 ? XTestInput.Open() : null;
        bool endShown = false;
        // Set only when --kind is given; without it the terrain index below stays 0.
        GUISettingss.firstTime = BenchArgs.Option(args, "--kind") != null;
        GUISettingss.selectedTerrain = Int("--kind", 0);
        // The built-in list as the start-up fills it, so that a built-in track is found at its position.
        GUISettingss.trackList = BuiltInTracks.Names.Select(TrackFileName.DisplayForm).ToArray();
        if (BenchArgs.Option(args, "--track") is { } track) GUISettingss.trackName = track;
        // A saved track of the player's own: the custom list as the start-up fills it.
        GUISettingss.trackType = Int("--type", 0);
        bool mobile = args.Contains("--mobile");
        var touches = Touches(BenchArgs.Option(args, "--touch"));
        if (mobile) SharedFlags.mobile = true;
        if (args.Contains("--vr"))
        {
            // A VR build starts in pad mode: its screens move by focus and press with the controllers.
            GUISettingss.vr = GUISettingss.ps3 = true;
            Vandroke.Engine.Xr.XrDevices.Current = new Vandroke.Engine.Xr.FakeXrDevice();
        }
        if (BenchArgs.Option(args, "--lang") is { } lang)
        {
            // Clamped to the known languages, so --lang 99 takes the last one and the array lookup
            // below stays in range.
            int n = Math.Clamp(BenchArgs.Int(lang, "--lang", 0), 0, LanguageManager.langNames.Length - 1);
            // Both indices change together with the language pack loaded below, so that they name
            // the texts actually in use.
            GUISettingss.defaultLanguage = LanguageManager.loadedLang = n;
            var file = Path.Combine(AppContext.BaseDirectory, "content", "languages", LanguageManager.langNames[n] + ".txt");
            LanguageManager.langPack = LanguageManager.Parse(File.ReadAllText(file));
        }
        var (width, height) = Size(BenchArgs.Option(args, "--size"));
        using var host = new WindowHost("Vandroke", width, height);
        GameScenes.RegisterAll(host.Runtime.Scenes);
        // The scripted input stands for the window, so it reports the window's size.
        var scripted = new ScriptedInputSource { ScreenWidth = width, ScreenHeight = height };
        // Kept so that --xclick can give the window's real input back to the game.
        var windowInput = host.Runtime.GetSystem<InputSystem>()!.Source;
        host.Runtime.GetSystem<InputSystem>()!.Source = scripted;
        if (mobile) host.Runtime.GetSystem<InputSystem>()!.SimulateTouchWithMouse = true;
        if (GUISettingss.trackType == 2)
        {
            // A track made in the editor, from the custom list as the start-up fills it.
            var services = new GameObject("Services");
            var repository = services.AddComponent<Game.Core.Track.TrackRepository>();
            // The repository object must outlive the scene load below.
            host.Runtime.Scenes.DontDestroyOnLoad(services);
            GUISettingss.customTrackList = repository.GetCustomTrackList().Select(TrackFileName.DisplayForm).ToArray();
        }
        host.Runtime.Scenes.LoadNow(GameScenes.Game);
        host.Run(frames, f =>
        {
            var level = EngineObject.FindObjectOfType<LevelControl>();
            var rec = Recorder.Instance;
            // Keys depend on game time or the bike's x, not on the frame number. While there is no
            // bike, x counts as 0.
            keys.Apply(scripted, Time.Seconds, GameObject.Find("Moto(Clone)")?.Transform.Position.X ?? 0);
            if (f == restartAt && level != null)
            {
                // A playback still running is ended before the level restarts.
                if (rec is { IsPlayback: true }) rec.StopPlayBack();
                level.StartRoutine(level.RestartLevel());
                Console.WriteLine($"frame {f}: restart");
            }
            // While the bike is missing, its x is null and the comparison is false. Passing x sets
            // replayAt to the current frame, so the replay block below runs in this same frame and
            // a --replay frame still to come is replaced.
            if (replayX is { } x && replayedAt < 0 && GameObject.Find("Moto(Clone)")?.Transform.Position.X > x) replayAt = replayedAt = f;
            // A bike that passes x at frame 400 adds shots at 420, 460 and 500; they are added on
            // their own frame, before the screenshot test below.
            if (replayedAt > 0 && f - replayedAt is 20 or 60 or 100) shots.Add(f);
            if (f == replayAt && level != null && rec != null)
            {
                // The recording is closed and the replay flag set before the level prepares
                // itself; the playback starts last, on the prepared level.
                rec.StopRecording();
                GUISettingss.isOnReplay = true;
                level.StartRoutine(level.PrepareForReplay());
                rec.StopPlayBack();
                rec.StartPlayback(false);
                Console.WriteLine($"frame {f}: replay of {rec.ReplayTime:F1} s");
            }
            // Pad mode once the run is built (a pad-mode run reads even built-in tracks from files).
            if (f == 1 && pad) GUISettingss.ps3 = true;
            if (f == endAt)
            {
                // Sets the flag only; the change is reported by the end screen line further down.
                GUISettingss.isEndReached = true;
                Console.WriteLine($"frame {f}: end reached");
            }
            // The press goes straight to the GUI by the button's text, with no mouse involved. A
            // button that is not on display is reported, and the run goes on.
            foreach (var (text, at) in clicks)
                if (f == at) Console.WriteLine($"frame {f}: click \"{text}\" {(host.Gui.Click(text, GuiControlKind.Button) ? "" : "(not shown)")}");
            // Both ends of the range count: 640:360@100-110 holds from frame 100 through 110. If
            // ranges overlap, the first one listed wins. With no match the result is a tuple of
            // zeros, which is why To > 0 below means "a touch is held".
            var held = touches.FirstOrDefault(t => f >= t.From && f <= t.To);
            // Set every frame, so the button is released by itself on the first frame after the
            // range.
            scripted.SetMouseButton(0, held.To > 0);
            if (held.To > 0) scripted.MousePosition = held.At;
            foreach (var (text, at) in xclicks)
            {
                if (f != at) continue;
                // The scripted source is not put back afterwards, so from this frame on the
                // script's keys, taps and touches no longer reach the game.
                host.Runtime.GetSystem<InputSystem>()!.Source = windowInput;
                var control = host.Gui.Find(text, GuiControlKind.Button);
                // The control's centre is relative to the window, so the window's position on the
                // screen is passed along with it.
                if (control != null) xtest!.Click(Raylib_cs.Raylib.GetWindowPosition(), control.ScreenRect.Center);
                Console.WriteLine($"frame {f}: window click \"{text}\" {(control != null ? $"at {control.ScreenRect.Center}" : "(not shown)")}");
            }
            // Prints only when the flag changes; endShown takes its new value inside the printed
            // text, so that assignment must stay if the message is reworded.
            if (endShown != GUISettingss.isEndReached) Console.WriteLine($"frame {f}: end screen {((endShown = GUISettingss.isEndReached) ? "shown" : "closed")}");
            // Sleeps within the frame callback, which makes each frame at least this much longer.
            if (slow > 0) Thread.Sleep(slow);
            foreach (var (key, at) in taps)
                if (f == at) { scripted.Tap(key); Console.WriteLine($"frame {f}: tap {key}"); }
            if (f == partAt && GameObject.Find("Moto2") is { } second)
            {
                // Carries player 2's bike and rider 700 units along, a little above the ground.
                var parts = second.GetComponentsInChildren<Transform>().Select(t => (t, t.Position)).ToList();
                // Moving a parent carries its children along, so each part is set from its saved
                // position; adding to the current one would shift the children more than once.
                foreach (var (t, at) in parts) t.Position = at + new System.Numerics.Vector3(700f, 100f, 0f);
                Console.WriteLine($"frame {f}: player 2 carried 700 along");
            }
            // Runs from the flip frame on, every frame, until flipped is set.
            if (flipAt >= 0 && f >= flipAt && flipped < 0 && GameObject.Find("Moto(Clone)") is { } flipper && flipper.GetComponent<Moto2>() is { } moto)
            {
                var bodies = flipper.GetComponentsInChildren<Vandroke.Engine.Physics.Rigidbody>();
                // The lift happens once. It gives the bike height to turn in, and the zeroed
                // velocities let it start from rest.
                if (f == flipAt)
                {
                    flipper.Transform.Position += new System.Numerics.Vector3(0f, 2500f, 0f);
                    foreach (var rb in bodies) rb.Velocity = System.Numerics.Vector3.Zero;
                    Console.WriteLine($"frame {f}: bike lifted for a flip");
                }
                // Repeated each frame, as the game's own updates may change these values between
                // frames: both wheels count as off the ground and every body turns at the cap.
                Moto2.isFrontOnAir = Moto2.isRearOnAir = true;
                foreach (var rb in bodies) rb.AngularVelocity = new System.Numerics.Vector3(0f, 0f, Moto2.SpinCap);
                // Ends when a flip is counted or after 200 frames: with --flip 100, the spin is
                // given up at frame 301 and 0 flips are printed.
                if (moto.flipCounter > 0 || f > flipAt + 200) { flipped = f; Console.WriteLine($"frame {f}: flips {moto.flipCounter}"); }
            }
            if (shots.Contains(f))
            {
                var path = Path.Combine(outDir, $"gamerun-{f}.png");
                WindowHost.SaveScreenshot(path);
                var bike = GameObject.Find("Moto(Clone)");
                // Found by its path below player 2's bike; in a run with one rider it is null and
                // the text about the second bike is left out.
                var bike2 = GameObject.Find("Moto2/Colliders");
                string secondText = bike2 != null ? $"  bike 2 {bike2.Transform.Position} split {GUINavegation.showSecondCamera} camera 2 {GameObject.Find(GameCamera.SecondCameraName)?.Transform.Position}" : "";
                var main = Camera.Main?.Transform;
                string cameraText = main != null ? $"  camera {main.Position} pitch {Euler.Signed(main.EulerAngles.X):F1}" : "";
                // The first shot lists the track's elements where they stand.
                string elements = f == shots.Min() ? "  elements: " + string.Join("; ", GameObject.FindGameObjectsWithTag(Game.World.Elements.TrackElementControl.TrackObjectTag).Select(g => $"{g.Name} {g.Transform.Position}")) : "";
                Console.WriteLine($"frame {f}: {path}  bike {bike?.Transform.Position}{cameraText}{secondText}{elements} crashed {GUISettingss.isPilotCrashed}  recording {rec?.IsRecording} playback {rec?.IsPlayback}  ({host.Rendering.Stats})");
            }
        });
    }

    /// <summary>"WxH" as a window size; 1280 by 720 without one.</summary>
    static (int Width, int Height) Size(string? option)
    {
        // The separator is a small "x": 1920x1080 gives (1920, 1080). A side of zero or less is
        // raised to 1.
        if (option == null) return (1280, 720);
        var parts = option.Split('x');
        if (parts.Length != 2) throw new BadArgumentException("'--size' takes WIDTHxHEIGHT, for example 1920x1080");
        return (Math.Max(1, BenchArgs.Int(parts[0], "--size", 1280)), Math.Max(1, BenchArgs.Int(parts[1], "--size", 720)));
    }

    /// <summary>"X:Y@F-G,.." as mouse holds at window pixels over frame ranges.</summary>
    static List<(System.Numerics.Vector2 At, int From, int To)> Touches(string? option) =>
        (option ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(c =>
        {
            var parts = c.Split('@');
            var xy = parts[0].Split(':');
            // An entry without "@" gets an empty range, so the check below rejects it with the
            // usage message instead of failing on an index.
            var range = parts.Length == 2 ? parts[1].Split('-') : [];
            if (xy.Length != 2 || range.Length != 2) throw new BadArgumentException("'--touch' takes X:Y@FROM-TO");
            return (new System.Numerics.Vector2(BenchArgs.Int(xy[0], "--touch", 0), BenchArgs.Int(xy[1], "--touch", 0)),
                BenchArgs.Int(range[0], "--touch", 0), BenchArgs.Int(range[1], "--touch", 0));
        }).ToList();

    /// <summary>"TEXT@F,TEXT@F" as (text, frame) pairs.</summary>
    static List<(string Text, int Frame)> AtFrames(string? option, string name) =>
        (option ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(c => c.Split('@'))
            .Select(c => c.Length == 2 ? (c[0], BenchArgs.Int(c[1], name, -1)) : throw new BadArgumentException($"'{name}' takes TEXT@FRAME")).ToList();
}
