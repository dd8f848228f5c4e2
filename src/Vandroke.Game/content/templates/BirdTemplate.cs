using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Landscape;
using Vandroke.Game.World;
using Vandroke.Game.World.Terrain;
using static Vandroke.Engine.Audio.AudioSynth;

namespace Vandroke.Game.Content.Templates;

/// <summary>
/// The ambient bird of one landscape kind: a root tagged "Bird" and its "Model" (body, two wings
/// on pivots, the gliding and flapping clips, the call), which flies the root.
/// </summary>
public static class BirdTemplate
{
    public const float LinearSpeed = 40f, AngleSpeed = 10f;
    public static readonly Vector3 BodySize = new(10f, 8f, 34f), WingSize = new(38f, 2f, 14f);
    /// <summary>Clip lengths in game seconds; a flap plays the flapping clip at twice its speed, forth and back.</summary>
    public const float GlideLength = 8f, FlapLength = 4f;
    public const float GlideSway = 4f, FlapSwing = 32f;

    public static GameObject Build(int kind)
    {
        var look = LandscapeLook.Seasons[kind];
        var root = GameObject.CreateTemplate($"Bird {look.Season}");
        root.Tag = TerrainControl.BirdTag;
        var model = new GameObject("Model", root.Transform);
        var feathers = TemplateParts.Lit("Feathers", Color.Lerp(look.Rock, Color.Black, 0.55f));
        TemplateParts.Show(model, MeshBuilder.Box(BodySize), feathers);
        foreach (var (name, side) in new[] { ("WingL", -1f), ("WingR", 1f) })
        {
            var pivot = new GameObject(name, model.Transform);
            pivot.Transform.LocalPosition = new Vector3(side * BodySize.X / 2f, BodySize.Y / 4f, 0f);
            var wing = new GameObject("Feathers", pivot.Transform);
            wing.Transform.LocalPosition = new Vector3(side * WingSize.X / 2f, 0f, 0f);
            TemplateParts.Show(wing, MeshBuilder.Box(WingSize), feathers);
        }
        var anim = model.AddComponent<Animation>();
        anim.AddClip(Wings(BirdControl.Glide, GlideLength, [GlideSway, -GlideSway, GlideSway]));
        anim.AddClip(Wings(BirdControl.Flap, FlapLength, [FlapSwing, -FlapSwing, FlapSwing, -FlapSwing, FlapSwing]));
        var control = model.AddComponent<BirdControl>();
        control.linearSpeed = LinearSpeed;
        control.angleSpeed = AngleSpeed;
        var voice = model.AddComponent<AudioSource>();
        voice.Clip = Call(kind);
        voice.SpatialBlend = 1f;
        return root;
    }

    /// <summary>Both wings through the given roll angles, evenly spaced over the clip, mirrored side to side.</summary>
    static AnimationClip Wings(string name, float length, float[] angles)
    {
        RotationCurve Side(string path, float sign) => new(path, angles
            .Select((a, i) => (length * i / (angles.Length - 1), Euler.ToQuaternion(0f, 0f, sign * a))).ToArray());
        return new AnimationClip(name, length, Side("WingL", -1f), Side("WingR", 1f));
    }

    static AudioClip Call(int kind)
    {
        float pitch = 2200f + 300f * kind;
        var chirp = Decay(Tone(pitch, 0.18f, DefaultRate, 1f, 0.3f), 0.05f);
        return ToClip($"Bird Call {kind}", Normalize(Envelope(chirp, 0.004f, 0f, 1f, 0.02f)));
    }
}
