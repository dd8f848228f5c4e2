/*
 * Drops a named sphere onto a ground box through the real physics and audio systems, then reads
 * the audio event log to see whether TerrainSound played its clip. The object's name decides: the
 * two wheels are heard once, the rock is not.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Tests.World;

public class TerrainSoundTests : GameStateTest
{
    AudioSystem Audio => Host.Runtime.GetSystem<AudioSystem>()!;

    [Theory]
    [InlineData("RearWheel", 1)]
    [InlineData("FrontWheel", 1)]
    [InlineData("Rock", 0)]
    public void A_wheel_landing_on_the_ground_plays_the_impact_once(string faller, int plays)
    {
        GameRandom.Seed(4);
        GUISettingss.volumeFX = 0.6f;
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 20f, 400f);
        ground.AddComponent<AudioSource>();
        var sound = ground.AddComponent<TerrainSound>();
        sound.terrainSound = AudioClip.Create("Thud", 4410, 1, 44100);

        var wheel = new GameObject(faller);
        wheel.Transform.Position = new Vector3(0f, 20f, 0f);
        wheel.AddComponent<SphereCollider>().Radius = 5f;
        wheel.AddComponent<Rigidbody>().Mass = 1f;
        // The box top is at Y 10 and the radius is 5, so the sphere rests near Y 15; falling below
        // 16 proves that it arrived, for the silent rock too.
        Assert.True(Host.StepUntil(() => wheel.Transform.Position.Y < 16f, 600));
        // Further steps while it lies on the ground would expose a repeated impact sound.
        Host.Step(30);

        var heard = Audio.Events.Where(e => e.Kind == AudioEventKind.PlayOneShot).ToArray();
        Assert.Equal(plays, heard.Length);
        foreach (var e in heard)
        {
            Assert.Equal("Thud", e.Clip);
            Assert.Equal(0.6f, e.Volume, 4);
            Assert.InRange(e.Pitch, TerrainSound.MinPitch, TerrainSound.MaxPitch);
        }
    }
}
