using Vandroke.Engine.Core;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Play;
using Vandroke.Game.Vehicle;
using Vandroke.Game.Tests.Core;

namespace Vandroke.Game.Tests.Play;

/// <summary>The whole scene "Game" as the start-up enters it, headless.</summary>
public sealed class GameSceneTests : GameStateTest
{
    public GameSceneTests() => GameScenes.RegisterAll(Host.Runtime.Scenes);

    [Fact]
    public void Game_builds_the_default_track_with_its_elements_and_places_the_bike_at_the_start()
    {
        Host.LoadScene(GameScenes.Game);
        Assert.True(StepUntil(() => GUISettingss.isPlayStarted || Host.Runtime.Scenes.ActiveScene.Name != GameScenes.Game));
        Assert.Equal(GameScenes.Game, Host.Runtime.Scenes.ActiveScene.Name);
        Assert.True(GUISettingss.isTerrainLoaded);
        var level = EngineObject.FindObjectOfType<LevelControl>()!;
        Assert.Equal(TrackSource.Content, level.Source);
        Assert.NotEmpty(level.created);
        var bike = GameObject.Find("Moto(Clone)");
        Assert.NotNull(bike);
        var start = GUISettingss.currentTrackPoints[0];
        Assert.Equal(start.X - 100f, bike!.Transform.Position.X, 30f);
    }

    [Fact]
    public void A_track_that_cannot_be_read_sends_the_player_to_Settings_with_a_message_saying_why()
    {
        GUISettingss.trackType = 2;
        GUISettingss.trackName = "Not There";
        Host.LoadScene(GameScenes.Game);
        Assert.True(StepUntil(() => Host.Runtime.Scenes.ActiveScene.Name == GameScenes.Settings));
        Host.Step();
        var notice = Host.Gui.FindAll(Engine.Gui.GuiControlKind.Button).SingleOrDefault(b => b.Text.StartsWith("Track could not be loaded", StringComparison.Ordinal));
        Assert.NotNull(notice);
        Assert.Equal(LanguageManager.GetText("Track could not be loaded") + "\n" + LanguageManager.GetText("TrackFileMissing"), notice!.Text);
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
        Assert.True(StepUntil(() => GUISettingss.isPlayStarted && (mode != 2 || GUISettingss.isPlayStarted2)
            && (bike1 = GameObject.Find(Spawner.Player1BikeName)) != null && (bike2 = GameObject.Find(Spawner.Player2BikeName + "/Colliders")) != null), "the run did not start with both riders on their bikes");
        float x1 = bike1!.Transform.Position.X, x2 = bike2!.Transform.Position.X;
        Host.Input.Hold("up");
        Host.Input.Hold("w");
        Host.StepSeconds(4);
        Host.Input.ReleaseAll();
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
        Assert.True(StepUntil(() => GUISettingss.isPlayStarted && GUISettingss.isPlayStarted2 && GUISettingss.isCameraReady && GUISettingss.isCameraReady2
            || GUISettingss.PilotCrashed(1) || GUISettingss.PilotCrashed(2)), "the race did not start");
        Host.StepSeconds(1);
        Assert.False(GUISettingss.PilotCrashed(1), "player 1 crashed");
        Assert.False(GUISettingss.PilotCrashed(2), "player 2 crashed");
    }
}
