using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.World;

namespace Vandroke.Game.Content.Templates;

/// <summary>Firework templates: a burst of bright sparks that falls and fades, one per colour.</summary>
public static class FireworkTemplate
{
    static readonly Color[] Colours = [new(1f, 0.35f, 0.2f), new(0.3f, 0.8f, 1f), new(1f, 0.9f, 0.3f)];

    public static Transform[] BuildAll()
    {
        var list = new Transform[Colours.Length];
        for (int i = 0; i < Colours.Length; i++) list[i] = Build($"Firework{i}", Colours[i], (uint)(i + 1)).Transform;
        return list;
    }

    public static GameObject Build(string name, Color colour, uint seed)
    {
        var root = GameObject.CreateTemplate(name);
        var sparks = root.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.Looping = false;
        sparks.Duration = 1f;
        sparks.EmissionRate = 0f;
        sparks.Bursts = [new ParticleBurst(0f, 80)];
        sparks.StartLifetimeMin = 2f; sparks.StartLifetimeMax = 4f;
        sparks.StartSpeedMin = 25f; sparks.StartSpeedMax = 45f;
        sparks.StartSizeMin = 2f; sparks.StartSizeMax = 4f;
        sparks.EndSizeFactor = 0.2f;
        sparks.ConeAngle = 180f;
        sparks.GravityModifier = 0.3f;
        sparks.Gravity = new Vector3(0f, -9.81f, 0f);
        sparks.SimulationSpace = SimulationSpace.World;
        sparks.StartColor = colour;
        sparks.Seed = seed;
        sparks.Material = new Material(Shader.Additive) { Name = name, Color = colour };
        root.AddComponent<FireworkControl>();
        return root;
    }
}
