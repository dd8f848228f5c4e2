using Vandroke.Engine.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Menus;

namespace Vandroke.Game.Content.Scenes;

/// <summary>Every scene of the game, registered by name.</summary>
public static class GameScenes
{
    public const string Splash = SceneNames.Splash;
    public const string Game = SceneNames.Game;
    public const string Settings = SceneNames.Settings;
    public const string Editor = SceneNames.Editor;
    public const string About = SceneNames.About;

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(Splash, SplashScene.Build);
        scenes.Register(Game, GameScene.Build);
        scenes.Register(Settings, SettingsScene.Build);
        scenes.Register(About, AboutScene.Build);
        scenes.Register(Editor, EditorScene.Build);
        // The screens still to come; each real builder replaces its stand-in.
        foreach (var name in GUINavegation.BarScenes)
            if (!scenes.Has(name)) scenes.Register(name, PlaceholderScene.For(name));
    }
}
