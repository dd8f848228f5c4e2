using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Menus;
using Vandroke.Game.Play;

namespace Vandroke.Game.Content.Scenes;

/// <summary>
/// A stand-in for a scene whose screen is not built yet: a camera over a plain background and
/// the navigation bar, so the bar and the start-up have somewhere to go. Registering the real
/// builder under the same name replaces it.
/// </summary>
public static class PlaceholderScene
{
    static readonly Color Background = new(0.16f, 0.19f, 0.24f);

    public static Action<Scene> For(string name) => _ => Build(name);

    static void Build(string name)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Background;
        new GameObject("Navigation").AddComponent<GUINavegation>();
        new GameObject(name + " (placeholder)").AddComponent<PlaceholderTitle>().title = name;
        // A run that did not load sends the player here: say why.
        if (name == SceneNames.Settings) new GameObject("Load Failure").AddComponent<LoadFailureNotice>().style = MenuStyles.Message;
    }
}

/// <summary>The stand-in scene's name, centred on the screen.</summary>
public sealed class PlaceholderTitle : Component
{
    public string title = "";

    protected override void OnGUI() =>
        GUI.Label(new Rect(0, Input.ScreenHeight / 2f - 30, Input.ScreenWidth, 60), title, MenuStyles.Message);
}
