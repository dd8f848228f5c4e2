using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// An element part's impact sound, once per life: the landscape's clip unless its parent is a
/// tyre, rock, vehicle, checkpoint or goal (those keep the template clip), logged for the replay.
/// A tyre that keeps spinning fast against a rider or a solid object pushes it away now and then.
/// </summary>
public class SoundController : Component
{
    public const float MinPitch = 0.75f;
    /// <summary>The tyre clock: a push once its time modulo <see cref="PushPeriod"/> passes <see cref="PushAfter"/> seconds.</summary>
    public const float PushAfter = 24f, PushPeriod = 60f;
    public const int SolidLayer = 11, RidingRiderLayer = 13;

    public AudioClip? obstacleSound;
    public bool played;
    public bool imTire;
    public int state;
    public float offsetTime, timer;
    public bool isIngame;
    /// <summary>Impulse of a tyre push (a template value; the velocity it gives is capped).</summary>
    public float pushImpulse = 5_000_000f;
    /// <summary>Largest speed change a push may give a body.</summary>
    public float maxPushSpeed = 600f;
    public readonly ImpactSoundLog log = new();

    Rigidbody? body;
    AudioSource? source;

    protected override void Start()
    {
        played = false;
        isIngame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        body = GetComponent<Rigidbody>();
        source = GetComponent<AudioSource>();
        string parent = Transform.Parent?.GameObject.Name ?? "";
        bool keepsOwn = ElementWords.HasAny(parent, ElementWords.OwnClip) || parent == ElementWords.StartGoal || parent == ElementWords.EndGoal;
        if (!keepsOwn) obstacleSound = GameObject.Find(TerrainControl.ObjectName)?.GetComponent<TerrainControl>()?.GetObstacleSound() ?? obstacleSound;
        imTire = ElementWords.Has(parent, ElementWords.Tire);
        log.Restart();
    }

    protected override void Update() => log.Step(isIngame, source, obstacleSound);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (played) return;
        if (log.Impact(collision, source, obstacleSound, MinPitch, isIngame)) played = true;
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (!imTire || body == null || collision.GameObject == null) return;
        int layer = collision.GameObject.Layer;
        if (layer != SolidLayer && layer != RidingRiderLayer) return;
        if (body.AngularVelocity.Length() <= body.MaxAngularVelocity * 0.5f) return;
        if (state == 0) { state = 1; offsetTime = Time.Seconds; }
        timer = Time.Seconds - offsetTime;
        if (timer % PushPeriod <= PushAfter) return;

        var d = collision.GameObject.Transform.Position - Transform.Position;
        d = d.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
        GamePlatform.Debug("Element", "Force to " + collision.GameObject.Name);
        if (collision.Rigidbody is { } other) Push(other, d);
        else Push(body, -d);
        state = 0;
    }

    void Push(Rigidbody target, Vector3 direction)
    {
        float dv = target.Mass > 0f ? Math.Min(pushImpulse / target.Mass, maxPushSpeed) : 0f;
        target.AddForce(direction * dv, ForceMode.VelocityChange);
    }

    public void PlayFrameData(float timefr) => log.PlayFrameData(timefr, source, obstacleSound);
    public byte FloatToByte(float thePitch) => ImpactSoundLog.FloatToByte(thePitch);
    public float ByteToFloat(byte thePitch) => ImpactSoundLog.ByteToFloat(thePitch);
}
