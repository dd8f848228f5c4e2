/*
 * Checks how LevelControl turns the selected track into a playable scene: where it is read from,
 * when it is refused, how elements and spawners are set up and when play begins. Most tests fill
 * the static GUISettingss and provide track bytes or a saved file, then call Enter, which loads
 * the fixture's Game scene and runs one frame. Results are read from the settings flags, the
 * LevelControl and the objects in the scene. Content, PaletteLength and Spawners must be set
 * before the load, because the scene is built from them. The rules in TrackSources and
 * TrackElementCheck are tested directly, without a scene.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Play;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.Play;

public sealed class LevelControlTests : LevelFixture
{
    /// <summary>
    /// For type 0 the content is used only outside pad mode, at a position below 10 that the
    /// content really has. Position 10 of 12 items still goes to the file, and so does position 5
    /// of 2. For types 1 and 3 the cached flag chooses between cache and download, while type 5
    /// stays custom even with the flag set.
    /// </summary>
    [Theory]
    [InlineData(0, 3, false, 10, false, TrackSource.Content)]
    [InlineData(0, 3, true, 10, false, TrackSource.BuiltInFile)]     // pad mode reads the file
    [InlineData(0, 10, false, 12, false, TrackSource.BuiltInFile)]   // beyond the content positions
    [InlineData(0, 5, false, 2, false, TrackSource.BuiltInFile)]     // short content: the file, not a crash
    [InlineData(1, 0, false, 10, true, TrackSource.OnlineCache)]
    [InlineData(1, 0, false, 10, false, TrackSource.OnlineDownload)]
    [InlineData(3, 0, false, 10, true, TrackSource.SecondListCache)]
    [InlineData(3, 0, false, 10, false, TrackSource.SecondListDownload)]
    [InlineData(2, 0, false, 10, false, TrackSource.Custom)]
    [InlineData(5, 0, false, 10, true, TrackSource.Custom)]          // any other type is custom
    public void The_source_follows_type_position_pad_mode_content_and_cache(int type, int index, bool pad, int content, bool cached, TrackSource expected) =>
        Assert.Equal(expected, TrackSources.For(type, index, pad, content, cached));

    [Fact]
    public void The_list_position_is_the_first_exact_match_and_0_for_none_or_no_list()
    {
        // The result 0 means both "first" and "not found", so callers cannot tell them apart; a
        // wrong track is caught later by the check of its name.
        Assert.Equal(1, TrackSources.IndexOf(["a", "b", "b"], "b"));
        Assert.Equal(0, TrackSources.IndexOf(["a", "B"], "b"));
        Assert.Equal(0, TrackSources.IndexOf(null, "b"));
    }

    /// <summary>Built-in tracks at position 3: ten content items and a file of the same name that says otherwise.</summary>
    [Theory]
    [InlineData(false, 3, "content")]
    [InlineData(true, 3, "file")]
    [InlineData(false, 10, "file")]
    public void A_built_in_track_is_read_from_the_scene_content_at_positions_0_to_9_outside_pad_mode(bool pad, int position, string expectedAuthor)
    {
        // Eleven names give position 10 a track, while the content below holds only the first ten.
        var names = Enumerable.Range(0, 11).Select(i => $"Track {i}").ToArray();
        GUISettingss.trackList = names;
        GUISettingss.trackName = names[position];
        GUISettingss.ps3 = pad;
        Content = names.Take(10).Select(n => (byte[]?)Bytes(MakeTrack(TrackFileName.FileForm(n), "content"))).ToArray();
        // The file has the same name as the content item and differs in its author, so the author
        // read back tells which copy was used.
        Save(MakeTrack(TrackFileName.FileForm(names[position]), "file"), Track.ORIGINAL_TYPE);
        Enter();
        Assert.Equal(position, GUISettingss.listIndex);
        Assert.Equal("Game", SceneName);
        Assert.Equal(expectedAuthor, Level.track!.author);
        Assert.True(GUISettingss.isTerrainLoaded);
    }

    [Fact]
    public void A_name_not_in_the_list_reads_content_0_fails_its_name_check_and_goes_to_Settings_saying_why()
    {
        GUISettingss.trackList = ["Track 0"];
        GUISettingss.trackName = "Elsewhere";
        Content = [Bytes(MakeTrack("Track_0"))];
        Enter();
        // Enter has run the first frame; one more passes before the active scene is read.
        Host.Step();
        Assert.Equal("Settings", SceneName);
        Assert.Equal(LoadFailure.NotFound, LevelControl.LastFailure);
    }

    [Theory]
    [InlineData(2, "custom")]
    [InlineData(1, "cached")]
    public void Custom_and_cached_online_tracks_are_read_from_their_own_folders(int type, string author)
    {
        GUISettingss.trackType = type;
        GUISettingss.trackName = "My Track";
        // The setting holds "My Track" and the file "My_Track". Nothing is saved in any other
        // folder, so a read from the wrong one would find no track.
        Save(MakeTrack("My_Track", author), type);
        Enter();
        Assert.Equal(author, Level.track!.author);
        Assert.Equal("Game", SceneName);
    }

    [Theory]
    [InlineData(24, true)]
    [InlineData(25, false)]
    public void An_element_beyond_the_palette_is_refused_as_a_newer_track_before_anything_is_built(int paletteLength, bool refused)
    {
        PaletteLength = paletteLength;
        GUISettingss.trackName = "T";
        // A palette of 24 entries covers indexes 0 to 23, which leaves Checkpoint just outside;
        // the 25th entry brings it in. The "*1" suffix must not disturb the reading of the index.
        Content = [Bytes(MakeTrack("T", "", (Element("Block"), false), (Element("Checkpoint", 3) + "*1", false)))];
        Enter();
        Host.StepSeconds(1);
        Assert.Equal(refused, GUISettingss.isTrackOfNewVersion);
        Assert.Equal(!refused, GUISettingss.isTerrainLoaded);
        // The refused case expects 0 objects, not 1: the sound Block comes first in the list, yet
        // it must not be built either.
        Assert.Equal(refused ? 0 : 2, GameObject.FindGameObjectsWithTag(TrackElementControl.TrackObjectTag).Length);
        // No bike is placed behind the refusal window, and play never starts.
        Assert.Equal(refused ? 0 : 1, Spawner(0).begun.Count);
        Assert.Equal(!refused, GUISettingss.isPlayStarted);
        if (!refused) Assert.NotNull(GameObject.Find(Element("Checkpoint", 3) + "*1"));
    }

    [Theory]
    [InlineData("Block(Clone)-x-1")]
    [InlineData("Block(Clone)--1-1")]
    [InlineData("Block")]
    [InlineData("")]
    public void A_malformed_or_negative_element_name_is_refused_like_a_newer_track(string name)
    {
        GUISettingss.trackName = "T";
        // A sound Block precedes the bad name, so an empty scene shows that all names are checked
        // before the first element is built.
        Content = [Bytes(MakeTrack("T", "", (Element("Block"), false), (name, false)))];
        Enter();
        Host.StepSeconds(1);
        Assert.True(GUISettingss.isTrackOfNewVersion);
        Assert.Empty(GameObject.FindGameObjectsWithTag(TrackElementControl.TrackObjectTag));
        Assert.False(GUISettingss.isTerrainLoaded);
        Assert.Empty(Spawner(0).begun);
    }

    [Fact]
    public void The_newer_version_refusal_removes_both_players_bikes()
    {
        GUISettingss.trackName = "T";
        Content = [Bytes(MakeTrack("T", "", ("Nothing-99-1", false)))];
        var one = new GameObject(Game.Vehicle.Spawner.Player1BikeName);
        var two = new GameObject(Game.Vehicle.Spawner.Player2BikeName);
        Enter();
        Host.Step();
        // A destroyed object converts to false although the variable still holds a reference, so a
        // null check would not do here.
        Assert.False(one);
        Assert.False(two);
    }

    [Fact]
    public void Too_many_elements_are_refused_as_damaged()
    {
        // One list serves both checks: the full one is a single element over the limit, and its
        // slice of exactly MaxElements passes, so the limit itself is allowed.
        var many = Enumerable.Range(0, TrackElementCheck.MaxElements + 1).Select(i => new TrackObstacle(Element("Block", i), 0)).ToList();
        Assert.Equal(ElementVerdict.Damaged, TrackElementCheck.Check(many, 30, out _));
        Assert.Equal(ElementVerdict.Buildable, TrackElementCheck.Check(many[..TrackElementCheck.MaxElements], 30, out _));
    }

    /// <summary>
    /// The block size is static and outlives a scene, so the build has to set it again and not rely
    /// on what it finds.
    /// </summary>
    [Fact]
    public void A_level_built_after_the_editor_drew_its_own_grid_uses_blocks_of_160()
    {
        GUISettingss.trackName = "T";
        GUISettingss.blockSize = 48f;   // as the editor's line tracer leaves it
        Content = [Bytes(MakeTrack("T", "", [(Element("Block", 0), false)]))];
        Enter();
        Assert.Equal(160f, GUISettingss.blockSize);
    }

    [Fact]
    public void Elements_are_jittered_in_z_by_at_most_half_a_unit_and_sorted_into_the_collectors()
    {
        // A fixed seed makes the jitter repeat from run to run, so the check for differing values
        // cannot fail by chance.
        GameRandom.Seed(3);
        GUISettingss.trackName = "T";
        // Serials 0 to 7 are static blocks, 8 is a dynamic block and 9 a checkpoint stored as
        // static, ten elements in all.
        var elements = Enumerable.Range(0, 8).Select(i => (Element("Block", i), false)).Append((Element("Block", 8), true)).Append((Element("Checkpoint", 9), false)).ToArray();
        Content = [Bytes(MakeTrack("T", "", elements))];
        Enter();
        var level = Level;
        var placed = level.created.ToArray();
        Assert.Equal(10, placed.Length);
        var dz = placed.Where(p => p.Name.StartsWith("Block", StringComparison.Ordinal)).Select(p => p.Transform.Position.Z).ToArray();
        Assert.All(dz, z => Assert.InRange(z, -0.5f, 0.5f));
        Assert.True(dz.Distinct().Count() > 1, "every element draws its own jitter");
        Assert.Equal(level.dynamicObjCollector, GameObject.Find(Element("Block", 8))!.Transform.Parent);
        // The checkpoint goes to the dynamic collector although its track entry says static.
        Assert.Equal(level.dynamicObjCollector, GameObject.Find(Element("Checkpoint", 9))!.Transform.Parent);   // forever static
        var stat = GameObject.Find(Element("Block", 0))!;
        Assert.Equal(level.staticObjCollector, stat.Transform.Parent);
        Assert.False(stat.GetComponent<TrackElementControl>()!.isDynamic);
        Assert.True(GameObject.Find(Element("Block", 8))!.GetComponent<TrackElementControl>()!.isDynamic);
        // The selection cube must be gone from an element built for a run.
        Assert.Null(stat.Transform.Find(TrackElementControl.CubeSelectName));
    }

    [Theory]
    [InlineData(2f, 2f)]        // twice the template's own size
    [InlineData(40f, 40f)]
    [InlineData(80f, 80f)]
    [InlineData(120f, 120f)]
    public void An_element_is_built_at_its_stored_size(float stored, float built)
    {
        GUISettingss.trackName = "T";
        var track = MakeTrack("T", "", (Element("Block", 0), true));
        // Replaces the 50 that MakeTrack gives each element.
        track.obstacles[0].scale = stored;
        Content = [Bytes(track)];
        Enter();
        Assert.Equal(new Vector3(built), GameObject.Find(Element("Block", 0))!.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    public void SetPoints_places_respawn_points_sets_race_layers_and_starts_spawners_apart(int mode, bool multiplayer, bool race)
    {
        GUISettingss.gameMode = mode;
        GUISettingss.multiplayer = multiplayer;
        var earlier = new Vector3(7f, 7f, 7f);
        // A recognisable value, so the test can see that the second checkpoint is left alone
        // outside a race.
        GUISettingss.checkpoint2 = earlier;
        Spawners = 3;
        GUISettingss.trackName = "T";
        Content = [Bytes(MakeTrack("T"))];
        Host.LoadScene("Game");
        // The load and the first frame are split here, unlike in Enter, so that the time is taken
        // before any spawner starts.
        float t0 = Time.Seconds;
        Host.Step();
        var start = Line[0];
        // The respawn point lies 100 behind and 2 above the first line point: (-450, 0, 0) gives
        // (-550, 2, 0).
        var respawn = new Vector3(start.X - 100f, start.Y + 2f, 0f);
        Assert.Equal(respawn, GUISettingss.checkpoint);
        Assert.Equal(race ? respawn : earlier, GUISettingss.checkpoint2);
        Assert.Equal(start, Level.startingPoint!.Position);
        Assert.Equal(Line[^1], Level.endPoint!.Position);
        foreach (var (a, b) in LevelControl.RaceLayerPairs) Assert.Equal(race, Physics.GetIgnoreLayerCollision(a, b));
        Assert.True(GUISettingss.canPlay);

        Host.StepSeconds(1);
        // Single also proves that each spawner was started exactly once.
        var begun = Enumerable.Range(0, 3).Select(i => Assert.Single(Spawner(i).begun) - t0).ToArray();
        // The tolerance of 0.02 s is a little more than one frame at 60 a second, since waits end
        // on a frame.
        Assert.Equal(0.15f, begun[1] - begun[0], 0.02f);
        Assert.Equal(0.15f, begun[2] - begun[1], 0.02f);
        Assert.Equal(new Vector3(0f, 0f, GUISettingss.maxCamPosZ), Level.mainCamera!.Transform.Position);
        Assert.True(GUISettingss.isPlayStarted);
        Assert.Equal(multiplayer, GUISettingss.isPlayStarted2);
    }

    [Fact]
    public void Play_starts_only_after_the_spawners_and_the_camera_wait()
    {
        GUISettingss.trackName = "T";
        Content = [Bytes(MakeTrack("T"))];
        Spawners = 2;
        Enter();
        // Two spawner waits and the camera wait add up to 0.5 s. Play must still be off after 0.2
        // s and on after 0.55 s.
        Host.StepSeconds(0.2);
        Assert.False(GUISettingss.isPlayStarted);   // 0.15 + 0.15 + 0.2 s
        Host.StepSeconds(0.35);
        Assert.True(GUISettingss.isPlayStarted);
    }
}
