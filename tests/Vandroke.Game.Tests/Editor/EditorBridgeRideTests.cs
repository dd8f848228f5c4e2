using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;
using Vandroke.Engine.Physics;
using Vandroke.Game.Content.Palette;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Editor;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.Editor;

/// <summary>A rope bridge laid over a gap in a drawn line with the mouse, as a player lays it, then ridden.</summary>
public class EditorBridgeRideTests : EditorFixture
{
    const float GapWidth = 700f, GapDepth = 300f, Pace = 20f;
    /// <summary>The gap begins this far along the line from the start pin.</summary>
    const float GapAfter = 600f;

    float GapFrom => StartHandle.Position.X + GapAfter;
    float GapTo => GapFrom + GapWidth;

    /// <summary>How much higher the far lip stands than the near one.</summary>
    float rise;

    /// <summary>Ground with a deep rounded gap, the way a player draws one, its far side <see cref="rise"/> higher.</summary>
    float Ground(float x)
    {
        if (x <= GapFrom) return 0f;
        if (x >= GapTo) return rise;
        float t = (x - GapFrom) / (GapTo - GapFrom);
        return rise * t - GapDepth * MathF.Pow(MathF.Sin(MathF.PI * t), 2f);
    }

    /// <summary>Draws the line, builds the landscape, lays a bridge on the near lip and stretches its far end to the other lip.</summary>
    (GameObject near, Transform far) LayBridge()
    {
        float x0 = StartHandle.Position.X + 150f, x1 = EndHandle.Position.X - 150f;
        const int steps = 110;
        Draw([.. Enumerable.Range(0, steps + 1).Select(i => { float x = x0 + (x1 - x0) * i / steps; return new Vector3(x, Ground(x), 0f); })]);
        Build();
        var near = PlaceWithMouse(ElementPalette.IndexOf("Bridge"), new Vector3(GapFrom - 40f, Ground(GapFrom - 40f) - 60f, 0f));
        var far = GameObject.Find(TrackElementControl.FarEndName)!.Transform;
        PointAt(far.Find(TrackElementControl.ObstacleName)!.Position);
        Host.Input.SetMouseButton(0, true);
        Host.Step(2);
        for (int k = 1; k <= 10; k++)
        {
            float x = far.Position.X + (GapTo + 40f - far.Position.X) * k / 10f;
            PointAt(new Vector3(x, Ground(GapTo + 40f) - 30f, 0f));
            Host.Step();
        }
        Host.Input.SetMouseButton(0, false);
        Host.Step(4);
        Assert.True(far.Position.X > GapTo, $"the far end reached the other lip (at {far.Position})");
        // The gap lies open between the landings: the planks hang in it.
        Assert.True(near.GetComponent<BridgeBuilder>()!.isDown);
        return (near, far);
    }

    /// <summary>
    /// Throttles at an easy pace until the rear wheel passes <paramref name="past"/> or the rider
    /// falls; the wheel's furthest x, and its lowest point over the middle of the gap.
    /// </summary>
    (float furthest, float lowest) RideAcross(Func<GameObject?> bike, float past)
    {
        var pace = new RidePace(Pace);
        float furthest = float.NegativeInfinity, lowest = float.PositiveInfinity, middle = (GapFrom + GapTo) * 0.5f;
        Rigidbody? Wheel() => bike()?.GetComponentsInChildren<Rigidbody>().FirstOrDefault(b => b.GameObject.Name == "RearWheel");
        Host.StepUntil(() =>
        {
            if (Wheel() is not { } wheel) return false;
            float x = wheel.Position.X;
            furthest = MathF.Max(furthest, x);
            if (MathF.Abs(x - middle) < 60f) lowest = MathF.Min(lowest, wheel.Position.Y);
            if (pace.Throttle(x)) Host.Input.Hold("up"); else Host.Input.Release("up");
            return GUISettingss.isPilotCrashed || x > past;
        }, 6000);
        Host.Input.Release("up");
        return (furthest, lowest);
    }

    /// <summary>Past the far end with the rider up, carried over the gap by the planks (not down through its floor).</summary>
    static void AssertCrossed((float furthest, float lowest) ride, float past)
    {
        Assert.False(GUISettingss.isPilotCrashed, $"the rider fell at x {ride.furthest}");
        Assert.True(ride.furthest > past, $"the bike got to {ride.furthest}, not past {past}");
        Assert.InRange(ride.lowest, -GapDepth * 0.5f, 0f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(120f)]   // a sloped bridge: its landings turn to the span's slope
    public void A_bridge_laid_across_a_gap_is_ridden_over_in_the_test_ride(float farRise)
    {
        rise = farRise;
        var (near, far) = LayBridge();
        var b = near.GetComponent<BridgeBuilder>()!;
        var span = Vector3.Normalize(b.pointB!.Position - b.pointA!.Position);
        foreach (var end in new[] { b.parentA!, b.parentB! })
            Assert.True(Vector3.Dot(end.Right, span) > 0.999f, $"{end.Name} lies along {end.Right}, the span along {span}");
        float past = far.Position.X + 80f;
        // The ghost bike set down on the line before the bridge: the ride starts there.
        Host.Input.Tap(Key.G);
        Host.Step();
        Editor.bikeInstance!.Transform.Position = new Vector3(GapFrom - 300f, 20f, 0f);
        Editor.StartRide(false);
        AssertCrossed(RideAcross(() => GameObject.Find(GUIEditor.RideBikeName), past), past);
    }

    [Fact]
    public void A_bridge_laid_in_the_editor_is_ridden_over_in_Game_after_a_save()
    {
        var (_, far) = LayBridge();
        var farAt = far.Position;
        Assert.True(Editor.StartSave("Gap"));
        Assert.True(Host.StepUntil(() => !Editor.FileTaskRunning, 20));

        GUISettingss.trackType = 2;
        GUISettingss.customTrackList = ["Gap"];
        GUISettingss.trackName = "Gap";
        Host.LoadScene(GameScenes.Game);
        Assert.True(Host.StepUntil(() => GUISettingss.isPlayStarted, 2000));
        AssertCrossed(RideAcross(() => GameObject.Find(LabScene.BikeName), farAt.X + 80f), farAt.X + 80f);
    }
}
