using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Core.State;
using Vandroke.Game.World.Scenery;

namespace Vandroke.Game.Content.Landscape;

/// <summary>
/// One kind of drifting haze: where it stands on the kind's ground and how its puffs look and
/// move. A puff fades in with the <c>Early</c> colour and turns to the <c>Late</c> one as it
/// ages; puffs leave a disc of <c>Radius</c>, level and upwards when it <c>Rises</c>, else
/// upright facing the track and away from it, squashed to <c>Flat</c> of its height. Puffs are
/// soft dots, or leaf shapes with <c>Leaves</c>.
/// </summary>
public sealed record Plume(
    string Name, Color Early, Color Late, Vector3[] At, (float Min, float Max) Lifetime, (float Min, float Max) Speed,
    (float Min, float Max) Size, float Growth, float Rate, float Cone, float Radius, Vector3 Drift, int Max, bool Rises = true, float Flat = 1f, bool Leaves = false);

/// <summary>
/// Which objects of "Game" and "Editor" carry the ambient components, with every value to tune:
/// the main camera carries the ambient loop and its <see cref="ListenerController"/>, the sun a
/// <see cref="LightMobileAdaptor"/>, the drifting cloud banks their <see cref="CloudAnimator"/> and
/// each puff a <see cref="SwitchMaterial"/>; each kind's ground carries its haze, every patch an
/// <see cref="IntermitentEmiter"/>; the pond a <see cref="CubemapGenerator"/>. The airship
/// (<see cref="ZepAnimator"/>, propellers with <see cref="Rotate"/>) and the mountain path's mist
/// retainers (<see cref="PauseScript"/>) carry theirs in their own templates. Nothing here collides.
/// </summary>
public static class SceneAmbience
{
    /// <summary>
    /// The haze of each kind on its ground, in the ground's frame (its plane lies 1260 below the
    /// track's zero, the far hills rise from z 7000), behind the landscape and high enough to show
    /// over its back: mist banks over the spring hills, dust blowing off the summer dunes,
    /// chimney smoke from the winter hills; the fall's rock wall hides everything behind it, so
    /// its leaves blow down the wall's foot just behind the shelf (which ends at z 150). Times are
    /// in game seconds ("Game" runs six of them a second).
    /// </summary>
    public static readonly Plume[] Plumes =
    [
        new("Hill Mist", new Color(0.96f, 0.97f, 1f, 0.3f), new Color(0.96f, 0.97f, 1f, 0f), Along(2300f, 6400f),
            Lifetime: (24f, 36f), Speed: (6f, 14f), Size: (900f, 1500f), Growth: 1.8f, Rate: 2f, Cone: 70f, Radius: 1500f, Drift: new(40f, 6f, 0f), Max: 70),
        new("Dust Gust", new Color(0.84f, 0.66f, 0.42f, 0.3f), new Color(0.9f, 0.76f, 0.54f, 0f), Along(1900f, 5000f),
            Lifetime: (10f, 16f), Speed: (20f, 60f), Size: (400f, 800f), Growth: 2.6f, Rate: 6f, Cone: 60f, Radius: 800f, Drift: new(320f, 40f, 0f), Max: 100),
        new("Falling Leaves", new Color(0.66f, 0.16f, 0.05f, 1f), new Color(0.3f, 0.1f, 0.04f, 0.95f), Every(2000f, 1510f, 110f),
            Lifetime: (14f, 20f), Speed: (0.5f, 1.5f), Size: (24f, 38f), Growth: 1f, Rate: 6f, Cone: 30f, Radius: 1000f, Drift: new(60f, -14f, 0f), Max: 100, Rises: false, Flat: 0.2f, Leaves: true),
        new("Chimney Smoke", new Color(0.5f, 0.54f, 0.6f, 0.36f), new Color(0.72f, 0.76f, 0.82f, 0f), Along(1400f, 6600f),
            Lifetime: (18f, 26f), Speed: (60f, 90f), Size: (140f, 260f), Growth: 6f, Rate: 3f, Cone: 6f, Radius: 40f, Drift: new(110f, 0f, 0f), Max: 90),
    ];

    /// <summary>Where a kind's patches stand along the tracks: at height <paramref name="y"/> and about depth <paramref name="z"/>.</summary>
    static Vector3[] Along(float y, float z) =>
        [new(-900f, y, z), new(3600f, y, z + 400f), new(9500f, y, z - 200f), new(16500f, y, z + 300f)];

    /// <summary>Patches every <paramref name="step"/> from x −3000 to 18000, at height <paramref name="y"/> and depth <paramref name="z"/>.</summary>
    static Vector3[] Every(float step, float y, float z) =>
        Enumerable.Range(0, (int)(21000f / step) + 1).Select(i => new Vector3(-3000f + i * step, y, z)).ToArray();

    /// <summary>The haze's colour share by night.</summary>
    public const float NightShade = 0.35f;

    /// <summary>Side of the pond's reflection texture.</summary>
    public const int CubemapSize = 256;

    /// <summary>Cloud puffs by night, and flat ones for faster rendering (no blending to sort).</summary>
    public static readonly Color CloudNight = new(0.36f, 0.42f, 0.56f, 0.5f), CloudPlain = new(0.93f, 0.95f, 0.98f), CloudPlainNight = new(0.3f, 0.35f, 0.46f);

