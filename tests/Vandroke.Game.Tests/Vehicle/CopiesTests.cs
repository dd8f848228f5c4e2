/*
 * Checks the objects that copy or replace a bike: twins driven by Replicator, passive twins driven
 * by GhostDuplicator, and ghosts driven by GhostControl. The path tests turn a copy's place in its
 * hierarchy into the path of the part it follows. The others build bare hierarchies with Chain in
 * an empty scene, move or destroy the followed side, step the host and compare poses. The names
 * carry the link between the two sides, so they must match what TargetPath produces.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle.Copies;

namespace Vandroke.Game.Tests.Vehicle;

/// <summary>Twins, passive twins and ghosts on bare hierarchies, 60 frames a second.</summary>
public sealed class CopiesTests : GameStateTest
{
    /// <summary>
    /// The scenes are empty because only their names matter here; each test places its own objects
    /// after the load.
    /// </summary>
    public CopiesTests()
    {
        Time.TimeScale = 1f;
        Host.Runtime.Scenes.Register("Game", _ => { });
        Host.Runtime.Scenes.Register("Editor", _ => { });
    }

    /// <summary>
    /// Returns the deepest object, not the root: Chain("Moto(Clone)", "TRIAL") gives TRIAL, and
    /// callers reach the bike through its Parent or Root. With no names it returns the root itself.
    /// </summary>
    static GameObject Chain(string root, params string[] names)
    {
        var go = new GameObject(root);
        var t = go.Transform;
        foreach (var n in names) t = new GameObject(n, t).Transform;
        return t.GameObject;
    }

    /// <summary>
    /// The path drops "GH" from the root's name and keeps a trailing 2, which also gives the
    /// player. With isReal false the last character of the part's own name goes too, so
    /// "FrontWheel" looks for "FrontWhee".
    /// </summary>
    [Theory]
    [InlineData("Moto_StaticGH(Clone)", true, "Moto_Static(Clone)/TRIAL/Manubrio/FrontWheel", 1)]
    [InlineData("Moto_StaticGH(Clone)", false, "Moto_Static(Clone)/TRIAL/Manubrio/FrontWhee", 1)]   // a visual part: one character more
    [InlineData("Moto_StaticGH(Clone)2", true, "Moto_Static(Clone)2/TRIAL/Manubrio/FrontWheel", 2)]
    public void A_passive_twin_part_finds_its_passive_bike_part(string root, bool isReal, string path, int player)
    {
        var part = Chain(root, "TRIAL", "Manubrio", "FrontWheel");
        Assert.Equal(path, GhostDuplicator.TargetPath(part.Transform, isReal, out int p));
        Assert.Equal(player, p);
    }

    /// <summary>
    /// The two players' roots map differently: "Moto_TRS(Clone)" becomes "Moto(Clone)", but
    /// "Moto_TRS(Clone)2" becomes "Moto2", without "(Clone)". The rider loses "GH" and keeps its
    /// number.
    /// </summary>
    [Theory]
    [InlineData("Moto_TRS(Clone)", "RiderGH", "Moto(Clone)/Rider/Hips", 1)]
    [InlineData("Moto_TRS(Clone)2", "RiderGH2", "Moto2/Rider2/Hips", 2)]
    public void A_twin_part_finds_the_real_bike_part(string root, string rider, string path, int player)
    {
        var part = Chain(root, rider, "Hips");
        Assert.Equal(path, Replicator.TargetPath(part.Transform, out int p));
        Assert.Equal(player, p);
    }

    [Fact]
    public void A_twin_mirrors_the_real_bike_and_picks_up_a_respawned_one_the_frame_after()
    {
        Host.LoadScene("Game");
        var real = Chain("Moto(Clone)", "TRIAL");
        var realHips = new GameObject("Hips", new GameObject("Rider", real.Transform.Parent).Transform);
        var twinTrial = Chain("Moto_TRS(Clone)", "TRIAL");
        var twinHips = new GameObject("Hips", new GameObject("RiderGH", twinTrial.Transform.Parent).Transform);
        twinTrial.AddComponent<Replicator>();
        twinHips.AddComponent<Replicator>();
        // Moving the twin's root away separates the two ways of copying: TRIAL takes the local
        // position and so stays with the twin, while the pelvis takes the world position and lands
        // on the real one despite the 500 offset.
        twinTrial.Transform.Parent!.Position = new Vector3(500f, 0f, 0f);
        real.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        realHips.Transform.Position = new Vector3(30f, 40f, 0f);
        Host.StepSeconds(0.6);
        Assert.Equal(new Vector3(1f, 2f, 0f), twinTrial.Transform.LocalPosition);
        Assert.Equal(new Vector3(30f, 40f, 0f), twinHips.Transform.Position);   // the pelvis in world space

        // The bike goes and a new one is placed under the same name.
        EngineObject.Destroy(real.Transform.Parent!.GameObject);
        // This frame runs with no bike under the name, so the twin loses its target before the new
        // bike is placed.
        Host.Step();
        var fresh = Chain("Moto(Clone)", "TRIAL");
        fresh.Transform.LocalPosition = new Vector3(7f, 8f, 0f);
        Host.Step();
        // The first frame with the new bike does not copy its pose yet; the second one does.
        Assert.NotEqual(new Vector3(7f, 8f, 0f), twinTrial.Transform.LocalPosition);
        Host.Step();
        Assert.Equal(new Vector3(7f, 8f, 0f), twinTrial.Transform.LocalPosition);
    }

    [Fact]
    public void A_twin_rides_with_the_real_bikes_moving_frame_its_rider_on_it_every_frame()
    {
        Host.LoadScene("Game");
        var real = Chain("Moto(Clone)", "TRIAL");
        var realHips = new GameObject("Hips", new GameObject("Rider", real.Transform.Parent).Transform);
        var twinTrial = Chain("Moto_TRS(Clone)", "TRIAL");
        var twinHips = new GameObject("Hips", new GameObject("RiderGH", twinTrial.Transform.Parent).Transform);
        // The pelvis first: the frame it rides on must not leave it behind by a frame.
        twinHips.AddComponent<Replicator>();
        twinTrial.AddComponent<Replicator>();
        // The root is mirrored as well, so here the twin's parts are carried along by a frame that
        // itself moves.
        twinTrial.Transform.Parent!.GameObject.AddComponent<Replicator>();
        real.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        realHips.Transform.LocalPosition = new Vector3(0f, 30f, 0f);
        Host.StepSeconds(0.6);
        for (int i = 0; i < 10; i++)
        {
            // Moves the whole bike and compares after a single step, so a copy lagging by one
            // frame would be off by (8, 1, 0).
            real.Transform.Parent!.Position += new Vector3(8f, 1f, 0f);
            Host.Step();
            Assert.Equal(real.Transform.Position, twinTrial.Transform.Position);
            Assert.Equal(realHips.Transform.Position, twinHips.Transform.Position);
        }
    }

    [Fact]
    public void A_passive_twin_part_follows_the_passive_bike_part_in_world_space()
    {
        Host.LoadScene("Game");
        // Both roots end in 2, so this also covers the second player's pair.
        var passive = Chain("Moto_Static(Clone)2", "TRIAL");
        var twin = Chain("Moto_StaticGH(Clone)2", "TRIAL");
        twin.AddComponent<GhostDuplicator>();
        passive.Transform.Position = new Vector3(12f, 34f, 0f);
        Host.Step(2);
        Assert.Equal(new Vector3(12f, 34f, 0f), twin.Transform.Position);
    }

    [Fact]
    public void A_twin_part_the_real_bike_lacks_follows_it_on_the_bike_placed_anew()
    {
        Host.LoadScene("Game");
        var first = Chain("Moto(Clone)", "TRIAL");
        var twinLight = Chain("Moto_TRS(Clone)", "TRIAL", "Light");
        twinLight.AddComponent<Replicator>();
        // The real bike has no Light, so the twin's part has nothing to copy for a whole second;
        // it must stay where it is and still be able to find its target later.
        Host.StepSeconds(1.0);
        Assert.Equal(Vector3.Zero, twinLight.Transform.LocalPosition);

        // Chain returned TRIAL, so the whole bike has to be removed through Root.
        EngineObject.Destroy(first.Transform.Root.GameObject);
        Host.Step();
        var light = Chain("Moto(Clone)", "TRIAL", "Light");
        light.Transform.LocalPosition = new Vector3(3f, 4f, 0f);
        // Two frames, as with a respawned bike: the pose is not copied until the second one.
        Host.Step(2);
        Assert.Equal(new Vector3(3f, 4f, 0f), twinLight.Transform.LocalPosition);
    }

    [Fact]
    public void In_a_replay_a_twin_part_leaves_its_twin_and_takes_the_real_part_s_world_pose()
    {
        Host.LoadScene("Game");
        var real = Chain("Moto(Clone)", "TRIAL");
        real.Transform.Parent!.Position = new Vector3(100f, 0f, 0f);
        real.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        var twinTrial = Chain("Moto_TRS(Clone)", "TRIAL");
        twinTrial.AddComponent<Replicator>();
        twinTrial.Transform.Parent!.Position = new Vector3(500f, 0f, 0f);
        Host.StepSeconds(0.6);

        // Set only after the twin has been mirroring for a while, so the test covers the change
        // from normal play to replay.
        GUISettingss.isOnReplay = true;
        Host.Step();
        Assert.Null(twinTrial.Transform.Parent);
        // The world pose is the real root plus its part: 100 + 1 = 101. Had the part stayed under
        // its twin with the local pose, it would stand at X 501.
        Assert.Equal(new Vector3(101f, 2f, 0f), twinTrial.Transform.Position);
    }

    [Fact]
    public void In_a_replay_a_passive_twin_part_whose_bike_is_gone_removes_itself_and_what_it_followed()
    {
        Host.LoadScene("Game");
        var passive = Chain("Moto_Static(Clone)", "TRIAL");
        var twin = Chain("Moto_StaticGH(Clone)", "TRIAL");
        twin.AddComponent<GhostDuplicator>();
        // Gives the twin time to find its part while the path still leads to it; after the next
        // step the part no longer hangs under the bike.
        Host.Step(2);
        var bike = passive.Transform.Root.GameObject;
        passive.Transform.SetParent(null, true);   // a part the replay has set loose from its bike

        GUISettingss.isOnReplay = true;
        EngineObject.Destroy(bike);
        // Destroying the bike does not reach the part set loose from it, so if that is gone
        // afterwards, the twin removed it.
        Host.Step(2);
        Assert.False(twin);
        Assert.False(passive);
    }

    [Fact]
    public void A_crash_ghost_stands_a_real_second_then_passes_10000_on_its_447th_rising_frame()
    {
        Host.LoadScene("Game");
        Host.FrameSeconds = 1.0 / 60.0;
        Time.TimeScale = 6f;   // 0.1 game seconds a frame
        var ghost = new GameObject("Moto_Ghost(Clone)");
        ghost.AddComponent<GhostControl>();
        Host.Step();
        // The count of 447 agrees with a rise that grows by 0.1 each frame: 0.1 × 447 × 448 / 2 =
        // 10012.8 is past 10000, while 446 frames give only 9968.1.
        int rising = 0;
        while (ghost && rising < 1000)
        {
            float before = ghost.Transform.Position.Y;
            Host.Step();
            // The frame that removes the ghost counts as its last rising one. A frame without a
            // rise is allowed only while the count is zero, so a pause on the way up fails the
            // test.
            if (ghost && ghost.Transform.Position.Y > before) rising++;
            else if (!ghost) { rising++; break; }
            else Assert.Equal(0, rising);   // still: only before it starts
        }
        Assert.False(ghost);
        Assert.Equal(447, rising);
    }

    [Theory]
    [InlineData(true, true, false)]    // under the track's ground
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]  // the line is no longer ended
    public void An_editor_ghost_bike_goes_under_the_ground_or_when_the_line_is_not_ended(bool groundAbove, bool lineEnded, bool stays)
    {
        Host.LoadScene("Editor");
        GUISettingss.lineEnded = lineEnded;
        GUISettingss.isGhostByke = true;
        var container = new GameObject("ColliderContainer");
        var ground = new GameObject("Piece", container.Transform);
        // The ghost stands at the origin, so a piece at Y 100 lies over it and one at -100 under
        // it.
        ground.Transform.Position = new Vector3(0f, groundAbove ? 100f : -100f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(50f, 10f, 50f);
        var ghost = new GameObject("Moto_Ghost(Clone)");
        ghost.AddComponent<GhostControl>();
        Host.Step(3);
        Assert.Equal(stays, (bool)ghost);
        // The flag must fall together with the ghost and stay up while the ghost remains.
        Assert.Equal(stays, GUISettingss.isGhostByke);
    }
}
