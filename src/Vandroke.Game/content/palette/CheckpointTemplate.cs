using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Content.Palette;

/// <summary>
/// The checkpoint: a gate on a base slab, its trigger "Gate" carrying <see cref="Checkpoint"/> at
/// the element's foot (the pose a bike respawns at), a dark top bar and the green bar that lights
/// when the checkpoint is passed. The end sensor for a scene's end marker is set up here too.
/// </summary>
public static class CheckpointTemplate
{
    public const string GateName = "Gate", LampName = "Lamp", UprightName = "Upright";
    /// <summary>
    /// The trigger's size in template units: the gate spans the track's depth and a rider's height,
    /// and reaches as far below its foot, so a bike passes through it where the ground lies a little
    /// under the gate's foot too.
    /// </summary>
    public static readonly Vector3 TriggerSize = new(0.3f, 3.2f, 1.4f);
    /// <summary>How far the trigger reaches below the foot, in template units.</summary>
    public const float TriggerBelow = 1.2f;
    public const float PoleHeight = 2f;

    static readonly Color Frame = new(0.3f, 0.32f, 0.34f), Dark = new(0.12f, 0.16f, 0.13f), Lit = new(0.2f, 1f, 0.35f);

    public static readonly ElementDescription Description = new()
    {
        Name = "Checkpoint",
        IconKey = "Checkpoint",
        IconColor = ElementColors.GoalTile,
        Color = Frame,
        Size = new(0.4f, 0.08f, 1.2f),
        Offset = new(0f, 0.04f, 0f),
        Mass = 0f,
        OwnClip = ElementSounds.Metal,
        Columns = [0f],
        IsForeverStatic = true,
        Decorate = Decorate,
    };

    /// <summary>The posts stand this far either side of the bike's plane (template units), clear of the bike and rider.</summary>
    public const float PostZ = 0.7f;

    static void Decorate(GameObject root, ElementDescription d)
    {
        // Gate, posts and bars hang from one part that the checkpoint keeps upright on any slope.
        var upright = TemplateParts.Child(UprightName, root, Vector3.Zero, 0);
        var frame = TemplateParts.Lit("Checkpoint Frame", Frame);
        var pole = MeshBuilder.Box(new Vector3(0.06f, PoleHeight, 0.06f));
        foreach (float z in new[] { -PostZ, PostZ })
            TemplateParts.Visual("Pole", upright, pole, frame, new Vector3(0f, PoleHeight * 0.5f, z), Vector3.Zero, 0);
        float span = 2f * PostZ + 0.06f;
        var bar = MeshBuilder.Box(new Vector3(0.1f, 0.12f, span));
        TemplateParts.Visual("Bar", upright, bar, TemplateParts.Lit("Checkpoint Dark", Dark), new Vector3(0f, PoleHeight - 0.06f, 0f), Vector3.Zero, 0);

        var gate = TemplateParts.Child(GateName, upright, Vector3.Zero, 0);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.Center = new Vector3(0f, TriggerSize.Y * 0.5f - TriggerBelow, 0f);
        trigger.Size = TriggerSize;
        trigger.IsTrigger = true;
        gate.AddComponent<AudioSource>();
        var lamp = TemplateParts.Visual(LampName, gate, MeshBuilder.Box(new Vector3(0.12f, 0.14f, span + 0.02f)),
            new Material(Shader.Unlit) { Name = "Checkpoint Lit", Color = Lit }, new Vector3(0f, PoleHeight - 0.06f, 0f), Vector3.Zero, 0);
        lamp.SetActive(false);
        var checkpoint = gate.AddComponent<Checkpoint>();
        checkpoint.onMesh = lamp;
        checkpoint.checkSound = ElementSounds.CheckpointChime;
        checkpoint.upright = upright.Transform;
    }

    /// <summary>Makes <paramref name="marker"/> (the scene's end marker) the end sensor.</summary>
    public static EndSensor AddEndSensor(GameObject marker)
    {
        marker.AddComponent<AudioSource>();
        var sensor = marker.AddComponent<EndSensor>();
        sensor.endSound = ElementSounds.EndFanfare;
        return sensor;
    }
}
