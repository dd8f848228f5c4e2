/*
 * Loads the registered "Game" scene with its track, bikes, riders and cameras, and checks what a
 * player would meet. Most tests set the mode in the static settings, load the scene, wait with
 * StepUntil for the start flags, then hold keys or step time and measure positions. StartRace does
 * the waiting for the race tests that need both bikes and both cameras, and Shown gives the
 * visible extent of an object for the layout checks. Settings and frame length must be in place
 * before the load, because the loading frames already depend on them.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Play;
using Vandroke.Game.Vehicle;
using Vandroke.Game.Vehicle.Rider;
using Vandroke.Game.Tests.Core;

namespace Vandroke.Game.Tests.Play;

/// <summary>The whole scene "Game" as the start-up enters it, headless.</summary>
public sealed class GameSceneTests : GameStateTest
{
    /// <summary>
    /// Registers the other scenes along with "Game", so a failed load can really lead to
    /// "Settings".
    /// </summary>
    public GameSceneTests() => GameScenes.RegisterAll(Host.Runtime.Scenes);

    [Fact]
    public void Game_builds_the_default_track_with_its_elements_and_places_the_bike_at_the_start()
    {
        Host.LoadScene(GameScenes.Game);
        // A change of scene also ends the wait, so a track that fails to load shows up as a wrong
        // scene name below and not as a timeout.
        Assert.True(StepUntil(() => GUISettingss.isPlayStarted || Host.Runtime.Scenes.ActiveScene.Name != GameScenes.Game));
        Assert.Equal(GameScenes.Game, Host.Runtime.Scenes.ActiveScene.Name);
        Assert.True(GUISettingss.isTerrainLoaded);
        var level = EngineObject.FindObjectOfType<LevelControl>()!;
        Assert.Equal(TrackSource.Content, level.Source);
        Assert.NotEmpty(level.created);
        var bike = GameObject.Find("Moto(Clone)");
        Assert.NotNull(bike);
        var start = GUISettingss.currentTrackPoints[0];
        // The bike belongs 100 units before the first track point; 30 units either way are
        // allowed.
        Assert.Equal(start.X - 100f, bike!.Transform.Position.X, 30f);
    }

    [Fact]
    public void A_track_that_cannot_be_read_sends_the_player_to_Settings_with_a_message_saying_why()
    {
        GUISettingss.trackType = 2;
        GUISettingss.trackName = "Not There";
        Host.LoadScene(GameScenes.Game);
        Assert.True(StepUntil(() => Host.Runtime.Scenes.ActiveScene.Name == GameScenes.Settings));
        // The new scene needs a frame to draw its notice.
        Host.Step();
        var notice = Host.Gui.FindAll(Engine.Gui.GuiControlKind.Button).SingleOrDefault(b => b.Text.StartsWith("Track could not be loaded", StringComparison.Ordinal));
        Assert.NotNull(notice);
        Assert.Equal(LanguageManager.GetText("Track could not be loaded") + "\n" + LanguageManager.GetText("TrackFileMissing"), notice!.Text);
        // The notice was compared with what LanguageManager returns, which does not pin the
        // wording. Reading the language file checks that the reason is a real sentence in it.
        var english = LanguageManager.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "languages", "English.txt")));
        Assert.Equal("The track file is missing or cannot be read.", english["TrackFileMissing"]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Both_riders_start_riding_and_both_bikes_move_forward_under_throttle(int mode)
    {
        GUISettingss.gameMode = mode;
        GUISettingss.multiplayer = true;
        Host.LoadScene(GameScenes.Game);
        GameObject? bike1 = null, bike2 = null;
        // The second start flag is awaited just in the race. The bikes are looked up inside the
        // condition, so once it holds both variables are set, and the null-forgiving uses below
        // rely on that.
        Assert.True(StepUntil(() => GUISettingss.isPlayStarted && (mode != 2 || GUISettingss.isPlayStarted2)
            && (bike1 = GameObject.Find(Spawner.Player1BikeName)) != null && (bike2 = GameObject.Find(Spawner.Player2BikeName + "/Colliders")) != null), "the run did not start with both riders on their bikes");
        float x1 = bike1!.Transform.Position.X, x2 = bike2!.Transform.Position.X;
        // "up" is player 1's throttle and "w" player 2's; both are held at once so the bikes ride
        // side by side.
        Host.Input.Hold("up");
        Host.Input.Hold("w");
        Host.StepSeconds(4);
        Host.Input.ReleaseAll();
        // Crashes are checked before distances, so a fall is reported as such and not as a bike
        // that went too short a way.
        Assert.False(GUISettingss.PilotCrashed(1), "player 1 crashed");
        Assert.False(GUISettingss.PilotCrashed(2), "player 2 crashed");
        Assert.True(bike1!.Transform.Position.X > x1 + 20f, $"player 1's bike went from {x1} to {bike1!.Transform.Position.X}");
        Assert.True(bike2!.Transform.Position.X > x2 + 20f, $"player 2's bike went from {x2} to {bike2!.Transform.Position.X}");
    }

    [Fact]
    public void In_a_race_long_frames_after_loading_leave_both_riders_on_their_bikes()
    {
        GUISettingss.gameMode = 2;
        GUISettingss.multiplayer = true;
        // Six frames a second: each frame runs many physics steps, the first ones included.
        Host.FrameSeconds = 1.0 / 6.0;
        Host.LoadScene(GameScenes.Game);
        // A crash ends the wait as well, so it is reported by the checks below and not as a race
        // that did not start.
        Assert.True(StepUntil(() => GUISettingss.isPlayStarted && GUISettingss.isPlayStarted2 && GUISettingss.isCameraReady && GUISettingss.isCameraReady2
            || GUISettingss.PilotCrashed(1) || GUISettingss.PilotCrashed(2)), "the race did not start");
        // One more second catches a rider who falls just after the start.
        Host.StepSeconds(1);
        Assert.False(GUISettingss.PilotCrashed(1), "player 1 crashed");
        Assert.False(GUISettingss.PilotCrashed(2), "player 2 crashed");
    }

    /// <summary>The box round every shown part of <paramref name="root"/>.</summary>
    static Bounds Shown(GameObject root)
    {
        // Disabled renderers and those on inactive objects are left out, since they would stretch
        // the box beyond what is seen.
        var parts = root.GetComponentsInChildren<Renderer>().Where(r => r.Enabled && r.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(parts);
        // Begins with a real part and not an empty box, which would pull the origin into the
        // result. This is why at least one part is required above.
        var box = parts[0].Bounds;
        foreach (var r in parts) box.Encapsulate(r.Bounds);
        return box;
    }

    /// <summary>
    /// Waits for both riders, both cameras and both bikes, so callers may look these up without
    /// checking for null. A test that wants another frame length must set it before this call.
    /// </summary>
    void StartRace()
    {
        GUISettingss.gameMode = 2;
        GUISettingss.multiplayer = true;
        Host.LoadScene(GameScenes.Game);
        Assert.True(StepUntil(() => GUISettingss.isPlayStarted && GUISettingss.isPlayStarted2 && GUISettingss.isCameraReady && GUISettingss.isCameraReady2
            && GameObject.Find(Spawner.Player1BikeName) != null && GameObject.Find(Spawner.Player2BikeName) != null), "the race did not start");
    }

    /// <summary>
    /// The path from a rider's root to its head, which the real riders and the twins' riders have
    /// in common.
    /// </summary>
    const string Head = "Hips/Spine/Chest/Neck/Head";

    /// <summary>
    /// At equal speed, a twin that lags one frame behind stands six times as far off at 10 frames a
    /// second as at 60, so the low rate brings out a wrong update order.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(10)]
    public void In_a_race_each_players_twin_carries_its_rider_with_the_real_bike_through_a_ride_a_restart_and_a_crash(int framesPerSecond)
    {
        Host.FrameSeconds = 1.0 / framesPerSecond;
        StartRace();
        // Holds the largest gap of the whole run and where it arose. It is judged once at the end,
        // so the failure names the worst moment and not the first.
        float worst = 0f;
        string where = "";
        // A twin takes up a bike placed again on the frame after it appears: that one frame is not held against it.
        var seen = new Dictionary<string, GameObject>();
        void Check(string phase)
        {
            foreach (var (bike, rider, twin, twinRider) in new[]
            {
                (Spawner.Player1BikeName, "Rider", Spawner.TwinName, "RiderGH"),
                (Spawner.Player2BikeName, "Rider2", Spawner.TwinName + "2", "RiderGH2"),
            })
            {
                // A crashed player is skipped here; the fall is measured separately below, on the
                // heads.
                if (GUISettingss.PilotCrashed(bike == Spawner.Player1BikeName ? 1 : 2)) continue;
                var realBody = GameObject.Find(bike + "/TRIAL/Body");
                var realHead = GameObject.Find(bike + "/" + rider + "/" + Head);
                var twinBody = GameObject.Find(twin + "/TRIAL/Body");
                var twinHead = GameObject.Find(twin + "/" + twinRider + "/" + Head);
                if (realBody == null || realHead == null) continue;
                // A different body object under the same name means the bike was placed again. A
                // first sighting does not count as that and is compared at once. The new body is
                // stored before the skip, so just one check is left out.
                bool placedNow = seen.TryGetValue(bike, out var before) && before != realBody;
                seen[bike] = realBody;
                if (placedNow) continue;
                Assert.True(twinBody != null && twinHead != null, $"{twin} has no bike or no rider ({phase})");
                // The larger of the two gaps counts, so a twin bike in the right place with its
                // rider left behind still fails.
                float gap = MathF.Max(Vector3.Distance(realBody.Transform.Position, twinBody!.Transform.Position),
                    Vector3.Distance(realHead.Transform.Position, twinHead!.Transform.Position));
                if (gap > worst) (worst, where) = (gap, $"{twin} {phase} at x {realBody.Transform.Position.X:F0}");
            }
        }
        Host.StepSeconds(1);   // the twins find their bikes
        Host.Input.Hold("up");
        Host.Input.Hold("w");
        for (int i = 0; i < 3 * framesPerSecond; i++) { Host.Step(); Check("riding"); }
        // Player 1 starts again; player 2 rides on.
        var respawn = GUISettingss.checkpoint;
        Host.Input.Tap("backspace");
        // Waits until player 1's bike stands within 50 units of the checkpoint noted before the
        // key press, which tells the restarted bike from the one still riding ahead.
        Assert.True(StepUntil(() => GameObject.Find(Spawner.Player1BikeName + "/TRIAL/Body") is { } b && MathF.Abs(b.Transform.Position.X - respawn.X) < 50f
            && GUISettingss.isPlayStarted && GUISettingss.isCameraReady), "player 1 did not start again");
        Host.StepSeconds(1);
        for (int i = 0; i < 2 * framesPerSecond; i++) { Host.Step(); Check("after player 1's restart"); }

        // Player 1 crashes: the twin's rider falls with the real one, then rides the new bike.
        var realHead = GameObject.Find(Spawner.Player1BikeName + "/Rider/" + Head)!.Transform;
        // Both heads are kept as transforms, not looked up by name in every frame, so the
        // measuring stays with the falling rider when a new one appears under the same name.
        var twinHead = GameObject.Find(Spawner.TwinName + "/RiderGH/" + Head)!.Transform;
        // Sets the rider's own crash flag, so the fall does not depend on the track or on
        // steering.
        GameObject.Find(Spawner.Player1BikeName + "/Rider")!.GetComponent<RiderAnimControl>()!.isCrashed = true;
        Assert.True(StepUntil(() => GUISettingss.PilotCrashed(1)), "player 1 did not crash");
        int fallen = 0;
        Assert.True(StepUntil(() =>
        {
            // The engine objects are tested for still being there; once either rider is removed,
            // measuring stops while the wait for the new start goes on.
            if (realHead && twinHead)
            {
                float gap = Vector3.Distance(realHead.Position, twinHead.Position);
                if (realHead.Position.Y > -1000f && gap > worst) (worst, where) = (gap, $"{Spawner.TwinName} falling at x {realHead.Position.X:F0}");
                fallen++;
            }
            return !GUISettingss.PilotCrashed(1) && GUISettingss.isPlayStarted && GUISettingss.isCameraReady;
        }), "player 1 did not start again after the crash");
        // Without at least two measured frames the fall would have been judged on next to nothing.
        Assert.True(fallen > 1, "the crashed rider was gone at once");
        // Gives the twin time to take up the new bike before the gaps count again.
        Host.StepSeconds(1);
        for (int i = 0; i < framesPerSecond; i++) { Host.Step(); Check("after player 1's crash"); }
        Host.Input.ReleaseAll();
        Assert.True(worst < 2f, $"a twin's bike or rider stood {worst:F1} apart from the real one ({where})");
    }

    [Fact]
    public void In_a_race_each_view_draws_its_own_bike_and_rider_and_of_the_other_player_only_the_twin()
    {
        StartRace();
        Host.StepSeconds(1);
        // A culling mask has one bit per layer, and a camera draws an object when the bit of its
        // layer is set.
        int main = GameObject.Find("Main Camera")!.GetComponent<Camera>()!.CullingMask;
        int second = GameObject.Find(GameCamera.SecondCameraName)!.GetComponent<Camera>()!.CullingMask;
        // Shifts the mask right by the layer and looks at the lowest bit. It checks the parts one
        // by one, so a single part left on a wrong layer fails under its own name.
        void Drawn(string root, int mask, bool drawn)
        {
            foreach (var r in GameObject.Find(root)!.GetComponentsInChildren<Renderer>())
                Assert.True(((mask >> r.GameObject.Layer) & 1) == (drawn ? 1 : 0), $"{root}: {r.GameObject.Name} on layer {r.GameObject.Layer} is {(drawn ? "not " : "")}drawn");
        }
        // Each bike and each twin is checked against both cameras: the main view has player 1's
        // bike and player 2's twin, the second view the reverse. A missing pair would let a rider
        // show up twice in one view.
        Drawn(Spawner.Player1BikeName, main, true);
        Drawn(Spawner.Player1BikeName, second, false);
        Drawn(Spawner.TwinName, main, false);
        Drawn(Spawner.TwinName, second, true);
        Drawn(Spawner.Player2BikeName, second, true);
        Drawn(Spawner.Player2BikeName, main, false);
        Drawn(Spawner.TwinName + "2", second, false);
        Drawn(Spawner.TwinName + "2", main, true);
        // The ponytails leave the riders' trees: each is drawn in its own rider's view only.
        var tails = Host.Runtime.Scenes.ActiveScene.RootObjects.Where(o => o && o.GetComponent<PonytailFix>() is { toFollow: not null }).ToArray();
        Assert.Equal(2, tails.Length);
        foreach (var tail in tails)
        {
            // A tail's owner is worked out from the object it follows, because as a root object it
            // has no rider above it.
            bool first = Players.Of(tail.GetComponent<PonytailFix>()!.toFollow!) == 1;
            foreach (var r in tail.GetComponentsInChildren<Renderer>())
            {
                Assert.True(((main >> r.GameObject.Layer) & 1) == (first ? 1 : 0), $"player {(first ? 1 : 2)}'s ponytail in the main view");
                Assert.True(((second >> r.GameObject.Layer) & 1) == (first ? 0 : 1), $"player {(first ? 1 : 2)}'s ponytail in the second view");
            }
        }
    }

    [Fact]
    public void In_a_race_each_view_shows_its_bike_and_rider_in_the_middle_of_its_half_of_the_screen()
    {
        StartRace();
        Host.StepSeconds(3);   // the views settle on the standing bikes
        var main = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;
        var second = GameObject.Find(GameCamera.SecondCameraName)!.GetComponent<Camera>()!;
        // The upper half of the screen shows the upper half of the main view, the lower half the lower half of "Camera2"'s.
        foreach (var (camera, bike, middle) in new[] { (main, Spawner.Player1BikeName, 0.75f), (second, Spawner.Player2BikeName, 0.25f) })
        {
            var box = Shown(GameObject.Find(bike)!);
            // The top and bottom of the visible box are projected apart and averaged, so it is the
            // middle of the picture that is judged. The tolerance is 3 hundredths of the view's
            // height.
            float top = camera.WorldToViewportPoint(box.Center + new Vector3(0f, box.Extents.Y, 0f)).Y;
            float bottom = camera.WorldToViewportPoint(box.Center - new Vector3(0f, box.Extents.Y, 0f)).Y;
            Assert.InRange((top + bottom) / 2f, middle - 0.03f, middle + 0.03f);
        }
    }

    [Fact]
    public void The_start_and_end_poles_and_flags_stand_clear_of_the_bikes_plane()
    {
        Host.LoadScene(GameScenes.Game);
        Assert.True(StepUntil(() => GUISettingss.isPlayStarted && GameObject.Find(Spawner.Player1BikeName) != null));
        Host.Step();
        var bike = Shown(GameObject.Find(Spawner.Player1BikeName)!);
        foreach (var name in new[] { "StartGoal", "EndGoal", "StartPoint/StartFlag", "EndPoint/EndFlag" })
        {
            var mark = Shown(GameObject.Find(name)!);
            // The marks may stand on either side of the bike, but their extents along z must not
            // meet.
            bool apart = mark.Min.Z > bike.Max.Z || mark.Max.Z < bike.Min.Z;
            Assert.True(apart, $"{name} spans z {mark.Min.Z:F0} to {mark.Max.Z:F0}, the bike {bike.Min.Z:F0} to {bike.Max.Z:F0}");
        }
    }
}
