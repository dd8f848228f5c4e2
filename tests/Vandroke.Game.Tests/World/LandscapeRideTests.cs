/*
 * Builds landscapes in headless scenes and moves a bike and a ball over them, to show that the
 * generated ground carries them along the line it was built for. The fixture supplies lines,
 * materials and generators, and loads them either as a plain scene with chosen kinds or as a ride
 * with the lab's bike on one kind. Both ways pass the line through static game settings, which
 * have to be set before the terrain is activated. The tests pick a line by shape name, load a
 * ride, and step it frame by frame with checks after each step.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Landscape;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Tests.Vehicle;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Tests.World;

/// <summary>Stand-in landscape materials for headless scenes: a terrain material with a base blend map, and the curtain's.</summary>
public static class LandscapeFixture
{
    /// <summary>
    /// Each call makes a new material with its own plain black blend map, so a change made to one
    /// generator's material does not reach another's.
    /// </summary>
    public static Material Terrain()
    {
        var m = new Material(Shader.Terrain) { Name = "Test Landscape" };
        m.SetTexture("_BlendMap", Texture2D.Solid(64, 32, new Color32(0, 0, 0, 255)));
        return m;
    }

    public static Material Inside() => new(Shader.Lit) { Name = "Test Inside" };

    /// <summary>A line of <paramref name="n"/> points 40 apart from x 0, heights from <paramref name="height"/>(x).</summary>
    public static Vector3[] Line(int n, Func<float, float> height) =>
        Enumerable.Range(0, n).Select(i => new Vector3(40f * i, height(40f * i), 0f)).ToArray();

    /// <summary>Generator <paramref name="kind"/> on a new object under <paramref name="parent"/>, with the stand-in materials.</summary>
    public static GameObject Attach(int kind, Transform parent)
    {
        var gen = new GameObject(LandscapeKit.GeneratorNames[kind], parent);
        switch (kind)
        {
            case 0: RidgeContent.AttachMountainChain(gen, Terrain(), Inside()); break;
            case 1: RidgeContent.AttachDesertDunes(gen, Terrain(), Inside()); break;
            case 2: PathContent.AttachMountainPath(gen, Terrain(), Inside()); break;
            default: WoodContent.AttachWoodTrack(gen); break;
        }
        return gen;
    }

    /// <summary>
    /// Registers and loads <paramref name="scene"/> with "Terrains" and the generators of
    /// <paramref name="kinds"/> (given to <paramref name="configure"/> in that order before the
    /// scene starts) for <paramref name="line"/>, and steps one frame.
    /// </summary>
    public static void LoadKinds(Engine.Hosting.HeadlessHost host, string scene, Vector3[] line, bool decorate, bool night, int[] kinds, Action<GameObject[]>? configure = null)
    {
        // The callback runs when the scene is loaded, not here, so the settings assigned below are
        // in place by the time the objects start.
        host.Runtime.Scenes.Register(scene, _ =>
        {
            var terrains = new GameObject(TerrainControl.ObjectName);
            var control = terrains.AddComponent<TerrainControl>();
            var generators = kinds.Select(k => Attach(k, terrains.Transform)).ToArray();
            configure?.Invoke(generators);
            // A generator goes into the slot of its kind, not of its place in the list: for kinds
            // [2, 0], slot 2 gets generators[0]. Slots of kinds not listed are left as they are.
            for (int i = 0; i < kinds.Length; i++) control.terrains[kinds[i]] = generators[i];
        });
        GUISettingss.currentTrackPoints = line;
        GUISettingss.decorate = decorate;
        GUISettingss.nightMode = night;
        GUISettingss.firstTime = false;
        host.LoadScene(scene);
        host.Step(1);
    }

    /// <summary>The lab's bike on landscape kind <paramref name="kind"/> built by the manager along <paramref name="line"/>, loaded as "Game".</summary>
    public static void LoadRide(Engine.Hosting.HeadlessHost host, int kind, Vector3[] line, bool decorate = false)
    {
        LabScene.Register(host.Runtime.Scenes, "Game", () =>
        {
            var terrains = new GameObject(TerrainControl.ObjectName);
            var control = terrains.AddComponent<TerrainControl>();
            control.terrains[kind] = Attach(kind, terrains.Transform);
            GUISettingss.currentTrackPoints = line;
            GUISettingss.decorate = decorate;
            GUISettingss.firstTime = false;
            // The line has to be in the settings by now, and the ground has to exist before the
            // bike is put at the point returned below.
            control.ActivateTerrain(kind);
            // The start is the third point, x 80 on a line from Line, and half a unit up. A line
            // therefore needs at least three points.
            return new Vector3(line[2].X, line[2].Y + 0.5f, 0f);
        });
        host.LoadScene("Game");
    }
}

public class LandscapeRideTests : GameStateTest
{
    /// <summary>
    /// Turns game seconds into frames: 3 s of settling are 30 frames.
    /// </summary>
    const float FrameGameSeconds = 0.1f;

    GameObject Bike => GameObject.Find(LabScene.BikeName)!;
    Rigidbody Frame => Bike.GetComponent<Rigidbody>()!;

    /// <summary>
    /// xUnit creates the class anew for each case, so the ride is set up afresh each time.
    /// </summary>
    public LandscapeRideTests() => BikeLabTest.SetUpRide();

    public static TheoryData<int, string> Lines => new()
    {
        { 0, "rolling" }, { 1, "rolling" }, { 0, "flat" }, { 1, "climb" },
        { 2, "rolling" }, { 2, "climb" }, { 3, "rolling" }, { 3, "climb" },
    };

    /// <summary>
    /// Sixty points 40 apart run from x 0 to 2360. The climb's slope is 0.18 less at most 40/260,
    /// about 0.154, so it stays between 0.026 and 0.334 and never turns downhill. A name other than
    /// "flat" or "climb" gives the rolling line.
    /// </summary>
    static Vector3[] TestLine(string shape) => shape switch
    {
        "flat" => LandscapeFixture.Line(60, _ => 0f),
        "climb" => LandscapeFixture.Line(60, x => 0.18f * x - 40f * MathF.Sin(x / 260f)),
        _ => LandscapeFixture.Line(60, x => 50f * MathF.Sin(x / 350f) + 15f * MathF.Sin(x / 120f)),
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_bike_on_full_throttle_rides_the_line_from_start_to_end(int kind, string shape)
    {
        var line = TestLine(shape);
        LandscapeFixture.LoadRide(Host, kind, line);
        Host.Step((int)(3f / FrameGameSeconds));   // settle on the wheels
        Assert.InRange(Bike.Transform.Position.Y, line[2].Y - 15f, line[2].Y + 30f);

        Host.Input.Hold("up");
        // The goal lies 20 short of the last point, so the bike need not run off the end of the
        // ground.
        float end = line[^1].X - 20f;
        int frames = 0;
        // The limit of 1200 frames, 120 game seconds, makes a stuck bike fail the test instead of
        // looping for ever.
        while (Bike.Transform.Position.X < end && frames++ < 1200)
        {
            Host.Step(1);
            Assert.False(GUISettingss.isPilotCrashed, $"the rider fell at x {Bike.Transform.Position.X}");
            // The floor is taken from the lowest point of the whole line, so an ordinary dip does
            // not trip it.
            Assert.True(Bike.Transform.Position.Y > line.Min(p => p.Y) - 60f, $"the bike fell through at x {Bike.Transform.Position.X}");
        }
        Assert.True(Bike.Transform.Position.X >= end, $"the bike reached x {Bike.Transform.Position.X} of {end} in {frames} frames");
    }

    [Theory]
    [InlineData(0, "flat")]
    [InlineData(0, "rolling")]
    [InlineData(2, "rolling")]
    [InlineData(3, "rolling")]
    public void A_wheel_rolls_over_the_seams_between_collider_boxes_without_a_bump(int kind, string shape)
    {
        var line = TestLine(shape);
        LandscapeFixture.LoadRide(Host, kind, line);
        // The scene is loaded for its ground only; the bike is switched off to keep it out of the
        // ball's way.
        Bike.SetActive(false);
        var ball = new GameObject("Test Wheel");
        const float radius = 9f, speed = 20f;
        ball.Transform.Position = new Vector3(line[5].X, line[5].Y + radius + 0.05f, 0f);
        ball.AddComponent<SphereCollider>().Radius = radius;
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 12f;
        Host.Step(3);
        // The speed is set after the ball has settled, and its vertical part is kept so that this
        // adds no jump of its own.
        body.Velocity = new Vector3(speed, body.Velocity.Y, 0f);
        // Speed over radius, 20 / 9 or about 2.2 rad/s, is rolling without slip; the minus sign
        // turns the ball towards +x. Another spin would make friction change the speed at first.
        body.AngularVelocity = new Vector3(0f, 0f, -speed / radius);

        float worst = 0f, lastVy = body.Velocity.Y;
        float x0 = ball.Transform.Position.X;
        // At speed 20, 150 frames cover about 300 units on the flat, from x 200 to 500, which
        // crosses seven seams.
        for (int frame = 0; frame < 150; frame++)
        {
            Host.Step(1);
            float vy = body.Velocity.Y;
            // Rolling on the ground, gravity alone changes the vertical speed by 1 a frame; a step of half a unit at a seam gives 5.
            worst = MathF.Max(worst, MathF.Abs(vy - lastVy));
            lastVy = vy;
            float ground = LineHeight(line, ball.Transform.Position.X);

            // The centre should ride one radius above the line, so 7 to 12 is accepted around 9.
            Assert.InRange(ball.Transform.Position.Y - ground, radius - 2f, radius + 3f);
        }
        Assert.True(ball.Transform.Position.X - x0 > 150f, $"the wheel rolled only {ball.Transform.Position.X - x0}");
        Assert.True(worst < 3f, $"the wheel's vertical speed jumped by {worst} in one frame");
    }

    static float LineHeight(Vector3[] line, float x)
    {
        // 40 must match the spacing used by Line. The clamp keeps point i + 1 inside the array.
        // For x 210, i is 5 and the height lies a quarter of the way from point 5 to point 6.
        int i = Math.Clamp((int)(x / 40f), 0, line.Length - 2);
        return line[i].Y + (line[i + 1].Y - line[i].Y) * (x - line[i].X) / 40f;
    }
}
