/*
 * Checks how a Spawner places a bike with its rider and how it replaces them after a crash, in
 * single-player, co-op and race modes. MakeSpawner builds a spawner from bare templates, and Begin
 * starts a placement that takes a few frames, hence the steps before a lookup. Crash then leaves
 * the scene as a real crash would and sets the pilot's crashed flag, after which the spawner waits
 * timeBeforeRestart, clears up and places again. Points, modes, choices and flags live in the
 * static GUISettingss, so tests set them before Begin. Objects are found by name, which makes the
 * names part of what is checked.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle;
using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Tests.Vehicle;

/// <summary>Spawners with bare stand-in templates (root, "TRIAL", "Colliders", rider with "Hips"), 60 frames a second at time scale 1.</summary>
public sealed class SpawnerTests : GameStateTest
{
    /// <summary>Messages that reached a rider or bike body, in order.</summary>
    sealed class Listener : Component
    {
        /// <summary>
        /// Static because the templates are cloned: the copies in the scene have to write to a list
        /// the test can reach. It therefore outlives a test and is cleared in the constructor.
        /// </summary>
        public static readonly List<string> Heard = new();
        /// <summary>
        /// The method names are the messages the spawner sends, so they have to match its strings;
        /// the object's name goes in front to show who received it.
        /// </summary>
        public void ChangeStyle(int i) => Heard.Add($"{Name} ChangeStyle {i}");
        public void ChangeHelmet(int i) => Heard.Add($"{Name} ChangeHelmet {i}");
        public void ChangeHelmetStyle(int i) => Heard.Add($"{Name} ChangeHelmetStyle {i}");
    }

    public SpawnerTests()
    {
        Listener.Heard.Clear();
        // At scale 1 a game second is 60 frames, so the waits below can be read as plain seconds.
        Time.TimeScale = 1f;
        // The two points differ in both x and y, so a bike placed at the other player's point is
        // noticed.
        GUISettingss.checkpoint = new Vector3(100f, 50f, 0f);
        GUISettingss.checkpointR = Quaternion.Identity;
        GUISettingss.checkpoint2 = new Vector3(300f, 60f, 0f);
        GUISettingss.checkpointR2 = Quaternion.Identity;
        Recorder.replay = true;
        // A scene with nothing but the recorder, so that the bikes, riders and loose parts found
        // later come from the test or the spawner.
        Host.Runtime.Scenes.Register("Game", _ => new GameObject("Recorder").AddComponent<Recorder>());
        Host.LoadScene("Game");
    }

    static GameObject Template(string name, string riderName)
    {
        var root = GameObject.CreateTemplate(name);
        var trial = new GameObject("TRIAL", root.Transform);
        // The bike's body and the rider each get a listener, because bike styles go to the one and
        // rider and helmet styles to the other.
        trial.AddComponent<Listener>();
        new GameObject("Body", trial.Transform);
        new GameObject("Colliders", root.Transform);
        var rider = new GameObject(riderName, root.Transform);
        rider.AddComponent<Listener>();
        // The pelvis is needed for more than looks: layers are checked on it, and in co-op the
        // camera flies to it.
        new GameObject("Hips", rider.Transform);
        return root;
    }

    Spawner MakeSpawner(int id = 1, bool ghost = false)
    {
        // Begin is left to the caller, so a test can still change the templates or the settings.
        var s = new GameObject($"Spawner {id}{(ghost ? " GH" : "")}").AddComponent<Spawner>();
        s.myID = id;
        s.isGhost = ghost;
        // This wait sets the step lengths in the tests: a crash is answered after 2 seconds, not
        // at 1.9 and by 2.1.
        s.timeBeforeRestart = 2f;
        // One template of each sort, so index 0 is the only valid choice.
        s.bikes = [Template("Moto", "Rider")];
        s.ghostBikes = [Template("MotoGhost", "RiderGH")];
        return s;
    }

    /// <summary>What a crash leaves in the lab: the rider loose at the root, the bike replaced by a passive one with its loose parts.</summary>
    static void Crash(Spawner s)
    {
        // Both references are taken first, as the bike is destroyed below and the spawner's own
        // fields change with the respawn. The spawner must already have placed a bike.
        var bike = s.myBike!;
        var rider = s.myRider!;
        // The rider is detached before the bike is destroyed, or it would go with its parent;
        // "true" keeps its place in the world.
        rider.Transform.SetParent(null, true);
        // The name depends on the player and is what the spawner later searches for, so it is read
        // from the spawner and not spelled out here.
        var passive = new GameObject(s.staticName);
        passive.Transform.Position = bike.Transform.Position;
        new GameObject("S_FrontWheel");
        new GameObject("S_Pinchazo Trasero");
        EngineObject.Destroy(bike);
        // Set last, so the spawner finds the loose parts and the passive bike already in place
        // when it sees the crash.
        GUISettingss.SetPilotCrashed(s.myID, true);
    }

    /// <summary>
    /// Looks at root objects only and skips destroyed ones. Something hanging under a bike is not
    /// counted, which is how loose parts are told from fitted ones.
    /// </summary>
    int Count(string name) => Host.Runtime.Scenes.ActiveScene.RootObjects.Count(o => o && o.Name == name);

    [Fact]
    public void One_rider_crash_is_followed_after_the_wait_by_a_ghost_a_clean_up_and_a_fresh_bike()
    {
        var s = MakeSpawner();
        s.Begin();
        Host.Step(3);
        var first = GameObject.Find("Moto(Clone)")!;
        Assert.Equal(new Vector3(100f, 50f, 0f), first.Transform.Position);
        Host.StepSeconds(1.1);
        Assert.True(GUISettingss.isPlayStarted);

        Crash(s);
        Recorder.Instance!.StartRecording();
        // Just short of the 2 second wait: the passive bike must still lie there and no new one
        // may have come.
        Host.StepSeconds(1.9);
        Assert.Equal(1, Count("Moto_Static(Clone)"));
        Assert.Null(GameObject.Find("Moto(Clone)"));
        // Now 2.1 seconds after the crash, so the ghost, the clean-up and the new bike all fall
        // within this short stretch.
        Host.StepSeconds(0.2);

        var ghost = GameObject.Find(Spawner.GhostName);
        Assert.NotNull(ghost);
        Assert.Equal(100f, ghost!.Transform.Position.X, 0.01f);
        Assert.Null(GameObject.Find("Moto_Static(Clone)"));
        Assert.Null(GameObject.Find("S_FrontWheel"));
        Assert.Null(GameObject.Find("S_Pinchazo Trasero"));
        Assert.True(Recorder.Instance!.IsRestart, "no checkpoint passed: the recording starts again");
        var fresh = GameObject.Find("Moto(Clone)");
        Assert.NotNull(fresh);
        Assert.NotSame(first, fresh);
        Assert.False(GUISettingss.isPilotCrashed);
        // Play stops with the respawn and starts again about a second later, as after the first
        // placement.
        Assert.False(GUISettingss.isPlayStarted);
        Host.StepSeconds(1.1);
        Assert.True(GUISettingss.isPlayStarted);
        // The rider may stand at the root or under the new bike, but the two together must make
        // one: a second would be the old rider left behind.
        Assert.Equal(1, Count("Rider") + (GameObject.Find("Moto(Clone)/Rider") ? 1 : 0));
        // The old rider went down out of sight and then away, one object a frame.
        Host.Step(5);
        Assert.Empty(s.dump!);
    }

    [Fact]
    public void A_respawn_or_a_replay_end_sweeps_the_loose_parts_and_leaves_the_riding_bikes_tyre_patches()
    {
        // The other player's bike and its race twin, each with both patches, and a crashed bike's loose part.
        GameObject[] RidingPatches(string bike)
        {
            // These patches have the same names as loose parts but hang two levels under a bike,
            // so a sweep by name alone would take them as well.
            var trial = new GameObject("TRIAL", new GameObject(bike).Transform);
            return [new GameObject("S_Pinchazo Trasero", trial.Transform), new GameObject("S_Pinchazo Delantero", trial.Transform)];
        }
        var patches = RidingPatches(Spawner.Player2BikeName).Concat(RidingPatches("Moto_TRS(Clone)")).ToArray();
        var s = MakeSpawner();
        s.Begin();
        Host.StepSeconds(1.1);
        Crash(s);
        Host.StepSeconds(2.2);
        Assert.NotNull(GameObject.Find("Moto(Clone)"));
        Assert.Null(GameObject.Find("S_FrontWheel"));
        Assert.Equal(0, Count("S_Pinchazo Trasero"));
        // A destroyed object counts as false, so this shows that the patches still exist.
        Assert.All(patches, p => Assert.True(p));

        // A new loose patch for the second occasion: the end of a playback has to sweep without
        // any crash or respawn.
        new GameObject("S_Pinchazo Delantero");
        Recorder.Instance!.StopPlayBack();
        Host.Step();
        Assert.Equal(0, Count("S_Pinchazo Delantero"));
        Assert.All(patches, p => Assert.True(p));
    }

    [Fact]
    public void A_restart_while_a_respawn_is_pending_places_once()
    {
        var s = MakeSpawner();
        s.Begin();
        Host.StepSeconds(1.5);
        Crash(s);
        // Late enough that the pending respawn would fire while the restart's placement still runs.
        Host.StepSeconds(1.5);
        // Confirms that a respawn really is pending; without one the restart would have nothing to
        // clash with.
        Assert.True(s.hasStarted);
        GUISettingss.isPilotCrashed = false;
        s.StartRoutine(s.InstanceBike());
        int placements = 0;
        GameObject? last = null;
        // Five seconds, well past the moment when the pending respawn was due.
        for (int i = 0; i < 300; i++)
        {
            Host.Step();
            var b = GameObject.Find("Moto(Clone)");
            // Counts changes of object, not bikes present at one time: a second placement that
            // replaced the first would leave one bike but count as two.
            if (b && b != last) { placements++; last = b; }
        }
        Assert.Equal(1, placements);
    }

    [Fact]
    public void A_player_left_without_a_bike_past_the_respawn_wait_gets_one_whatever_held_it_up()
    {
        var s = MakeSpawner();
        s.Begin();
        Host.StepSeconds(1.5);
        // A crash whose respawn never came: the bike is gone, the flag already cleared, a respawn marked as on its way.
        EngineObject.Destroy(s.myBike!);
        // With this flag standing and no crash to see, the usual path starts no respawn, so only
        // the check for a stranded player can bring a bike.
        s.hasStarted = true;
        // Half a second before the limit there must be no bike; the next wait ends a full second
        // past it.
        Host.StepSeconds(s.timeBeforeRestart + Spawner.StrandedAfter - 0.5);
        Assert.Null(GameObject.Find("Moto(Clone)"));
        Host.StepSeconds(1.5);
        var bike = GameObject.Find("Moto(Clone)");
        Assert.NotNull(bike);
        Assert.Equal(new Vector3(100f, 50f, 0f), bike!.Transform.Position);
    }

    [Fact]
    public void After_the_end_a_crash_brings_no_respawn()
    {
        var s = MakeSpawner();
        s.Begin();
        Host.StepSeconds(1.5);
        GUISettingss.isEndReached = true;
        Crash(s);
        // More than twice the respawn wait, so a bike that was merely late would have come.
        Host.StepSeconds(5);
        Assert.Null(GameObject.Find("Moto(Clone)"));
        Assert.False(s.hasStarted);
    }

    [Fact]
    public void Player_2_is_named_layered_and_styled_with_its_own_choices()
    {
        GUISettingss.gameMode = 2;
        GUISettingss.multiplayer = true;
        // Index 1 belongs to player 2. The four values all differ, so a choice sent to the wrong
        // place shows in the messages below.
        GUISettingss.riderStyle[1] = 3;
        GUISettingss.helmet[1] = 2;
        GUISettingss.helmetStyle[1] = 4;
        GUISettingss.bikeStyle[1] = 1;
        var s = MakeSpawner(2);
        s.Begin();
        // Checked before any frame has run: the names are fixed by Begin itself, not by the
        // placement that follows.
        Assert.Equal(("Moto_Static(Clone)2", "Moto_StaticGH(Clone)2", "Rider2"), (s.staticName, s.staticGhostName, s.riderName));
        Host.Step(3);
        var bike = GameObject.Find("Moto2")!;
        Assert.Equal(new Vector3(300f, 60f, 0f), bike.Transform.Position);
        // Body and colliders share layer 19, while the rider's parts get 18, so bike and rider
        // stay on different layers.
        Assert.Equal(19, bike.Transform.Find("TRIAL/Body")!.GameObject.Layer);
        Assert.Equal(19, bike.Transform.Find("Colliders")!.GameObject.Layer);
        var rider = bike.Transform.Find("Rider2")!.GameObject;
        Assert.Equal(18, rider.Transform.Find("Hips")!.GameObject.Layer);
        // The order is checked too. The receiver is still called "Rider" here and not "Rider2", so
        // the messages go out before the rider is renamed.
        Assert.Equal(["Rider ChangeStyle 3", "Rider ChangeHelmet 2", "Rider ChangeHelmetStyle 4", "TRIAL ChangeStyle 1"], Listener.Heard);
    }

    [Theory]
    [InlineData(1, false, "RiderGH", "Moto_TRS(Clone)", "RiderGH", 18)]
    [InlineData(2, false, "RiderGH2", "Moto_TRS(Clone)2", "RiderGH2", 9)]
    public void Race_twins_take_their_names_and_layers(int id, bool _, string riderName, string bikeName, string placedRider, int layer)
    {
        GUISettingss.gameMode = 2;
        GUISettingss.multiplayer = true;
        var s = MakeSpawner(id, ghost: true);
        s.Begin();
        Assert.Equal(riderName, s.riderName);
        Host.Step(3);
        var twin = GameObject.Find(bikeName)!;
        Assert.Equal(layer, twin.Transform.Find(placedRider + "/Hips")!.GameObject.Layer);
        // Unlike a player's own bike, a twin has body and rider on one layer: 18 for player 1's
        // and 9 for player 2's.
        Assert.Equal(layer, twin.Transform.Find("TRIAL/Body")!.GameObject.Layer);
        // Placed once: a second placement while twin and rider stand ends at once.
        s.StartRoutine(s.InstanceBike());
        Host.Step(3);
        Assert.Same(twin, GameObject.Find(bikeName));
    }

    [Theory]
    [InlineData(0, false, 1)]   // single-player: no second rider
    [InlineData(1, true, 0)]    // co-op: no twins
    public void Spawners_outside_their_mode_place_nothing(int mode, bool ghost, int id0)
    {
        GUISettingss.gameMode = mode;
        GUISettingss.multiplayer = mode != 0;
        // Each row uses a spawner its mode has no place for: player 2's in single-player, and a
        // twin's in co-op.
        var s = MakeSpawner(ghost ? 1 : 2, ghost);
        _ = id0;
        s.Begin();
        Host.Step(5);
        Assert.Null(GameObject.Find("Moto2"));
        Assert.Null(GameObject.Find("Moto_TRS(Clone)"));
        // Placing nothing must also leave no respawn marked as under way.
        Assert.False(s.hasStarted);
    }

    [Theory]
    [InlineData(1, true, null, 152f)]
    [InlineData(2, true, null, 48f)]
    [InlineData(1, false, null, 100f)]
    [InlineData(1, true, 130f, 78f)]      // partner 30 to the right: its x + 52 - 104
    [InlineData(2, true, 70f, 122f)]      // partner 30 to the left: its x - 52 + 104
    [InlineData(1, false, 130f, 26f)]
    [InlineData(1, true, 160f, 152f)]     // partner 60 away: no change
    [InlineData(1, true, 100f, 152f)]     // partner right on the point: no change
    public void Coop_places_each_rider_beside_the_point_and_clear_of_its_partner(int player, bool noCheckpoint, float? partnerX, float expected)
    {
        // Without a checkpoint player 1 stands 52 to the right of the point and player 2 52 to the
        // left; with one both start from the point itself. A partner 30 away moves the rider to
        // the partner's other side: 130 + 52 - 104 = 78, or 130 - 104 = 26 after a checkpoint. A
        // partner 60 away, or exactly on the point, changes nothing.
        Assert.Equal(expected, Spawner.CoopX(100f, player, noCheckpoint, partnerX), 3);
    }

    [Theory]
    [InlineData("ObstaclesStatic", 1, 2f, -30f, false, 0f)]        // out of reach
    [InlineData("ObstaclesStatic", 1, 2f, -20f, false, 50f)]       // ten tests find it, the eleventh is clear
    [InlineData("ObstaclesDynamic 4", 1, 2f, -20f, false, 50f)]
    [InlineData("ObstaclesStatic", 30, 2000f, -20f, false, 300f)]  // 60 counted after two tests: the cap stops it
    [InlineData("Scenery", 1, 2f, -20f, false, 0f)]
    [InlineData("Moto2", 1, 2f, -20f, false, 0f)]                 // a bike counts in co-op only
    [InlineData("Moto2", 1, 2f, -20f, true, 50f)]
    public void Lift_rises_five_per_collider_found_until_a_test_finds_none_or_the_count_cap(string rootName, int boxes, float height, float startY, bool coop, float rise)
    {
        var root = new GameObject(rootName);
        // The boxes are centred on the origin. A low one is still found from y = 25 but not from
        // 30, so starting at -20 takes ten lifts of 5. The thirty tall ones are found on both
        // tests, and 2 x 30 x 5 gives the rise of 300.
        for (int i = 0; i < boxes; i++)
            new GameObject("Box " + i, root.Transform).AddComponent<BoxCollider>().Size = new Vector3(2f, height, 2f);
        // The new colliders get a frame before they are searched for.
        Host.Step();
        var p = Spawner.Lift(new Vector3(0f, startY, 0f), coop);
        Assert.Equal(startY + rise, p.Y, 3);
    }

    [Fact]
    public void A_respawn_point_that_is_not_a_number_is_refused_for_the_last_good_one()
    {
        var s = MakeSpawner();
        s.Begin();
        Host.StepSeconds(1.5);
        Crash(s);
        // Spoiled only after the first placement, so the spawner already has a good point to fall
        // back on.
        GUISettingss.checkpoint = new Vector3(float.NaN, 10f, 0f);
        Host.StepSeconds(2.5);
        Assert.Equal(new Vector3(100f, 50f, 0f), GameObject.Find("Moto(Clone)")!.Transform.Position);
        // The refusal must also leave a trace: falling back without a warning would fail here.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Category == "Spawner");
    }

    [Fact]
    public void Cooperative_riders_stand_side_by_side_and_race_twins_take_their_layers()
    {
        GUISettingss.gameMode = 1;
        GUISettingss.multiplayer = true;
        MakeSpawner(1).Begin();
        MakeSpawner(2).Begin();
        Host.Step(3);
        Assert.Equal(152f, GameObject.Find("Moto(Clone)")!.Transform.Position.X, 3);
        // In co-op both riders share the first point: 48 is 100 - 52, nowhere near player 2's own
        // point at 300.
        Assert.Equal(48f, GameObject.Find("Moto2")!.Transform.Position.X, 3);
        Assert.Null(GameObject.Find("Moto_TRS(Clone)"));
    }

    [Fact]
    public void A_race_places_both_bikes_at_their_points_and_each_twin_on_its_layer()
    {
        GUISettingss.gameMode = 2;
        GUISettingss.multiplayer = true;
        // All four spawners run together, so a name or layer that one of them gave to another's
        // bike would show.
        foreach (var (id, ghost) in new[] { (1, false), (2, false), (1, true), (2, true) }) MakeSpawner(id, ghost).Begin();
        Host.Step(3);
        Assert.Equal(new Vector3(100f, 50f, 0f), GameObject.Find("Moto(Clone)")!.Transform.Position);
        Assert.Equal(new Vector3(300f, 60f, 0f), GameObject.Find("Moto2")!.Transform.Position);
        Assert.Equal(18, GameObject.Find("Moto_TRS(Clone)")!.Transform.Find("RiderGH/Hips")!.GameObject.Layer);
        Assert.Equal(9, GameObject.Find("Moto_TRS(Clone)2")!.Transform.Find("RiderGH2/Hips")!.GameObject.Layer);
    }

    [Fact]
    public void In_coop_the_crashed_pelvis_flies_to_the_new_rider_carrying_the_camera()
    {
        GUISettingss.gameMode = 1;
        GUISettingss.multiplayer = true;
        GUISettingss.isPlayStarted = true;
        var s = MakeSpawner();
        s.Begin();
        Host.Step(2);
        // Taken before the crash, since myRider refers to the new rider once the respawn has come.
        var rider = s.myRider!;
        Crash(s);
        // Moved only after Crash has detached the rider; before that it would still be a part of
        // the bike.
        rider.Transform.Position = new Vector3(3000f, 50f, 0f);   // thrown far from the point
        Host.StepSeconds(2.1);
        var marker = GameObject.Find("TEMP1");
        Assert.NotNull(marker);
        Assert.Null(marker!.Transform.Parent);
        // Only the pelvis lives on, as the marker.
        Assert.Equal(0, Count("Rider"));                            // the old rider root went with it
        float start = Vector3.Distance(marker.Transform.Position, s.myRider!.Transform.Find("Hips")!.Position);
        Host.Step(10);
        // The marker starts near x = 3000 and the new rider stands near 100, so its velocity has
        // to point to negative x.
        Assert.True(Spawner.vel1.X < 0f, "the camera is told the marker's velocity toward the new rider");
        Assert.True(Vector3.Distance(marker.Transform.Position, s.myRider!.Transform.Find("Hips")!.Position) < start);
        Assert.True(Host.StepUntil(() => !marker, 3000), "the marker goes within 190 of the new pelvis");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_coop_respawn_logs_the_removal_holds_the_new_bike_while_the_marker_flies_and_is_heard_from_afar(int player)
    {
        GUISettingss.gameMode = 1;
        GUISettingss.multiplayer = true;
        GUISettingss.isPlayStarted = GUISettingss.isPlayStarted2 = true;
        GUISettingss.checkpoints.Add("Checkpoint-1");   // a checkpoint passed: the recording goes on over the respawn
        var s = MakeSpawner(player);
        var template = s.bikes[0]!;
        // The component is needed for its canMove flag alone; disabled, it does not drive the bare
        // template.
        template.AddComponent<Moto2>().Enabled = false;
        // A source for the spawner to adjust, placed on the template so that the cloned bike
        // carries its own.
        template.Transform.Find("TRIAL")!.GameObject.AddComponent<AudioSource>();
        s.Begin();
        Host.Step(3);
        Recorder.Instance!.StartRecording();
        Host.StepSeconds(0.5);
        var rider = s.myRider!;
        Crash(s);
        rider.Transform.Position = new Vector3(3000f, 50f, 0f);
        // Each player's frames go into a log of their own, so the removal has to be looked for in
        // the right one.
        var log = player == 2 ? Recorder.Instance.FramesData2 : Recorder.Instance.FramesData;
        // Counted after the crash. Only one record may be added over the whole wait, so the last
        // entry must be the removal.
        int before = log.Count;
        Host.StepSeconds(2.1);

        Assert.Equal(before + 1, log.Count);
        Assert.True(log[log.Count - 1].isToDestroy, "the passive bike's removal is logged when the new bike comes");
        Assert.NotNull(GameObject.Find("TEMP" + player));
        var moto = s.myBike!.GetComponent<Moto2>()!;
        Assert.False(moto.canMove, "the new bike waits while the marker carries the camera to it");
        var source = s.myBike!.GetComponentInChildren<AudioSource>()!;
        // The large range and the missing Doppler shift keep the new bike audible at its true
        // pitch while the camera is still far off and moving fast.
        Assert.Equal((10000f, 0f), (source.MaxDistance, source.DopplerLevel));
        Assert.True(Host.StepUntil(() => !GameObject.Find("TEMP" + player), 3000));
        // The bike is let go when the marker has gone, not after a fixed time, so a long flight
        // holds it longer.
        Assert.True(moto.canMove);
    }

    [Fact]
    public void Out_of_range_choices_give_a_template_that_exists()
    {
        // One choice is past the end and one below zero; the spawner has a single template, and
        // both must still lead to it.
        GUISettingss.pilot[0] = 7;
        GUISettingss.bike[0] = -3;
        var s = MakeSpawner();
        s.Begin();
        Host.Step(3);
        Assert.NotNull(GameObject.Find("Moto(Clone)"));
    }
}
