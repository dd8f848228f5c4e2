using Vandroke.Engine.Core;
using Vandroke.Game.Frontend.Menus;

namespace Vandroke.Game.Content.Scenes;

/// <summary>Every scene of the game, registered by name.</summary>
public static class GameScenes
{
    public const string Splash = "Splash";
    public const string Game = GUINavegation.GameScene;
    public const string Settings = GUINavegation.SettingsScene;
    public const string Editor = GUINavegation.EditorScene;
    public const string About = GUINavegation.AboutScene;

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(Splash, SplashScene.Build);
        // The screens still to come; each real builder replaces its stand-in.
        foreach (var name in GUINavegation.BarScenes)
            if (!scenes.Has(name)) scenes.Register(name, PlaceholderScene.For(name));
    }
}
