using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Game.Content.Scenes;

/// <summary>The first scene: for now a camera and a placeholder logo object.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var logo = new GameObject("Logo");
        logo.Transform.Position = Vector3.Zero;
    }
}
