/*
 * Loads the splash scene in a headless host and runs ten frames, then checks the active scene, the
 * draws the render backend recorded and the log, which must hold no error. Scenes are registered
 * first, since LoadScene asks for one by name.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Scenes;

namespace Vandroke.Game.Tests.Content;

public class ScenesTests
{
    [Fact]
    public void Splash_loads_headless_with_its_camera()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.LoadScene(GameScenes.Splash);
        host.Step(10);
        Assert.Equal("Splash", host.Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.FindWithTag("MainCamera"));
        // The main camera draws the lit logo.
        Assert.Contains(host.RenderBackend.Draws, d => d.Camera == Camera.Main && d.Material.Name == "Logo" && d.Material.Shader.Kind == ShaderKind.Lit);
        Assert.DoesNotContain(host.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
