/*
 * Saves a custom track holding one bridge, loads the real "Game" scene with it and checks that the
 * bridge's far end stands where it was stored. The static GUISettingss choose the track, so they
 * must be set after the save and before the scene loads.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;
using Vandroke.Game.Content.Palette;
using TrackRecord = Vandroke.Game.Core.Track.Track;

namespace Vandroke.Game.Tests.Play;

/// <summary>A rope bridge from a track made in the editor, ridden in "Game".</summary>
public sealed class GameBridgeTests : GameStateTest
{
    public GameBridgeTests() => GameScenes.RegisterAll(Host.Runtime.Scenes);

    [Fact]
    public void A_saved_bridge_reaches_its_stored_far_end_in_Game()
    {
        var farEnd = new Vector3(440f, 20f, 0f);
        // The line has 91 points 40 apart, from x = -1800 to 1800 at height 0.
        var t = new TrackRecord("Span", TrackRecord.CUSTOM_TYPE)
        {
            terrainIndex = 0,
            trackLine = Enumerable.Range(0, 91).Select(i => new Vector3(-1800f + i * 40f, 0f, 0f)).ToArray(),
            bestTime = TrackRecord.NoBestTime,
            author = "Player",
        };
        int bridge = ElementPalette.IndexOf("Bridge");
        // The far end travels inside the obstacle's name, so Format builds the name first and
        // WithFarEnd then adds the position to it.
        t.obstacles.Add(new TrackObstacle(TrackObjectName.WithFarEnd(TrackObjectName.Format("Bridge(Clone)", bridge, 1), farEnd, false), 1)
            { position = [-360f, 0f, 0f], rotation = [0f, 0f, 0f], isDynamic = false, scale = TrackElementControl.SmallSize });
        t.SaveCustomTrack();
        GUISettingss.trackType = 2;
        GUISettingss.customTrackList = ["Span"];
        GUISettingss.trackName = "Span";

        Host.LoadScene(GameScenes.Game);
        // Leaving the scene also ends the wait, so a failed load shows up in the next assertion
        // rather than as a timeout.
        Assert.True(StepUntil(() => GUISettingss.isPlayStarted || Host.Runtime.Scenes.ActiveScene.Name != GameScenes.Game));
        Assert.Equal(GameScenes.Game, Host.Runtime.Scenes.ActiveScene.Name);
        var far = GameObject.Find(TrackElementControl.FarEndName)!;
        float start = Time.Seconds;
        // The position is read only half a second after ExtrasDelay has passed in game time.
        Assert.True(StepUntil(() => Time.Seconds - start > TrackElementControl.ExtrasDelay + 0.5f));
        Assert.True(Vector3.Distance(farEnd, far.Transform.Position with { Z = 0f }) < 1f, $"the far end stands at {far.Transform.Position}");
    }
}
