/*
 * Reacts to a collision by checking the other object's name and, on a match, playing one shot at a
 * random pitch through the audio source on the same object.
 */
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World.Terrain;

/// <summary>On a landscape collider with an audio source: a wheel hitting it plays <see cref="terrainSound"/> once.</summary>
public class TerrainSound : Component
{
    public const float MinPitch = 0.7f, MaxPitch = 0.85f;

    public AudioClip? terrainSound;

    AudioSource? source;

    protected override void Awake() => source = GetComponent<AudioSource>();

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other == null || !other.Name.Contains("Wheel", StringComparison.Ordinal)) return;
        // Looked up again when Awake found none, so a source added later still gets used.
        source ??= GetComponent<AudioSource>();
        if (source == null || terrainSound == null) return;
        source.Pitch = GameRandom.Range(MinPitch, MaxPitch);
        source.PlayOneShot(terrainSound, GUISettingss.volumeFX);
    }
}
