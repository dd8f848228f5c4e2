using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.Replay;

namespace Vandroke.Game.Tests.Core.Replay;

/// <summary>
/// A "Game" scene with a recorder, replays on, at the game's time scale 6 and 60 frames a
/// second (0.1 game seconds a frame).
/// </summary>
public abstract class ReplayTest : GameStateTest
{
    protected ReplayTest(bool replayOn = true)
    {
        Recorder.replay = replayOn;
        Host.Runtime.Time.TimeScale = 6f;
        Host.Runtime.Scenes.Register("Game", _ => new GameObject("Recorder").AddComponent<Recorder>());
        Host.LoadScene("Game");
        Host.Step();
    }

    protected Recorder Rec => Recorder.Instance ?? throw new InvalidOperationException("no recorder");
    protected AudioSystem Audio => Host.Runtime.GetSystem<AudioSystem>()!;
    protected float ReplayTime => Time.Seconds - Rec.StartTime();

    /// <summary>The plays of one source since the journal was last cleared.</summary>
    protected AudioEvent[] Plays(string source) =>
        Audio.Events.Where(e => e.Source == source && e.Kind is AudioEventKind.Play or AudioEventKind.PlayOneShot).ToArray();

    protected static AudioClip Clip(string name, float seconds = 2f) =>
        AudioClip.FromSamples(name, new float[(int)(seconds * 8000)], 1, 8000);

    /// <summary>A body moving at a steady velocity, with the script that registers it.</summary>
    protected GameObject Runner(string name, Vector3 start, Vector3 velocity)
    {
        PhysicsWorld.For(Host.Runtime).Settings.Gravity = Vector3.Zero;
        var go = new GameObject(name);
        go.Transform.Position = start;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = go.AddComponent<Rigidbody>();
        body.Velocity = velocity;
        body.Drag = 0f;
        go.AddComponent<Registers>();
        return go;
    }
}

/// <summary>A registering script, as bike parts and elements have: it records its object from its first frame.</summary>
public sealed class Registers : Component
{
    public bool deleteParent;
    public bool canRespawn;
    protected override void Start() => Recorder.Instance?.RegisterRecordedObject(Transform, nameof(Registers), deleteParent, canRespawn);
    protected override void Update() { }
}
