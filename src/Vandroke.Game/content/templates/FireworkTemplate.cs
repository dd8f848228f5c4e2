using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.World;

namespace Vandroke.Game.Content.Templates;

/// <summary>
/// Firework templates: a burst of bright sparks that falls and fades, one per colour, its type
/// the colour's index. The bike launches them with their bang; the replay re-creates them with
/// or without it.
/// </summary>
public static class FireworkTemplate
{
    static readonly Color[] Colours = [new(1f, 0.3f, 0.12f, 0.8f), new(0.2f, 0.65f, 1f, 0.8f), new(1f, 0.82f, 0.15f, 0.8f)];
    public const int Sparks = 140;
    public const float BangSeconds = 1.2f, BangMinDistance = 300f, BangMaxDistance = 6000f;
    const int Rate = 22050;

    static readonly Lazy<AudioClip> bang = new(Bang);

    public static int Types => Colours.Length;

    /// <summary>Every type with its bang, as the bike holds them.</summary>
    public static Transform[] BuildAll() => BuildSet(true).Select(t => t.Transform).ToArray();

    /// <summary>Every type, with or without the bang, in type order.</summary>
    public static GameObject[] BuildSet(bool withSound) =>
        Enumerable.Range(0, Colours.Length).Select(i => Build($"Firework{i}{(withSound ? "" : " Silent")}", i, withSound)).ToArray();

    public static GameObject Build(string name, int type, bool withSound)
    {
        var colour = Colours[type];
        var root = GameObject.CreateTemplate(name);
        var sparks = root.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.Looping = false;
        sparks.Duration = 1f;
        sparks.EmissionRate = 0f;
        sparks.Bursts = [new ParticleBurst(0f, Sparks)];
        // Seen from the chase camera some 3000 units off: big, fast sparks.
        sparks.StartLifetimeMin = 2f; sparks.StartLifetimeMax = 3.5f;
        sparks.StartSpeedMin = 50f; sparks.StartSpeedMax = 110f;
        sparks.StartSizeMin = 10f; sparks.StartSizeMax = 18f;
        sparks.EndSizeFactor = 0.25f;
        sparks.ConeAngle = 180f;
        sparks.GravityModifier = 0.3f;
        sparks.Gravity = new Vector3(0f, -9.81f, 0f);
        sparks.SimulationSpace = SimulationSpace.World;
        sparks.StartColor = colour;
        sparks.Seed = (uint)(type + 1);
        sparks.Material = new Material(Shader.Additive) { Name = name, Color = colour };
        if (withSound)
        {
            var audio = root.AddComponent<AudioSource>();
            audio.Clip = bang.Value;
            audio.SpatialBlend = 1f;
            audio.MinDistance = BangMinDistance;
            audio.MaxDistance = BangMaxDistance;
        }
        root.AddComponent<FireworkControl>().myIndex = type;
        return root;
    }

    /// <summary>A dull thump under a crackling tail.</summary>
    static AudioClip Bang()
    {
        var o = AudioSynth.Tone(60f, BangSeconds, Rate, 1f, 0.5f);
        AudioSynth.Decay(o, 0.12f, Rate);
        var crackle = AudioSynth.Noise(BangSeconds, 77, Rate, 4000f);
        AudioSynth.Decay(crackle, 0.35f, Rate);
        AudioSynth.Add(o, crackle, 0.7f);
        AudioSynth.Envelope(o, 0.003f, 0f, 1f, 0.05f, Rate);
        AudioSynth.Normalize(o, 0.85f);
        return AudioSynth.ToClip("Firework Bang", o, Rate);
    }
}
