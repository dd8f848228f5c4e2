using Vandroke.Engine.Core;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Content.Scenes;

/// <summary>Every scene of the game, registered by name.</summary>
public static class GameScenes
{
    public const string Splash = SceneNames.Splash;

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(Splash, SplashScene.Build);
    }
}
