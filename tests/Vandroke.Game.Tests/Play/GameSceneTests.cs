using Vandroke.Engine.Core;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Play;
using Vandroke.Game.Tests.Core;

namespace Vandroke.Game.Tests.Play;

/// <summary>The whole scene "Game" as the start-up enters it, headless.</summary>
[Collection(GameStateCollection.Name)]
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
}
