using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Landscape;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Core.State;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Content.Scenes;

/// <summary>
/// A stand for looking at one landscape kind by day or by night, reached from the tests and the
/// benchmarks only: the landscape objects, a track line with its start and end markers, a strip
/// along the line in the kind's landscape material, a light and a side camera. Registered under
/// "Game" it shows what a run shows (night sky, cloud cone, lamp posts, birds).
/// </summary>
public static class LandscapeTestScene
{
    public const string Name = "Landscape";
    public const int LinePoints = 40;
    public const float PointSpacing = 100f;

    /// <summary>The kind the scene builds when it starts.</summary>
    public static int Kind { get => S.Kind; set => S.Kind = value; }

    /// <summary>The track line the scene builds along (by default <see cref="Line"/>).</summary>
    public static Func<Vector3[]> LineSource { get => S.LineSource; set => S.LineSource = value; }

    public static void Register(SceneManager scenes, string name = Name) => scenes.Register(name, Build);

    /// <summary>A gentle line of <see cref="LinePoints"/> points from x = 0.</summary>
    public static Vector3[] Line() => Enumerable.Range(0, LinePoints)
        .Select(i => new Vector3(i * PointSpacing, 120f * MathF.Sin(i * 0.35f) + 60f * MathF.Sin(i * 0.9f), 0f)).ToArray();

    public static void Build(Scene scene)
    {
        GUISettingss.currentTrackPoints = LineSource();
        GUISettingss.firstTime = false;
        var line = GUISettingss.currentTrackPoints;
        var look = LandscapeLook.Seasons[Math.Clamp(Kind, 0, LandscapeValues.Kinds - 1)];
        bool night = GUISettingss.nightMode && scene.Name == SceneNames.Game;

        var camera = RunStage.MainCamera(new Vector3(1950f, 520f, -4200f));
        camera.Transform.LookAt(new Vector3(1950f, 200f, 0f));
        var light = RunStage.FogAndSun();
        var sky = night ? look.Night : look.Day;
        light.Color = sky.Sun;
        light.Intensity = sky.SunIntensity;

        var control = LandscapeKit.Build();
        RunStage.Marker("StartPoint", "StartFlag", line[0], LandscapeLook.StartFlag);
        RunStage.Marker("EndPoint", "EndFlag", line[^1], LandscapeLook.EndFlagB);
        Strip(line, control);

        camera.AddComponent<LandscapeShowcase>().kind = Kind;
    }

    /// <summary>The track's strip as a box chain in the kind's landscape material, so the goals and posts stand on something.</summary>
    static void Strip(Vector3[] line, TerrainControl control)
    {
        var strip = new GameObject("Track Strip");
        var mesh = RunStage.Strip(line, 400f, "Track Strip", out _);
        var kind = Math.Clamp(Kind, 0, LandscapeValues.Kinds - 1);
        // A kind with its generator shows its own ground.
        if (control.terrains[kind]!.GetComponent<ITerrainGenerator>() != null) return;
        TemplateParts.Show(strip, mesh, LandscapeKit.Set(kind).Terrain);
        strip.Transform.SetParent(control.terrains[kind]!.Transform, true);
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public int Kind;
        public Func<Vector3[]> LineSource = Line;
    }
}

/// <summary>Builds the chosen landscape kind when the scene starts.</summary>
public sealed class LandscapeShowcase : Component
{
    public int kind;

    protected override void Start() =>
        GameObject.Find(TerrainControl.ObjectName)!.GetComponent<TerrainControl>()!.ActivateTerrain(kind);
}
