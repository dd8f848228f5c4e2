using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Rendering;

public enum SimulationSpace { Local, World }

/// <summary>A number of particles emitted at a time after the system starts playing.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle; positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color StartColor;
}

/// <summary>
/// Emits particles from a cone along the object's forward axis at a rate and in bursts; they
/// fly, fall by gravity, change colour over their life and are drawn as camera-facing quads
/// with <see cref="Material"/> (additive by default). The simulation uses its own seeded
/// random source and the frame's scaled time, so the same frames give the same particles
/// with or without a window.
/// </summary>
public sealed class ParticleSystem : Component
{
    public float Duration = 5f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    public float StartLifetimeMin = 1f, StartLifetimeMax = 2f;
    public float StartSpeedMin = 1f, StartSpeedMax = 2f;
    public float StartSizeMin = 0.5f, StartSizeMax = 1f;
    public Color StartColor = Color.White;
    /// <summary>Multiplies the colour of every particle.</summary>
    public Color Tint = Color.White;
    public Gradient? ColorOverLifetime;
    /// <summary>Size at the end of life as a fraction of the start size (linear in between).</summary>
    public float EndSizeFactor = 1f;
    /// <summary>While enabled, every particle also moves by this velocity (in the simulation space).</summary>
    public bool VelocityOverLifetimeEnabled;
    public Vector3 VelocityOverLifetime;
    public Vector3 Gravity = new(0f, -9.81f, 0f);
    public float GravityModifier;
    public SimulationSpace SimulationSpace = SimulationSpace.Local;
    public int MaxParticles = 1000;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;
    public ParticleBurst[] Bursts = [];
    /// <summary>Half angle of the emission cone in degrees (0 is a straight jet).</summary>
    public float ConeAngle = 25f;
    /// <summary>Radius of the disc particles start from.</summary>
    public float Radius = 0.1f;
    public uint Seed = 1;
    public Material? Material;
    /// <summary>The largest size a particle is drawn at, as a fraction of the view's height at its distance (0.5: half the view).</summary>
    public float MaxParticleSize = 0.5f;

    [NonSerialized] Particle[] particles = [];
    [NonSerialized] int count;
    [NonSerialized] bool playing, paused, emitting;
    [NonSerialized] float time, emitDebt;
    [NonSerialized] uint rng;
    [NonSerialized] internal Mesh? drawMesh;

    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
    public bool IsPlaying => playing && !paused;
    public bool IsPaused => paused;
    public bool IsEmitting => playing && emitting;
    /// <summary>Seconds since the system started playing (wrapped by the duration when looping).</summary>
    public float Time => time;

