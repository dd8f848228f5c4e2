using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World.Scenery;

/// <summary>A cloud drifting along x, wrapping round far off; it drifts on through a held replay.</summary>
public class CloudAnimator : Component
{
    public const float WrapAt = 25000f;
    public float vel = -20f;

    protected override void Update()
    {
        var p = Transform.Position;
        p.X += vel * Time.DeltaTime;
        if (p.X < -WrapAt) p.X = WrapAt;
        Transform.Position = p;
    }
}

/// <summary>A particle effect that switches itself on and off for spans drawn from 12 to 24 seconds, starting off.</summary>
public class IntermitentEmiter : Component
{
    public const float SpanMin = 12f, SpanMax = 24f;
    public bool emitting;
    public float timeChange, timeOn, timeOff;
    public ParticleSystem? myEmitter;

    protected override void Start()
    {
        emitting = false;
        timeChange = Time.Seconds;
        timeOn = GameRandom.Ambient.Range(SpanMin, SpanMax);
        timeOff = GameRandom.Ambient.Range(SpanMin, SpanMax);
        myEmitter = GetComponent<ParticleSystem>();
    }

    protected override void Update()
    {
        if (myEmitter == null) return;
        float now = Time.Seconds;
        if (!emitting)
        {
            if (now - timeChange <= timeOff) return;
            if (!myEmitter.IsPlaying) myEmitter.Play();
            emitting = true;
            timeChange = now;
            timeOn = GameRandom.Ambient.Range(SpanMin, SpanMax);
        }
        else if (now - timeChange > timeOn)
        {
            if (myEmitter.IsEmitting) myEmitter.Stop();
            emitting = false;
            timeChange = now;
            timeOff = GameRandom.Ambient.Range(SpanMin, SpanMax);
        }
        else if (Recorder.IsHeld) { if (myEmitter.IsEmitting) myEmitter.Stop(); }
        else if (!myEmitter.IsEmitting) myEmitter.Play();
    }
}

/// <summary>A mesh lit as a surface facing straight up, whatever its shape (grass tufts).</summary>
public class GrassControl : Component
{
    protected override void Start()
    {
        var mesh = GetComponent<MeshFilter>()?.Mesh;
        if (mesh == null) return;
        var normals = new Vector3[mesh.Vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        mesh.Normals = normals;
    }
}

/// <summary>A particle effect and a sound loop that hold with the replay.</summary>
public class PauseScript : Component
{
    public ParticleSystem? cloud;
    public AudioSource? tloop;

    protected override void Start()
    {
        cloud = GetComponent<ParticleSystem>();
        tloop = GetComponent<AudioSource>();
        if (tloop != null) tloop.Volume = GUISettingss.volumeFX;
    }

    protected override void Update()
    {
        if (Recorder.IsHeld)
        {
            cloud?.Pause();
            if (tloop is { IsPlaying: true }) tloop.Pause();
            return;
        }
        cloud?.Play();
        if (tloop == null || tloop.IsPlaying) return;
        if (tloop.IsPaused) tloop.UnPause();
        else tloop.Play();
    }
}

/// <summary>A part turning about its own axes; a propeller stops while the replay is held.</summary>
public class Rotate : Component
{
    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 rotationspeed;
    public bool propeller;

    protected override void Update()
    {
        if (propeller && Recorder.IsHeld) return;
        Transform.Rotate(rotationspeed * Time.DeltaTime);
    }
}

/// <summary>An airship shuttling between x = −6000 and 6000, turning back smoothly at each end and bobbing up and down.</summary>
public class ZepAnimator : Component
{
    public const float Turn = 6000f, Bob = 200f, BobRate = 0.1f, Ease = 0.02f;
    public float vel = 100f, velTarget = 100f;
    public float initY;
    public Vector3 rotTarget;

    protected override void Start()
    {
        initY = Transform.Position.Y;
        rotTarget = Vector3.Zero;
    }

    protected override void Update()
    {
        if (Recorder.IsHeld) return;
        float dt = Time.DeltaTime;
        var p = Transform.Position;
        p.Y = initY + Bob * MathF.Cos(BobRate * Time.Seconds);
        p.X += vel * dt;
        Transform.Position = p;
        if (p.X > Turn) { rotTarget = new Vector3(0f, 180f, 0f); velTarget = -100f; }
        else if (p.X < -Turn) { rotTarget = Vector3.Zero; velTarget = 100f; }
        float k = Mathx.Clamp01(Ease * dt);
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(Mathx.LerpAngle(e.X, rotTarget.X, k), Mathx.LerpAngle(e.Y, rotTarget.Y, k), Mathx.LerpAngle(e.Z, rotTarget.Z, k));
        vel = Mathx.Lerp(vel, velTarget, k);
    }
}

/// <summary>The ambient listener's loop, at a fifth of the effects volume.</summary>
public class ListenerController : Component
{
    public const float Share = 0.2f;
    public AudioSource? myAudio;

    /// <summary>The ambient loop's volume at effects volume <paramref name="volumeFX"/>.</summary>
    public static float VolumeFor(float volumeFX) => volumeFX * Share;

    protected override void Update()
    {
        myAudio ??= GetComponent<AudioSource>();
        if (myAudio != null) myAudio.Volume = VolumeFor(GUISettingss.volumeFX);
    }
}

/// <summary>Follows <see cref="original"/> as its mirror image in the plane y = 0.</summary>
public class Mirror : Component
{
    public Transform? original;

    protected override void Update()
    {
        if (original == null) return;
        var p = original.Position;
        var q = original.Rotation;
        Transform.SetPositionAndRotation(new Vector3(p.X, -p.Y, p.Z), new Quaternion(q.X, -q.Y, q.Z, -q.W));
    }
}
