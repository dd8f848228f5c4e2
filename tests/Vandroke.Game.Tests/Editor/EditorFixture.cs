using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Editor;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Tests.Editor;

/// <summary>The scene "Editor" on the headless host, with helpers to draw with the mouse and to press Build.</summary>
public abstract class EditorFixture : GameStateTest
{
    protected EditorFixture()
    {
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        Host.LoadScene(GameScenes.Editor);
        Host.Step(2);
    }

    protected static GUIEditor Editor => EngineObject.FindObjectOfType<GUIEditor>()!;
    protected static LineTracer Line => EngineObject.FindObjectOfType<LineTracer>()!;
    protected static TerrainControl Terrains => GameObject.Find(TerrainControl.ObjectName)!.GetComponent<TerrainControl>()!;
    protected static Transform StartHandle => GameObject.Find("StartPoint")!.Transform;
    protected static Transform EndHandle => GameObject.Find("EndPoint")!.Transform;

    /// <summary>Puts the mouse over a world point of the track plane.</summary>
    protected void PointAt(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        Host.Input.MousePosition = new Vector2(s.X, Host.Input.ScreenHeight - s.Y);
    }

    /// <summary>Draws a stroke through <paramref name="points"/> (one frame each) and releases the button.</summary>
    protected void Draw(params Vector3[] points)
    {
        PointAt(points[0]);
        Host.Input.SetMouseButton(0, true);
        Host.Step();
        foreach (var p in points.Skip(1))
        {
            PointAt(p);
            Host.Step();
        }
        Host.Input.SetMouseButton(0, false);
        Host.Step(2);
    }

    /// <summary>A stroke across the board from just right of the start handle to just left of the end handle.</summary>
    protected void DrawAcross(int steps = 40, float amplitude = 200f)
    {
        float x0 = StartHandle.Position.X + 150f, x1 = EndHandle.Position.X - 150f;
        Draw(Enumerable.Range(0, steps + 1).Select(i => new Vector3(x0 + (x1 - x0) * i / steps, amplitude * MathF.Sin(i * 0.3f), 0f)).ToArray());
    }

    /// <summary>Presses on palette entry <paramref name="entry"/> with the mouse over <paramref name="at"/>, optionally drags to <paramref name="to"/>, and lets go.</summary>
    protected GameObject PlaceWithMouse(int entry, Vector3 at, Vector3? to = null)
    {
        PointAt(at);
        Host.Input.SetMouseButton(0, true);
        Editor.InstanceObjectAt(entry);
        var go = EditHelper.Live().Single();
        Host.Step(2);
        if (to is { } t)
        {
            PointAt(t);
            Host.Step(2);
        }
        Host.Input.SetMouseButton(0, false);
        Host.Step(2);
        return go;
    }

    /// <summary>Starts a build and runs it to its end.</summary>
    protected void Build()
    {
        Assert.True(Editor.StartBuild());
        Assert.True(Host.StepUntil(() => !Editor.buildingTrack, 20));
        Host.Step();
    }
}