    protected internal override void Awake()
    {
        rng = Seed == 0 ? 1u : Seed;
        if (PlayOnAwake) Play();
    }

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.runtime).ParticleSystems.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.runtime).ParticleSystems.Remove(this);

    protected internal override void Update()
    {
        if (playing && !paused) Step(Runtime.Time.DeltaTime);
    }

    public void Play()
    {
        if (!playing) { time = 0f; emitDebt = 0f; }
        playing = true; paused = false; emitting = true;
    }

    public void Pause() { if (playing) paused = true; }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) { Clear(); playing = false; }
    }

    public void Clear() => count = 0;

    /// <summary>Advances the simulation by <paramref name="seconds"/> now, from the start when <paramref name="restart"/>; leaves it paused.</summary>
    public void Simulate(float seconds, bool restart = true)
    {
        if (restart) { Clear(); rng = Seed == 0 ? 1u : Seed; playing = false; }
        if (!playing) Play();
        const float step = 1f / 60f;
        while (seconds > 1e-6f)
        {
            float dt = MathF.Min(step, seconds);
            Step(dt);
            seconds -= dt;
        }
        paused = true;
    }

    /// <summary>Emits <paramref name="n"/> particles at once.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    void Step(float dt)
    {
        if (dt <= 0f) return;
        // Unwatched, only the timing runs on (emitting, its end), so the game sees the same states.
        bool unwatched = RenderWorld.Of(GameObject.runtime).Unwatched;
        if (unwatched) count = 0;
        // Age and move.
        var g = Gravity * GravityModifier * dt;
        for (int i = 0; i < count; )
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { particles[i] = particles[--count]; continue; }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            if (VelocityOverLifetimeEnabled) p.Position += VelocityOverLifetime * dt;
            i++;
        }
        if (!playing || !emitting) return;
        float before = time;
        time += dt;
        if (!unwatched)
        {
            foreach (var b in Bursts)
                if (b.Time >= before && b.Time < time) Emit(b.Count);
            emitDebt += EmissionRate * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
        }
        if (time >= Duration)
        {
            if (Looping) time -= Duration;
            else emitting = false;
        }
    }

    void Spawn()
    {
        if (count >= MaxParticles) return;
        if (count >= particles.Length) Array.Resize(ref particles, Math.Min(MaxParticles, Math.Max(16, particles.Length * 2)));
        float angle = Next() * 2f * MathF.PI;
        float r = MathF.Sqrt(Next()) * Radius;
        float spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * Mathx.Deg2Rad) * MathF.Sqrt(Next());
        float spreadAngle = Next() * 2f * MathF.PI;
        var localPos = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
        var localDir = Vector3.Normalize(new Vector3(MathF.Cos(spreadAngle) * spread, MathF.Sin(spreadAngle) * spread, 1f));
        float speed = Range(StartSpeedMin, StartSpeedMax);
        var p = new Particle
        {
            Lifetime = MathF.Max(1e-3f, Range(StartLifetimeMin, StartLifetimeMax)),
            Size = Range(StartSizeMin, StartSizeMax),
            StartColor = StartColor,
        };
        if (SimulationSpace == SimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(localPos);
            p.Velocity = Transform.TransformDirection(localDir) * speed;
        }
        else
        {
            p.Position = localPos;
            p.Velocity = localDir * speed;
        }
        particles[count++] = p;
    }

    float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>xorshift32 in [0, 1).</summary>
    float Next()
    {
        uint x = rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>Colour of a particle now: start colour, over-life gradient and tint.</summary>
    public Color ColorOf(in Particle p)
    {
        var c = p.StartColor * Tint;
        if (ColorOverLifetime != null) c *= ColorOverLifetime.Evaluate(p.Age / p.Lifetime);
        return c;
    }

    /// <summary>The world height a view shows at <paramref name="at"/>: grows with the distance in a perspective view, fixed in an orthographic one.</summary>
    static float ViewHeight(Vector3 at, Vector3 cameraPosition, Matrix4x4 projection)
    {
        float scale = MathF.Abs(projection.M22) < 1e-9f ? float.PositiveInfinity : 2f / MathF.Abs(projection.M22);
        bool perspective = MathF.Abs(projection.M34) > 1e-6f;
        return perspective ? Vector3.Distance(at, cameraPosition) * scale : scale;
    }

    public float SizeOf(in Particle p) => p.Size * Mathx.LerpUnclamped(1f, EndSizeFactor, p.Age / p.Lifetime);

    /// <summary>
    /// Fills <paramref name="mesh"/> with one quad per particle facing a camera with the given right and up axes,
    /// each no taller than <see cref="MaxParticleSize"/> of the view's height where it stands.
    /// </summary>
    internal void BuildQuads(Mesh mesh, Vector3 right, Vector3 up, Vector3 cameraPosition, Matrix4x4 projection)
    {
        var v = new Vector3[count * 4];
        var uv = new Vector2[count * 4];
        var col = new Color32[count * 4];
        var n = new Vector3[count * 4];
        var tris = new int[count * 6];
        var toWorld = SimulationSpace == SimulationSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var facing = Vector3.Cross(up, right); // towards the camera in our left-handed world
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            var centre = Vector3.Transform(p.Position, toWorld);
            float h = MathF.Min(SizeOf(p), MaxParticleSize * ViewHeight(centre, cameraPosition, projection)) * 0.5f;
            Color32 c = ColorOf(p);
            int k = i * 4;
            v[k] = centre + (-right - up) * h; uv[k] = new Vector2(0, 0);
            v[k + 1] = centre + (right - up) * h; uv[k + 1] = new Vector2(1, 0);
            v[k + 2] = centre + (right + up) * h; uv[k + 2] = new Vector2(1, 1);
            v[k + 3] = centre + (-right + up) * h; uv[k + 3] = new Vector2(0, 1);
            col[k] = col[k + 1] = col[k + 2] = col[k + 3] = c;
            n[k] = n[k + 1] = n[k + 2] = n[k + 3] = facing;
            int t = i * 6;
            // (b - a) x (c - a) points back at the camera: a front face.
            tris[t] = k; tris[t + 1] = k + 3; tris[t + 2] = k + 2;
            tris[t + 3] = k; tris[t + 4] = k + 2; tris[t + 5] = k + 1;
        }
        mesh.Clear();
        mesh.Vertices = v;
        mesh.Normals = n;
        mesh.UV = uv;
        mesh.Colors = col;
        mesh.Triangles = tris;
    }
}