    /// <summary>
    /// A scene's ambience: the main camera's looping ambient sound (made when the camera has none)
    /// at the listener's share of the effects volume, the sun's platform and option choices, and
    /// the drifting clouds.
    /// </summary>
    public static void Dress(GameObject camera, Light sun)
    {
        var loop = camera.GetComponent<AudioSource>();
        if (loop == null)
        {
            loop = camera.AddComponent<AudioSource>();
            loop.Clip = Play.GameCamera.Wind();
            loop.Loop = true;
            loop.Play();
        }
        camera.AddComponent<ListenerController>().myAudio = loop;
        sun.GameObject.AddComponent<LightMobileAdaptor>();
        DriftingClouds.Build();
    }

    /// <summary>The cloud puffs' night and plain looks (by day with full rendering they keep their own), made once per scene.</summary>
    public static Action<GameObject> CloudSwitch()
    {
        var plain = new Material(Shader.Unlit) { Name = "Cloud Puff Plain", Color = CloudPlain };
        var night = new Material(Shader.UnlitTransparent) { Name = "Cloud Puff Night", Color = CloudNight };
        var plainNight = new Material(Shader.Unlit) { Name = "Cloud Puff Plain Night", Color = CloudPlainNight };
        return puff =>
        {
            var s = puff.AddComponent<SwitchMaterial>();
            (s.plainMat, s.nightMat, s.plainNightMat) = (plain, night, plainNight);
        };
    }

    /// <summary>Puts kind <paramref name="kind"/>'s haze on its ground object; each patch comes and goes by itself.</summary>
    public static void AddPlumes(GameObject ground, int kind)
    {
        var p = Plumes[kind];
        var material = new Material(Shader.UnlitTransparent) { Name = p.Name, MainTexture = p.Leaves ? LeafSprite() : null };
        // By night the haze takes the moonlight's share of its colour.
        float shade = GUISettingss.nightMode ? NightShade : 1f;
        Color Shade(Color c) => new(c.R * shade, c.G * shade, c.B * shade, c.A);
        var colours = new Gradient((0f, Shade(p.Early).WithAlpha(0f)), (0.12f, Shade(p.Early)), (1f, Shade(p.Late)));
        for (int i = 0; i < p.At.Length; i++)
        {
            var go = new GameObject(p.Name, ground.Transform);
            go.Transform.LocalPosition = p.At[i];
            // Particles leave along the emitter's z: turned up to rise.
            if (p.Rises) go.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
            else go.Transform.LocalScale = new Vector3(1f, p.Flat, 1f);
            var ps = Puffs(go, p.Lifetime, p.Speed, p.Size, p.Growth, p.Rate, p.Cone, p.Radius, p.Max);
            ps.PlayOnAwake = false;
            ps.Stop(clear: true);
            ps.VelocityOverLifetimeEnabled = true;
            ps.VelocityOverLifetime = p.Drift;
            ps.SimulationSpace = SimulationSpace.World;
            ps.Seed = (uint)(101 + 7 * kind + i);
            ps.ColorOverLifetime = colours;
            ps.Material = material;
            go.AddComponent<IntermitentEmiter>();
        }
    }

    /// <summary>A particle system on <paramref name="go"/> shaped as the landscapes' puffs are: spans, speeds and sizes drawn from their ranges, leaving a cone from a disc.</summary>
    internal static ParticleSystem Puffs(GameObject go, (float Min, float Max) lifetime, (float Min, float Max) speed, (float Min, float Max) size,
        float growth, float rate, float cone, float radius, int max)
    {
        var ps = go.AddComponent<ParticleSystem>();
        (ps.StartLifetimeMin, ps.StartLifetimeMax) = lifetime;
        (ps.StartSpeedMin, ps.StartSpeedMax) = speed;
        (ps.StartSizeMin, ps.StartSizeMax) = size;
        ps.EndSizeFactor = growth;
        ps.EmissionRate = rate;
        ps.ConeAngle = cone;
        ps.Radius = radius;
        ps.MaxParticles = max;
        return ps;
    }

    /// <summary>A white leaf on its side with a darker midrib, hard-edged so it reads as a leaf, not a puff.</summary>
    static Texture2D LeafSprite()
    {
        const int n = 32;
        var t = new Texture2D(n, n) { Name = "Leaf" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Along the diagonal: u along the leaf, v across it.
                float px = (x + 0.5f) / n - 0.5f, py = (y + 0.5f) / n - 0.5f;
                float u = (px + py) * 0.7071f, v = (px - py) * 0.7071f;
                float half = 0.17f * (1f - MathF.Pow(Math.Abs(u) / 0.46f, 2f));
                float inside = Math.Clamp((half - Math.Abs(v)) * n, 0f, 1f);
                float grey = Math.Abs(v) < 0.02f ? 0.7f : 1f;
                t.SetPixel(x, y, new Color(grey, grey, grey, inside));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// The pond's water ripples and mirrors the sky around it (the reflection texture); faster
    /// rendering keeps the plain, still water instead.
    /// </summary>
    public static GameObject DressPond(GameObject pond)
    {
        var renderer = pond.GetComponent<MeshRenderer>()!;
        var plain = renderer.SharedMaterial!;
        var water = new Material(plain) { Name = "Pond Water", Shader = Shader.Water };
        water.SetFloat(ReflectionProperty, PondReflection);
        renderer.SharedMaterial = water;
        var s = pond.AddComponent<SwitchMaterial>();
        (s.plainMat, s.plainNightMat) = (plain, plain);
        pond.AddComponent<CubemapGenerator>().cubemapSize = CubemapSize;
        return pond;
    }

    public const string ReflectionProperty = "_Reflection";
    /// <summary>How much sky the water mirrors looking straight down; more at grazing angles.</summary>
    public const float PondReflection = 0.2f;
}
