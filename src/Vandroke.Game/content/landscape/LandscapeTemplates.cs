using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.World.Terrain;
using static Vandroke.Engine.Audio.AudioSynth;

namespace Vandroke.Game.Content.Landscape;

/// <summary>The templates the landscape manager places: start and end goals, the night lamp post, the birds.</summary>
public static class LandscapeTemplates
{
    public const float PoleHeight = 260f, PoleRadius = 3f;
    public static readonly Vector3 FlagSize = new(90f, 56f, 2f);
    /// <summary>How far behind the bike's plane the goals' poles and flags stand, still on the track's width.</summary>
    public const float GoalDepth = 60f;
    public const float LampSpotRange = 520f, LampSpotAngle = 80f, LampIntensity = 1.6f;

    /// <summary>The start goal: a pole with a green flag.</summary>
    public static GameObject StartGoal() =>
        Goal("Start Goal", new Material(Shader.Lit) { Name = "Start Flag", Color = LandscapeLook.StartFlag });

    /// <summary>The end goal: a pole with a chequered flag.</summary>
    public static GameObject EndGoal()
    {
        var m = new Material(Shader.Lit) { Name = "End Flag", MainTexture = Checker() };
        return Goal("End Goal", m);
    }

    static GameObject Goal(string name, Material flag)
    {
        var root = GameObject.CreateTemplate(name);
        root.Tag = TerrainControl.GoalTag;
        var pole = new GameObject("Pole", root.Transform);
        pole.Transform.LocalPosition = new Vector3(0f, PoleHeight / 2f, GoalDepth);
        TemplateParts.Show(pole, MeshBuilder.Cylinder(PoleRadius, PoleHeight, 12), new Material(Shader.Lit) { Name = "Pole", Color = LandscapeLook.Pole });
        var cloth = new GameObject("Flag", root.Transform);
        cloth.Transform.LocalPosition = new Vector3(FlagSize.X / 2f + PoleRadius, PoleHeight - FlagSize.Y / 2f, GoalDepth);
        TemplateParts.Show(cloth, MeshBuilder.Box(FlagSize), flag);
        return root;
    }

    static Texture2D Checker()
    {
        const int n = 64;
        var t = new Texture2D(n, n) { Name = "Chequer", Bilinear = false };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                t.SetPixel(x, y, ((x / 16) + (y / 16)) % 2 == 0 ? LandscapeLook.EndFlagA : LandscapeLook.EndFlagB);
        t.Apply();
        return t;
    }

    /// <summary>
    /// The night lamp post: its origin is the lamp head "Farol" (with the warm "Spotlight" pointing
    /// down), the "Column" reaches down to the track line.
    /// </summary>
    public static GameObject LightPost(float postHeight)
    {
        var root = GameObject.CreateTemplate("Light Post");
        var head = new GameObject("Farol", root.Transform);
        TemplateParts.Show(head, MeshBuilder.Box(new Vector3(26f, 10f, 26f)), new Material(Shader.Lit) { Name = "Lamp Head" });
        var glow = new GameObject("Glow", head.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, -6f, 0f);
        TemplateParts.Show(glow, MeshBuilder.Box(new Vector3(18f, 3f, 18f)), new Material(Shader.Unlit) { Name = "Lamp Glow", Color = LandscapeLook.LampLight });
        var spot = new GameObject("Spotlight", head.Transform);
        spot.Transform.LocalPosition = new Vector3(0f, -8f, 0f);
        spot.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var light = spot.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = LandscapeLook.LampLight;
        light.Intensity = LampIntensity;
        light.Range = LampSpotRange;
        light.SpotAngle = LampSpotAngle;
        light.Shadows = LightShadows.Soft;
        var column = new GameObject("Column", root.Transform);
        column.Transform.LocalPosition = new Vector3(0f, -postHeight / 2f, 0f);
        TemplateParts.Show(column, MeshBuilder.Cylinder(4f, postHeight, 10), new Material(Shader.Lit) { Name = "Lamp Column" });
        return root;
    }

    /// <summary>The ambient bird of one kind.</summary>
    public static GameObject Bird(int kind) => BirdTemplate.Build(kind);
}
