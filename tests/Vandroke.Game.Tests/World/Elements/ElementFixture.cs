/*
 * Builds the small world the element tests run in and gives them one way to put an element into
 * it. The constructor registers a single Build method under two scene names; Load then runs it and
 * steps once, and only after that can Place and the scene lookups be used. Place goes through the
 * stored form of a track's obstacle, so name, position, scale and flags reach the element from a
 * record and not from direct assignment.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Palette;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Tests.World.Elements;

/// <summary>
/// A scene with the landscape service (element material and impact clip, the palette), a recorder
/// and a flat ground on layer 10, loaded as "Game" or "Editor"; elements are placed as a run's set-up places them.
/// </summary>
public abstract class ElementFixture : GameStateTest
{
    public static readonly Material LandscapeMaterial = new(Shader.Lit) { Name = "Landscape Element" };
    public static readonly AudioClip LandscapeClip = AudioClip.Create("Landscape Impact", 100, 1, 22050);

    protected ElementFixture()
    {
        Recorder.replay = true;
        Host.Runtime.Scenes.Register(SceneNames.Game, Build);
        Host.Runtime.Scenes.Register("Editor", Build);
    }

    /// <summary>
    /// Looked up on each use, as every Load builds the scene's objects anew; before the first Load
    /// there are none to find.
    /// </summary>
    protected TerrainControl Terrains => GameObject.Find(TerrainControl.ObjectName)!.GetComponent<TerrainControl>()!;
    protected Recorder Recorder => Recorder.Instance!;
    protected AudioSystem Audio => Host.Runtime.GetSystem<AudioSystem>()!;

    protected void Load(string scene = SceneNames.Game)
    {
        Host.LoadScene(scene);
        Host.Step();
    }

    static void Build(Scene scene)
    {
        var terrains = new GameObject(TerrainControl.ObjectName);
        var control = terrains.AddComponent<TerrainControl>();
        // All four slots hold the same instance, so a test can compare by reference whichever slot
        // an element takes.
        control.obstaclesMaterials = [LandscapeMaterial, LandscapeMaterial, LandscapeMaterial, LandscapeMaterial];
        control.obstacleSounds = [LandscapeClip, LandscapeClip, LandscapeClip, LandscapeClip];
        control.SetPalette(ElementPalette.Build());
        new GameObject("Recorder").AddComponent<Recorder>();
        var ground = new GameObject("Ground") { Layer = 10 };
        // A centre of -50 with a height of 100 puts the top of the ground at y 0.
        ground.Transform.Position = new Vector3(0f, -50f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20000f, 100f, 400f);
    }

    /// <summary>Places palette entry <paramref name="template"/> as a track's element, as the run set-up does.</summary>
    protected TrackElementControl Place(string template, Vector3 position, float scale = 50f, bool isDynamic = true, int serial = 1, string extras = "", bool keepCube = false)
    {
        int index = ElementPalette.IndexOf(template);
        // The serial keeps the names of two elements from one template apart, which matters where
        // a name identifies the element, as in the checkpoint lists. The extras follow at the end
        // of the name.
        var stored = new TrackObstacle(TrackObjectName.Format(template + "(Clone)", index, serial) + extras, 0)
        {
            position = [position.X, position.Y, position.Z],
            isDynamic = isDynamic,
            scale = scale,
        };
        return ElementPlacement.Place(stored, Terrains.GetTerrainObjects(), null, keepSelectionCube: keepCube);
    }
}
