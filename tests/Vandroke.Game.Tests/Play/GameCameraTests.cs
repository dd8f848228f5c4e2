/*
 * Drives GameCamera through its fly-in, restart, split-screen, zoom and pitch rules without real
 * bikes or a real track. The constructor registers a small "Game" scene holding only the main
 * camera. A test calls Enter with a game mode, places bikes by the names the camera looks for,
 * sets the static flags in GUISettingss, and steps the host before it reads positions and views.
 * Setting the camera-ready flags by hand skips the fly-in.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Play;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle;

namespace Vandroke.Game.Tests.Play;

/// <summary>The chase camera over stand-in bikes (a root with "Rider/Hips" and "Colliders") at set positions.</summary>
public sealed class GameCameraTests : GameStateTest
{
    public GameCameraTests()
    {
        Host.Runtime.Scenes.Register("Game", _ =>
        {
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, GUISettingss.maxCamPosZ);
            camera.AddComponent<GameCamera>();
        });
    }

    /// <summary>
    /// The hips and colliders sit at the root's own position, so the point given here is also the
    /// rider's position in the expected numbers. Player 1 is "Moto(Clone)" with "Rider", player 2
    /// "Moto2" with "Rider2".
    /// </summary>
    static GameObject Bike(string root, string rider, Vector3 at)
    {
        var bike = new GameObject(root);
        bike.Transform.Position = at;
        new GameObject("Hips", new GameObject(rider, bike.Transform).Transform).Transform.LocalPosition = Vector3.Zero;
        new GameObject("Colliders", bike.Transform).Transform.LocalPosition = Vector3.Zero;
        return bike;
    }

    /// <summary>
    /// Single throws if there is no main camera or more than one, so a duplicate can't go
    /// unnoticed.
    /// </summary>
    GameCamera Main => EngineObject.FindObjectsOfType<GameCamera>().Single(c => !c.IsSecondCamera);
    GameCamera? Second => EngineObject.FindObjectsOfType<GameCamera>().SingleOrDefault(c => c.IsSecondCamera);

    /// <summary>
    /// Mode 0 is one rider, 1 is cooperation and 2 is a race. Bikes are placed after this call,
    /// once the scene is loaded.
    /// </summary>
    void Enter(int mode = 0)
    {
        GUISettingss.gameMode = mode;
        GUISettingss.multiplayer = mode > 0;
        Host.LoadScene("Game");
        Host.Step();
    }

    [Fact]
    public void The_camera_waits_for_the_start_then_flies_in_and_is_ready_near_the_bike()
    {
        Enter();
        Bike("Moto(Clone)", "Rider", new Vector3(-2300, 0, 0));
        // Without isPlayStarted the camera must stay at its starting depth of -3100, even though a
        // bike is already there to follow.
        Host.Step(30);
        Assert.Equal(new Vector3(0, 0, -3100), Main.Transform.Position);
        GUISettingss.isPlayStarted = true;
        Assert.True(Host.StepUntil(() => GUISettingss.isCameraReady, 2000));
        var p = Main.Transform.Position;
        Assert.InRange(p.X - -2300, -70f, 70f);
        // The first arrival needs both limits: within 70 of the bike in x and no further out than
        // -320 in depth.
        Assert.True(p.Z >= -320f, $"ready at depth {p.Z}");
        Assert.True(Main.Restarted);
    }

    [Theory]
    [InlineData(600f)]
    [InlineData(-600f)]   // placed behind the camera: it comes back along x
    public void After_the_first_arrival_a_restart_keeps_the_depth_and_is_ready_within_70_in_x(float placedX)
    {
        Enter();
        var bike = Bike("Moto(Clone)", "Rider", new Vector3(0, 0, 0));
        GUISettingss.isPlayStarted = true;
        Assert.True(Host.StepUntil(() => GUISettingss.isCameraReady, 2000));
        // At -900 the camera is well outside the -320 that the first arrival asks for. Becoming
        // ready while still at -900 shows that a restart tests only the distance in x.
        Main.Transform.Position = new Vector3(0, 0, -900); // far out in depth
        bike.Transform.Position = new Vector3(placedX, 0, 0);
        // Clearing the flag is what starts the fly-back, so it comes after the camera and bike
        // have been moved.
        GUISettingss.isCameraReady = false;
        Assert.True(Host.StepUntil(() => GUISettingss.isCameraReady, 2000));
        Assert.Equal(-900f, Main.Transform.Position.Z, 1);
        Assert.InRange(Main.Transform.Position.X, placedX - 70f, placedX + 70f);
    }

    /// <summary>A stand-in landscape: one box of ground standing in front of the track.</summary>
    static void Hill(Vector3 centre, Vector3 size)
    {
        // Builds the terrain tree that the camera looks through: the control's object, one
        // landscape kind and a hill with a box mesh. The box is centred on its position, so a size
        // of 800 at y = 0 puts the top at 400.
        var terrains = new GameObject(Vandroke.Game.World.Terrain.TerrainControl.ObjectName);
        var control = terrains.AddComponent<Vandroke.Game.World.Terrain.TerrainControl>();
        var kind = new GameObject("Landscape", terrains.Transform);
        var hill = new GameObject("Hill", kind.Transform);
        hill.Transform.Position = centre;
        hill.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(size);
        // There are four slots; only the first is filled, and currentIndex points to it.
        control.terrains = [kind, null, null, null];
        control.currentIndex = 0;
        GUISettingss.isTerrainLoaded = true;
    }

    [Fact]
    public void A_fly_back_to_a_bike_behind_a_hill_stays_over_the_hill_and_arrives_at_its_pace()
    {
        Enter();
        var bike = Bike("Moto(Clone)", "Rider", new Vector3(600f, 0f, 0f));
        GUISettingss.isPlayStarted = true;
        Assert.True(Host.StepUntil(() => GUISettingss.isCameraReady, 2000));
        // The bike is put back where a hill 400 high stands in front of the track, between it and the camera.
        Hill(new Vector3(0f, 0f, -250f), new Vector3(400f, 800f, 300f));
        bike.Transform.Position = Vector3.Zero;
        GUISettingss.isCameraReady = false;
        // Measured in game time, so the speed of the test machine doesn't matter. At 200 a second,
        // 530 units take 2.65 seconds, which leaves 0.85 of slack before the limit of 3.5.
        double start = Time.Seconds;
        var inside = new List<Vector3>();
        Assert.True(Host.StepUntil(() =>
        {
            var p = Main.Transform.Position;
            // These bounds are the hill's own: x from -200 to 200, z from -400 to -100 and y below
            // 400. The check sits in the wait condition so that the path is sampled along the way,
            // not just at its end.
            if (MathF.Abs(p.X) < 200f && MathF.Abs(p.Z + 250f) < 150f && p.Y < 400f) inside.Add(p);
            return GUISettingss.isCameraReady;
        }, 5000), "the camera never came back");
        Assert.Empty(inside);
        // 530 units to within 70 of the bike at 200 a second: the hill costs it no time.
        Assert.InRange(Time.Seconds - start, 0.0, 3.5);
    }

    /// <summary>
    /// The blend grows from 0 at 500 units to 1 at 1000 and stays there: 501 gives (501 - 500) /
    /// 500 = 0.002, and 1500 still gives 1.
    /// </summary>
    [Theory]
    // distance in x → split, blend, main camera's look-at x, second's look-at x
    [InlineData(499f, false, 0f)]
    [InlineData(501f, true, 0.002f)]
    [InlineData(1000f, true, 1f)]
    [InlineData(1500f, true, 1f)]
    public void Cooperation_splits_the_screen_beyond_500_units_and_centres_each_view_15_beyond_its_rider(float apart, bool split, float blend)
    {
        Enter(1);
        Bike("Moto(Clone)", "Rider", new Vector3(apart, 0, 0));
        Bike("Moto2", "Rider2", new Vector3(0, 0, 0));
        GUISettingss.isPlayStarted = GUISettingss.isPlayStarted2 = true;
        GUISettingss.isCameraReady = GUISettingss.isCameraReady2 = true;
        Host.Step(2);
        Assert.Equal(split, GUINavegationSecondCamera);
        Assert.Equal(blend, GameCamera.SplitBlend(apart), 5);
        Assert.NotNull(Second);
        // The targets are compared with the riders only at full blend, where each view is centred
        // on its own rider.
        if (blend == 1f)
        {
            // The main camera follows the rider with the smaller x: player 2 here.
            Assert.Equal(15f, Main.TargetPos.X, 1);
            Assert.Equal(apart + 15f, Second!.TargetPos.X, 1);
        }
        // Without a split both cameras aim at the same point.
        if (!split) Assert.Equal(Main.TargetPos, Second!.TargetPos);
    }

    /// <summary>
    /// In a race 10 units are enough to split, while cooperation at 400 stays whole because it is
    /// below the 500 limit.
    /// </summary>
    [Theory]
    [InlineData(1, 400f, false)]
    [InlineData(1, 800f, true)]   // co-op: left and right halves
    [InlineData(2, 10f, true)]    // race: top and bottom halves
    public void Each_view_draws_only_its_part_of_the_screen_and_a_hidden_second_view_draws_nothing(int mode, float apart, bool split)
    {
        Enter(mode);
        Bike("Moto(Clone)", "Rider", new Vector3(0, 0, 0));
        Bike("Moto2", "Rider2", new Vector3(apart, 0, 0));
        GUISettingss.isPlayStarted = GUISettingss.isPlayStarted2 = GUISettingss.isCameraReady = GUISettingss.isCameraReady2 = true;
        Host.Step(3);
        var main = Main.GetComponent<Camera>()!;
        var second = Second!.GetComponent<Camera>()!;
        var drawn = Host.RenderBackend.Views;
        Assert.Contains(main, drawn);
        // The second camera exists in the unsplit row too, so its absence has to be checked in the
        // list of drawn views.
        Assert.Equal(split, drawn.Contains(second));
        // The rectangles are fractions of the screen with y counted from the bottom, so the race's
        // main view, starting at y = 0.5, is the top half.
        var (mainPart, secondPart) = !split ? (Rect.Unit, Rect.Unit)
            : mode == 1 ? (new Rect(0f, 0f, 0.5f, 1f), new Rect(0.5f, 0f, 0.5f, 1f))
            : (new Rect(0f, 0.5f, 1f, 0.5f), new Rect(0f, 0f, 1f, 0.5f));
        Assert.Equal(mainPart, main.ScissorRect);
        if (split) Assert.Equal(secondPart, second.ScissorRect);
    }

    [Fact]
    public void A_full_split_swings_each_view_22_degrees_about_its_target_toward_the_other_rider()
    {
        Enter(1);
        Bike("Moto(Clone)", "Rider", new Vector3(1500, 0, 0));
        Bike("Moto2", "Rider2", new Vector3(0, 0, 0));
        GUISettingss.isPlayStarted = GUISettingss.isPlayStarted2 = true;
        GUISettingss.isCameraReady = GUISettingss.isCameraReady2 = true;
        // Many steps are run because the swing builds up over time and is measured once it has
        // settled.
        Host.Step(600);
        foreach (var (cam, side) in new[] { (Main, 1f), (Second!, -1f) })
        {
            // A camera straight in front of its target, at negative z, has a yaw of 0. An offset
            // of (0.4, 0, -1) gives about 22 degrees to the right. Main follows the left rider and
            // swings right, Second swings left, and multiplying by side makes both positive for
            // one range check.
            var offset = cam.Transform.Position - cam.TargetPos;
            float yaw = MathF.Atan2(offset.X, -offset.Z) * 180f / MathF.PI;
            // About 22 degrees: each view's own aim adds a few.
            Assert.InRange(yaw * side, 15f, 30f);
        }
    }

    static bool GUINavegationSecondCamera => SharedFlags.showSecondCamera;

    [Fact]
    public void A_race_culls_each_players_layers_from_the_other_view_and_always_splits()
    {
        // The screen size is set before the scene loads, so that the second camera's texture takes
        // it. The texture has the full 1024 by 600 although only half of it is shown.
        Host.Input.ScreenWidth = 1024;
        Host.Input.ScreenHeight = 600;
        Enter(2);
        Bike("Moto(Clone)", "Rider", new Vector3(0, 0, 0));
        Bike("Moto2", "Rider2", new Vector3(10, 0, 0));
        GUISettingss.isPlayStarted = GUISettingss.isPlayStarted2 = GUISettingss.isCameraReady = GUISettingss.isCameraReady2 = true;
        Host.Step(2);
        var main = Main.GetComponent<Camera>()!;
        var second = Second!.GetComponent<Camera>()!;
        // Player 2's view leaves out player 1's riding rider (13) too: it would stand beside its see-through twin.
        int[] hiddenInMain = [18, 19, 20], hiddenInSecond = [9, 13, 14, 15];
        // Layers 0 to 20 are all checked in both directions, so hiding a layer that isn't listed
        // fails as well as showing one that is.
        for (int layer = 0; layer < 21; layer++)
        {
            Assert.Equal(!hiddenInMain.Contains(layer), main.SeesLayer(layer));
            Assert.Equal(!hiddenInSecond.Contains(layer), second.SeesLayer(layer));
        }
        Assert.True(SharedFlags.showSecondCamera);
        Assert.Equal((1024, 600), (second.TargetTexture!.Width, second.TargetTexture.Height));
        Assert.Equal("Camera2", Second.Name);
        Assert.NotNull(GameObject.Find(GameCamera.ListenerName));
    }

    /// <summary>
    /// Two lenses are tried because the framing must not depend on the field of view.
    /// </summary>
    [Theory]
    [InlineData(40f)] // the scene's lens
    [InlineData(60f)]
    public void In_a_race_each_view_frames_its_rider_in_the_middle_of_its_half_of_the_screen(float fieldOfView)
    {
        Enter(2);
        Bike("Moto(Clone)", "Rider", new Vector3(400, 30, 0));
        Bike("Moto2", "Rider2", new Vector3(-200, 30, 0));
        foreach (var c in EngineObject.FindObjectsOfType<Camera>()) c.FieldOfView = fieldOfView;
        GUISettingss.isPlayStarted = GUISettingss.isPlayStarted2 = GUISettingss.isCameraReady = GUISettingss.isCameraReady2 = true;
        Host.Step(600);
        // The lower half of the screen shows the lower half of "Camera2"'s image; the stand-ins' points are
        // the ground under their wheels, the riders' middles stand above them (the real bikes: GameSceneTests).
        var up = new Vector3(0, GameCamera.RaceAimHeight, 0);
        // The top view covers viewport heights 0.5 to 1, so its middle is 0.75; the bottom view
        // covers 0 to 0.5, with its middle at 0.25. The aim is RaceAimHeight above the bike's
        // point.
        Assert.Equal(0.75f, Main.GetComponent<Camera>()!.WorldToViewportPoint(new Vector3(400, 30, 0) + up).Y, 2);
        Assert.Equal(0.25f, Second!.GetComponent<Camera>()!.WorldToViewportPoint(new Vector3(-200, 30, 0) + up).Y, 2);
    }

    /// <summary>
    /// The limit starts at -250. Holding "v" moves it out to -1000, or only to -750 when fully
    /// behind the rider, and "c" brings it in to -200. On mobile it goes to -200 with no key held.
    /// </summary>
    [Theory]
    // mobile, zoom key held, behind share → the near limit reached
    [InlineData(false, "v", 0f, -1000f)]
    [InlineData(false, "c", 0f, -200f)]
    [InlineData(false, "v", 1f, -750f)]
    [InlineData(true, null, 0f, -200f)]
    [InlineData(false, null, 0f, -250f)] // no input keeps the start value
    public void One_rider_zoom_moves_the_near_limit_within_its_bounds(bool mobile, string? key, float behind, float limit)
    {
        GamePlatform.Platform = mobile ? GamePlatformKind.Android : GamePlatformKind.Linux;
        Enter();
        Bike("Moto(Clone)", "Rider", Vector3.Zero);
        GUISettingss.isPlayStarted = GUISettingss.isCameraReady = true;
        Main.BehindCam = behind;
        if (key != null) Host.Input.Hold(key);
        // A minute of game time lets the limit run into its bound, so the rows test the bound and
        // not the zoom speed.
        Host.StepSeconds(60);
        Assert.Equal(limit, Main.ZLimit, 2);
    }

    /// <summary>
    /// The side changes between -10 and -11, so standing still or rolling back slowly keeps the +30
    /// swing.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(-10f, 30f)]
    [InlineData(-11f, -30f)]
    public void From_behind_the_view_swings_to_the_side_opposite_the_motion(float velocityX, float swing)
    {
        Enter();
        Bike("Moto(Clone)", "Rider", Vector3.Zero);
        GUISettingss.isPlayStarted = GUISettingss.isCameraReady = true;
        Spawner.vel1 = new Vector3(velocityX, 0, 0);
        Main.BehindCam = 1f;
        Host.StepSeconds(120);
        Assert.Equal(swing, Main.RotLimit, 1);
    }

    [Fact]
    public void The_pitch_is_held_within_40_degrees_and_the_depth_before_the_far_limit()
    {
        Enter();
        Bike("Moto(Clone)", "Rider", new Vector3(0, 5000, 0));
        // Puts the camera beyond the far limit of -3100. One step must bring it back, even before
        // play has started.
        Main.Transform.Position = new Vector3(0, 0, -6000);
        Host.Step();
        Assert.Equal(-3100f, Main.Transform.Position.Z);
        GUISettingss.isPlayStarted = GUISettingss.isCameraReady = true;
        Host.StepSeconds(30);
        // The range needs a signed angle: the same upward look written as 320 degrees would fail
        // it, while -40 passes. Negative pitch means looking up.
        float pitch = Euler.Signed(Main.Transform.EulerAngles.X);
        Assert.InRange(pitch, -40.01f, 40.01f);
        Assert.Equal(-40f, pitch, 1); // the bike far above: looking up as far as allowed
    }
}
