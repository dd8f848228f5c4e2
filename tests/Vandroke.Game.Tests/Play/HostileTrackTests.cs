/*
 * Runs the real Game scene on custom tracks that were each damaged in one way, and checks that the
 * player lands back in Settings with a reason. Design supplies a sound track, an action from the
 * Mutations table spoils it, SaveCustomTrack writes it, and Ride selects it by name and loads the
 * scene. The outcome is read from the active scene, the load failure and the log. Saving must come
 * before Ride, which passes on only the track's name. The same path with an undamaged design is
 * the control case, and a last test compares counts of active physics bodies.
 */
using System.Numerics;
using Vandroke.Bench;
using Vandroke.Engine.Core;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Play;
using Vandroke.Game.Tests.Core;
using TrackRecord = Vandroke.Game.Core.Track.Track;

namespace Vandroke.Game.Tests.Play;

/// <summary>
/// Tracks made to break a run, each a small custom file read by the real "Game": every one is
/// refused with the message a player sees, before anything is built, and nothing throws.
/// </summary>
public sealed class HostileTrackTests : GameStateTest
{
    const string Name = "Hostile";

    /// <summary>
    /// Only the keys go to the theory and the test looks the action up again, so a new entry in the
    /// table becomes a case without further wiring.
    /// </summary>
    public static TheoryData<string> Faults => new(Mutations.Keys);

    /// <summary>
    /// Each action edits the track in place. They index straight into it, so the design needs at
    /// least one element and six line points.
    /// </summary>
    static readonly Dictionary<string, Action<TrackRecord>> Mutations = new()
    {
        ["element far out of the track plane"] = t => t.obstacles[0].position[2] = 3.4e38f,
        ["element beyond the board"] = t => t.obstacles[0].position[0] = 1e9f,
        ["element turned past any angle"] = t => t.obstacles[0].rotation[2] = 1e30f,
        ["element of an absurd size"] = t => t.obstacles[0].scale = 1e30f,
        ["line without points"] = t => t.trackLine = [],
        ["line of one point"] = t => t.trackLine = t.trackLine[..1],
        ["line of two points"] = t => t.trackLine = [t.trackLine[0], t.trackLine[^1]],
        ["line with one huge coordinate"] = t => t.trackLine[5].Y = 3e38f,
        ["line with more points than the editor can draw"] = t => t.trackLine = Enumerable.Range(0, 20_000).Select(i => new Vector3(-2200f + 0.2f * i, 0f, 0f)).ToArray(),
        ["more elements than the weight budget allows"] = t =>
        {
            // The position and rotation arrays are spread into new ones, so the 200 added elements
            // share no array with the first.
            var o = t.obstacles[0];
            for (int i = 0; i < 200; i++) t.obstacles.Add(new TrackObstacle(o.name, 0) { position = [.. o.position], rotation = [.. o.rotation], scale = o.scale, isDynamic = false });
        },
        ["landscape kind out of range"] = t => t.terrainIndex = 7,
        ["line with a repeated x"] = t => t.trackLine[4].X = t.trackLine[3].X,
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_hostile_track_is_refused_with_the_damaged_track_message_before_anything_is_built(string fault)
    {
        var track = Design();
        Mutations[fault](track);
        track.SaveCustomTrack();

        Ride();

        Assert.Equal(SceneNames.Settings, Host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(LoadFailure.Damaged, LevelControl.LastFailure);
        Assert.Contains(LanguageManager.GetText(LoadFailureNotice.ReasonKey(LoadFailure.Damaged)), LoadFailureNotice.Message);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_unchanged_track_rides()
    {
        Design().SaveCustomTrack();
        Ride();
        Assert.Equal(SceneNames.Game, Host.Runtime.Scenes.ActiveScene.Name);
        Assert.Null(LevelControl.LastFailure);
        Assert.True(GUISettingss.isTerrainLoaded && GUISettingss.isPlayStarted);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Static_elements_leave_the_solver_once_they_stand_so_a_full_track_steps_only_the_riders()
    {
        int Active(int elements)
        {
            var t = Design();
            var o = t.obstacles.First(e => !e.isDynamic);
            t.obstacles.Clear();
            // Elements stand 30 apart from x = -1500, so 110 of them end at x = 1770.
            for (int i = 0; i < elements; i++)
                t.obstacles.Add(new TrackObstacle(o.name, 0) { position = [-1500f + 30f * i, 40f, 120f], rotation = [0f, 0f, 0f], scale = 50f, isDynamic = false });
            t.SaveCustomTrack();
            Ride();
            Assert.True(GUISettingss.isPlayStarted);
            return Vandroke.Engine.Physics.PhysicsWorld.For(Host.Runtime).ActiveBodyCount;
        }

        int bare = Active(0);
        // Equal counts mean that 110 static elements add no active body to those of an empty
        // track.
        Assert.Equal(bare, Active(110));   // as many as the weight budget places
    }

    /// <summary>A small built-in design with elements, as a custom track of its own name.</summary>
    static TrackRecord Design()
    {
        // Mutations need an element to spoil, hence a design with at least three.
        var t = BuiltInDesigns.All.First(d => d.Elements.Length >= 3).ToTrack();
        t.trackName = Name;
        t.trackType = TrackRecord.CUSTOM_TYPE;
        return t;
    }

    /// <summary>
    /// The settings must be in place before the scene loads. Three seconds leave time for the run
    /// to start or for the refusal to reach Settings.
    /// </summary>
    void Ride()
    {
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        GUISettingss.trackType = TrackRecord.CUSTOM_TYPE;
        GUISettingss.trackName = Name;
        GUISettingss.customTrackList = [Name];
        Host.LoadScene(SceneNames.Game);
        Host.StepSeconds(3);
    }
}
