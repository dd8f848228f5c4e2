/*
 * Opens a real window on a game scene, puts its view where the player would rarely hold it, and
 * saves screenshots with a line of findings for each check. One check turns a simulated headset
 * from panel to panel in the Settings scene; the other waits for the pond in the Game scene,
 * clears the view around it and times frames. Both reset the game process first and set the static
 * settings before loading their scene, so that the scene starts from those values.
 */
using System.Diagnostics;
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Xr;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.World.Scenery;

namespace Vandroke.Bench;

/// <summary>Screens and water the window shows only with the stand-in headset or a reflection: the Settings panels in VR, the pond.</summary>
static class VRAndWaterBench
{
    [Benchmark("settings-vr", "window: \"Settings\" in VR through the stand-in headset; the headset turns to each panel in turn (Player 1, Tracks, Options, Player 2; --mode 1 shows Player 2's) and saves settings-vr-<panel>.png into --out; prints each panel title and whether it is lit",
        "[--out DIR] [--mode M] [--frames N]")]
    public static void SettingsVR(string[] args)
    {
        string outDir = BenchArgs.Option(args, "--out") ?? Path.GetTempPath();
        int frames = BenchArgs.Int(BenchArgs.Option(args, "--frames"), "--frames", 8);
        Directory.CreateDirectory(outDir);
        Vandroke.Game.GameProcess.Reset();
        GUISettingss.vr = GUISettingss.ps3 = true;
        GUISettingss.gameMode = BenchArgs.Int(BenchArgs.Option(args, "--mode"), "--mode", 0);
        // Only modes 1 and 2 count as multiplayer; the default, 0, leaves it off.
        GUISettingss.multiplayer = GUISettingss.gameMode is 1 or 2;
        var headset = new FakeXrDevice();
        XrDevices.Current = headset;
        using var host = new WindowHost("Vandroke", 1280, 720);
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Runtime.Scenes.LoadNow(GameScenes.Settings);
        string[] titles = ["Player 1", "Tracks", "Options", "Player 2"];
        for (int i = 0; i < 4; i++)
        {
            // Panels lie one arc apart with Tracks straight ahead: i = 0 looks one arc to the
            // negative side, 1 at yaw 0, 3 two arcs to the positive side.
            float yaw = (i - 1) * VRRig.PanelArc;
            headset.Head = new XrPose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
            string path = Path.Combine(outDir, $"settings-vr-{i}.png");
            // The callback shoots only at the last frame number, so the frames before it give the
            // scene time to follow the new head pose.
            host.Run(frames, f => { if (f == frames) WindowHost.SaveScreenshot(path); });
            // The title is looked up by its translated text, so the check works in whichever
            // language is set; asking for a label passes over other controls with the same text.
            var title = host.Gui.Controls.FirstOrDefault(c => c.Text == Game.Core.Text.LanguageManager.GetText(titles[i]) && c.Kind == GuiControlKind.Label);
            Console.WriteLine($"{titles[i],-9} head {yaw,4:0}°: title {(title == null ? "not drawn" : title.Enabled ? "lit" : "greyed")} in {title?.Target?.Name ?? "-"}; settingsGroup {GUISettingss.settingsGroup}; {Path.GetFullPath(path)}");
        }
    }

    [Benchmark("pond", "window: the mountain chain's pond seen from its shore once its reflection is made (12 game seconds); saves pond-<frame>.png two frames apart into --out and prints the frame time over --frames frames; --faster turns Faster Render on (plain, still water, no reflection)",
        "[--out DIR] [--frames N] [--faster]")]
    public static void Pond(string[] args)
    {
        string outDir = BenchArgs.Option(args, "--out") ?? Path.GetTempPath();
        int frames = BenchArgs.Int(BenchArgs.Option(args, "--frames"), "--frames", 60);
        bool faster = args.Contains("--faster");
        Directory.CreateDirectory(outDir);
        Vandroke.Game.GameProcess.Reset();
        GUISettingss.fasterRender = faster;
        GUISettingss.decorate = true;
        using var host = new WindowHost("Vandroke", 1280, 720);
        GUISettingss.selectedTerrain = 0;
        GUISettingss.trackList = Game.Content.Tracks.BuiltInTracks.Names.Select(Game.Core.Track.TrackFileName.DisplayForm).ToArray();
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Runtime.Scenes.LoadNow(GameScenes.Game);
        // At six times speed, 12 game seconds pass in about 2 real ones. The scale is not set back
        // below, so the timed frames and the shots run at it too.
        Time.TimeScale = 6f;
        // The reflection comes 12 game seconds after the pond is placed.
        for (int waited = 0; waited < 400; waited++)
        {
            host.Run(1);
            var gen = EngineObject.FindObjectOfType<CubemapGenerator>();
            // With no generator by the 21st frame the wait ends early, and the pond is then sought
            // by its object name instead.
            if (waited == 20 && gen == null) break;
            // Even a reflection that is ready early is held until 32 frames have run; the loop's
            // limit of 400 ends the wait if none is ever made.
            if (gen is { Rendered: true } && waited > 30) break;
        }
        var pond = EngineObject.FindObjectOfType<CubemapGenerator>()?.Transform ?? GameObject.Find(Game.World.Terrain.MountainChain.PondName)?.Transform;
        if (pond == null) { Console.WriteLine("no pond was placed"); return; }
        // The water alone: no display or bar over it.
        foreach (var gui in EngineObject.FindObjectsOfType<Game.Play.GameGUI>()) gui.Enabled = false;
        foreach (var nav in EngineObject.FindObjectsOfType<Game.Frontend.Menus.GUINavegation>()) nav.Enabled = false;
        var cam = Engine.Rendering.Camera.Main!;
        // Everything on the camera but the camera itself and the listener is switched off before
        // it is placed, since a component still running could move it away from the pond or draw
        // over the view.
        foreach (var c in cam.GetComponents<Component>()) if (c is not Engine.Rendering.Camera && c is not Engine.Audio.AudioListener) c.Enabled = false;
        cam.Transform.Position = pond.Position + new Vector3(-300f, 160f, -700f);
        cam.Transform.LookAt(pond.Position + new Vector3(0f, 0f, 150f));
        var times = new List<double>();
        var clock = new Stopwatch();
        for (int f = 1; f <= frames; f++)
        {
            clock.Restart();
            host.Run(1);
            // The time is taken before any screenshot, so saving one does not count towards its
            // frame.
            times.Add(clock.Elapsed.TotalMilliseconds);
            // With the default 60 frames the shots are of frames 58 and 60, far enough apart to
            // show whether the water moves.
            if (f == frames - 2 || f == frames) WindowHost.SaveScreenshot(Path.Combine(outDir, $"pond-{f}.png"));
        }
        // Sorting puts the median at the middle index, so a few slow frames hardly shift it; for
        // 60 times that is index 30, the upper of the two middle values.
        times.Sort();
        Console.WriteLine($"pond at {pond.Position} ({(faster ? "Faster Render: plain water" : "reflecting, rippling")}): frame time median {times[times.Count / 2]:F2} ms over {frames} frames; shots {outDir}/pond-{frames - 2}.png, pond-{frames}.png");
    }
}
