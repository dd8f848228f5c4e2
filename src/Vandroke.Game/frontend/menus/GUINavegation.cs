using Vandroke.Engine.Core;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Frontend.Menus;

/// <summary>The navigation bar that every scene after the start-up carries: pause and preference saving.</summary>
public partial class GUINavegation : Component
{
    /// <summary>The pause of pad and VR mode; false at every scene start.</summary>
    public static bool paused { get => SharedFlags.paused; set => SharedFlags.paused = value; }

    public const string GameScene = SceneNames.Game;

    /// <summary>
    /// Applies <see cref="paused"/> in "Game": slow motion (time scale 0.5, step 0.005) while
    /// paused, full speed (6, step 0.05) otherwise. The state follows the flag, not the current
    /// time scale, so a pause that falls in a slowed frame still pauses. Other scenes only read the flag.
    /// </summary>
    public virtual void ExecutePause()
    {
        if (EngineRuntime.Current.Scenes.ActiveScene.Name != GameScene) return;
        Time.TimeScale = paused ? 0.5f : 6f;
        Time.FixedDeltaTime = paused ? 0.005f : 0.05f;
    }

    /// <summary>Writes every preference key from the shared state; the store file is replaced atomically.</summary>
    public virtual void SavePreferences() => PreferenceTable.Save(GamePlatform.Preferences);

    protected override void Start()
    {
        paused = false;
        SavePreferences();
    }

    protected override void OnApplicationQuit() => SavePreferences();
}
