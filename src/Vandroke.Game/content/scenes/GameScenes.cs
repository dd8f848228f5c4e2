using Vandroke.Engine.Core;

namespace Vandroke.Game.Content.Scenes;

/// <summary>Every scene of the game, registered by name.</summary>
public static class GameScenes
{
    public const string Splash = "Splash";

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(Splash, SplashScene.Build);
    }
}
