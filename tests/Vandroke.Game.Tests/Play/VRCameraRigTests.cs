/*
 * Checks the VR rig in small scenes and in the real ones. Enter sets the VR flag and the fake
 * headset, registers a small scene under a real scene name and loads it, leaving its objects in
 * the fields; other tests load the scenes of GameScenes instead. A test then changes the bike, the
 * headset or the game state, steps the host and reads the rig's position, the readiness flags or
 * the materials. The pan limits need no scene: they are checked by calling VRCameraSlide.Pan
 * repeatedly.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Engine.Xr;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Play;
using Vandroke.Game.Tests.Core;

namespace Vandroke.Game.Tests.Play;

/// <summary>The VR rig against a fake headset, in small scenes named as the game's.</summary>
public sealed class VRCameraRigTests : GameStateTest
{
    readonly FakeXrDevice headset = new();
    /// <summary>
    /// Null until Enter has loaded its scene, because the scene builder fills them in; bike stays
    /// null when Enter gets no bikeAt.
    /// </summary>
    CameraSwitch? rig;
    GameObject? flat, bike, plane, screen, backdrop, follower;
    Transform Rig => rig!.Transform;

    /// <summary>
    /// The VR flag, the headset and the time scale are set before the load, so the components find
    /// them in place when they start. The builder runs during LoadScene, and one frame follows it
    /// before the test looks at anything.
    /// </summary>
    void Enter(string scene, bool vr, Vector3 rigStart, Vector3? bikeAt = null)
    {
        GUISettingss.vr = vr;
        XrDevices.Current = headset;
        Time.TimeScale = 6f;
        Host.Runtime.Scenes.Register(scene, _ =>
        {
            flat = new GameObject("Main Camera");
            flat.AddComponent<Camera>();
            // Without bikeAt no object carries the bike's name, which the editor test relies on:
            // it creates and destroys that object itself.
            if (bikeAt is { } at)
            {
                bike = new GameObject(VRCameraSlide.BikeName);
                bike.Transform.Position = at;
                var rider = new GameObject("Rider");
                rider.Transform.SetParent(bike.Transform, false);
                new GameObject("Hips").Transform.SetParent(rider.Transform, false);
                new GameObject("Colliders").Transform.SetParent(bike.Transform, false);
            }
            rig = VRRig.Add(flat, rigStart);
            plane = new GameObject("GUIPlane");
            plane.Transform.SetParent(rig.Transform, false);
            rig.GUIPlane = plane;
            screen = new GameObject("GUIScreen");
            rig.GUIScreen = screen;
            rig.volume = new PostProcessVolume();
            // Turned on here so that The_switch_fits_the_rig_to_scene_and_platform can tell
            // whether the switch left it on or turned it off.
            rig.volume.Add(CameraSwitch.DepthOfField).IsActive = true;
            rig.volume.Add(CameraSwitch.LiftGammaGain);
            rig.guiMaterials = [new Material(Shader.Unlit)];
            rig.logoMaterials = [new Material(Shader.Unlit)];
            var head = rig.Transform.Find(VRRig.HeadName)!;
            backdrop = new GameObject("Backdrop");
            backdrop.AddComponent<FollowVRCamera>().OVRCamera = head;
            follower = new GameObject("Follower");
            follower.AddComponent<FollowVRVertical>().OVRCamera = head;
        });
        Host.LoadScene(scene);
        Host.Step();
    }

    [Fact]
    public void Without_VR_no_part_of_the_rig_is_active_and_the_flat_camera_stays()
    {
        Enter(SceneNames.Settings, vr: false, Vector3.Zero);
        Assert.False(rig!.GameObject.ActiveSelf);
        Assert.False(screen!.ActiveSelf);
        Assert.True(flat!.ActiveSelf);
        // The rig and the screen are only inactive, but these two are destroyed: the builder did
        // assign them, and an engine object converts to false once it has been destroyed.
        Assert.False(backdrop);
        Assert.False(follower);
    }

    [Fact]
    public void Without_VR_the_Game_scene_is_seen_through_the_flat_camera_which_raises_readiness()
    {
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        Host.LoadScene(GameScenes.Game);
        Assert.True(StepUntil(() => GUISettingss.isCameraReady));
        // A missing rig and an inactive one both pass.
        Assert.False(GameObject.Find(VRRig.RigName)?.ActiveSelf ?? false);
        Assert.True(GameObject.Find("Main Camera")!.ActiveSelf);
    }

    [Fact]
    public void In_Game_the_rig_waits_for_play_then_eases_to_the_bike_and_raises_readiness_within_500()
    {
        Enter(SceneNames.Game, vr: true, new Vector3(0f, 0f, -3100f), bikeAt: new Vector3(600f, 0f, 0f));
        Assert.False(flat!.ActiveSelf);
        Host.Step(10);
        // The bike is 600 away in X, so any easing before play starts would show here.
        Assert.Equal(0f, Rig.Position.X);
        Assert.False(GUISettingss.isCameraReady);

        GUISettingss.isPlayStarted = true;
        Host.Step(20);                                   // 0.75 % a frame: 600 → about 516
        // After 20 frames the gap is 600 × 0.9925^20, about 516, which puts the rig near X 84.
        // That is still more than 500 away, so readiness must be down; the gap drops under 500 at
        // about the 25th frame, well inside the wait below.
        Assert.InRange(Rig.Position.X, 60f, 100f);
        Assert.False(GUISettingss.isCameraReady);
        Assert.True(Host.StepUntil(() => GUISettingss.isCameraReady, 15));
        Assert.True(GUISettingss.isCameraReady2);
        // Only X has eased towards the bike, which stands at Z 0; the rig keeps the distance it
        // started with.
        Assert.Equal(-3100f, Rig.Position.Z);

        // A bike fallen below the world no longer pulls the rig down.
        float y = Rig.Position.Y;
        bike!.Transform.Position = new Vector3(600f, -20000f, 0f);
        Host.Step(30);
        Assert.Equal(y, Rig.Position.Y, 3);
    }

    [Fact]
    public void The_head_camera_follows_the_fake_headset_and_the_backdrop_and_follower_follow_the_head()
    {
        Enter(SceneNames.Game, vr: true, new Vector3(100f, 0f, -3100f));
        headset.Head = new XrPose(new Vector3(0f, 40f, 0f), Quaternion.CreateFromYawPitchRoll(0.2f, 0f, 0f));
        Host.Step(2);
        var head = Rig.Find(VRRig.HeadName)!;
        // The head's place is the rig's start plus the headset's offset: (100, 0, -3100) + (0, 40,
        // 0). The yaw turns the head without moving it.
        Assert.Equal(new Vector3(100f, 40f, -3100f), head.Position);
        // The backdrop takes X and Y from the head but keeps its own fixed Z.
        Assert.Equal(new Vector3(100f, 40f, FollowVRCamera.BackdropZ), backdrop!.Transform.Position);
        float before = follower!.Transform.Position.Y;
        Host.Step(10);
        // The follower climbs gradually: it must have risen over the ten frames, yet not gone past
        // the head's height of 40.
        Assert.InRange(follower.Transform.Position.Y, before + 0.1f, 40f);
    }

    /// <summary>
    /// Feeds each result back into Pan, as a stick held for that many frames would.
    /// </summary>
    static Vector3 PanFor(Vector3 start, Vector3 step, int frames)
    {
        for (int i = 0; i < frames; i++) start = VRCameraSlide.Pan(start, step);
        return start;
    }

    /// <summary>
    /// The rows agree with an X limit of 2500 + z on either side: 1250 at z -1250, 500 at z -2000
    /// and 0 at z -2500. Moving outward therefore also drags X inwards, as the first row shows.
    /// </summary>
    [Theory]
    [InlineData(1000f, -1250f, 0f, -2f, 700, 0f, -2500f)]      // outward: z stops at -2500 and x is pulled to 0
    [InlineData(0f, -1300f, 0f, 2f, 100, 0f, -1250f)]          // inward: stops at -1250
    [InlineData(0f, -1250f, 2f, 0f, 1000, 1250f, -1250f)]      // nearest: x up to ±1250
    [InlineData(0f, -2000f, -2f, 0f, 1000, -500f, -2000f)]
    [InlineData(0f, -2500f, 2f, 0f, 10, 0f, -2500f)]           // farthest: held at x 0
    public void In_the_editor_the_stick_pans_within_limits_narrower_the_farther_out(float x, float z, float dx, float dz, int frames, float wantX, float wantZ)
    {
        var at = PanFor(new Vector3(x, 0f, z), new Vector3(dx, 0f, dz), frames);
        Assert.Equal(wantX, at.X, 3);
        Assert.Equal(wantZ, at.Z, 3);
    }

    [Fact]
    public void In_the_editor_the_rig_stays_put_without_a_stick_and_is_ready_exactly_while_the_test_bike_exists()
    {
        Enter(SceneNames.Editor, vr: true, VRRig.EditorStart);
        Host.Step(5);
        Assert.Equal(VRRig.EditorStart, Rig.Position);
        Assert.False(GUISettingss.isCameraReady);
        // Readiness in the editor hangs on an object of this name being present, so a bare one is
        // enough to raise both flags, and destroying it lowers them again.
        var test = new GameObject(VRCameraSlide.BikeName);
        Host.Step(2);
        Assert.True(GUISettingss.isCameraReady);
        Assert.True(GUISettingss.isCameraReady2);
        EngineObject.Destroy(test);
        Host.Step(2);
        Assert.False(GUISettingss.isCameraReady);
    }

    [Theory]
    [InlineData(SceneNames.Game, false, false, true, 0f)]
    [InlineData(SceneNames.Game, true, false, false, 1.6f)]
    [InlineData(SceneNames.Editor, false, true, true, 0f)]
    [InlineData(SceneNames.Settings, false, true, false, 0f)]
    [InlineData(SceneNames.About, true, true, false, 1.5f)]
    public void The_switch_fits_the_rig_to_scene_and_platform(string scene, bool visionOS, bool listener, bool guiPlaneFeature, float planeY)
    {
        // Set before Enter, since the switch fits the rig while the scene comes up.
        if (visionOS) GamePlatform.Platform = GamePlatformKind.VisionOS;
        Enter(scene, vr: true, Vector3.Zero);
        Assert.False(flat!.ActiveSelf);
        Assert.Equal(listener, Rig.Find(CameraSwitch.ListenerName)!.GameObject.ActiveSelf);
        Assert.Equal(guiPlaneFeature, rig!.guiPlaneFeature!.IsActive);
        Assert.Equal(planeY, plane!.Transform.LocalPosition.Y, 3);
        // The pattern "Game or Editor" binds before &&, so this reads as visionOS and one of the
        // two scenes. Of the rows, only Game on visionOS makes it true; there depth of field must
        // be off and lift gamma gain on, and in the others the reverse.
        bool gameOnVos = visionOS && scene is SceneNames.Game or SceneNames.Editor;
        Assert.Equal(!gameOnVos, rig.volume!.TryGet(CameraSwitch.DepthOfField, out var dof) && dof!.IsActive);
        Assert.Equal(gameOnVos, rig.volume.TryGet(CameraSwitch.LiftGammaGain, out var lgg) && lgg!.IsActive);
        Assert.Equal(scene == SceneNames.About && !visionOS ? 1.4f : 0f, Rig.Position.Y, 3);
    }

    [Fact]
    public void In_Splash_the_switch_sets_the_gamma_of_the_gui_materials_and_on_visionOS_colours_the_logo()
    {
        GamePlatform.Platform = GamePlatformKind.VisionOS;
        Enter(SceneNames.Splash, vr: true, Vector3.Zero);
        Assert.Equal(0f, rig!.guiMaterials[0].GetFloat(CameraSwitch.GammaFloat));
        Assert.False(rig.guiMaterials[0].IsKeywordEnabled(CameraSwitch.GammaKeyword));
        Assert.Equal(rig.yellowVOS, rig.logoMaterials[0].GetColor(CameraSwitch.LogoColour));
    }

    [Theory]
    [InlineData(GameScenes.Game)]
    [InlineData(GameScenes.Editor)]
    [InlineData(GameScenes.Settings)]
    [InlineData(GameScenes.About)]
    [InlineData(GameScenes.Splash)]
    public void Every_scene_of_a_VR_build_is_seen_through_the_rig_instead_of_its_flat_camera(string scene)
    {
        GUISettingss.vr = true;
        XrDevices.Current = headset;
        // RegisterAll goes first, so that the Splash builder registered next is the one the load
        // uses.
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        // The start-up takes the VR flag from the build as it wakes: this build is a VR one.
        Host.Runtime.Scenes.Register(GameScenes.Splash, s => { SplashScene.Build(s); EngineObject.FindObjectOfType<Vandroke.Game.Frontend.Startup.PlayIntroSound>()!.VR = true; });
        Host.LoadScene(scene);
        Host.Step(2);
        var rig = GameObject.Find(VRRig.RigName);
        Assert.True(rig != null && rig.ActiveInHierarchy && rig.GetComponent<CameraSwitch>() != null);
        // A scene without a flat camera passes as well as one whose camera is inactive.
        Assert.False(GameObject.Find("Main Camera")?.ActiveInHierarchy ?? false);
        // Single throws unless exactly one camera draws without a target texture, so this also
        // proves that no second camera draws over the rig's head camera.
        Assert.Same(rig!.Transform.Find(VRRig.HeadName)!.GetComponent<Camera>(), Camera.AllCameras.Single(c => c.TargetTexture == null));
    }
}
