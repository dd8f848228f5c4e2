using Vandroke.Engine.Core;
using Vandroke.Engine.Input;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Content.Scenes;

/// <summary>The lab's "Restart" input: the lab is built again, with a new bike and rider at the start, crashed or not.</summary>
public sealed class LabRestart : Component
{
    protected override void Update()
    {
        if (SharedFlags.paused || GUISettingss.isOnReplay || !Input.GetButtonDown("Restart")) return;
        var scenes = EngineRuntime.Current.Scenes;
        scenes.LoadScene(scenes.ActiveScene.Name);
    }
}
