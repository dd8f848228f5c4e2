/*
 * Rides the real bike onto or into one hazard at a time and waits for its effect. Yard builds a
 * straight track holding a single element, loads it, lets things settle, starts the ride and
 * returns the hazard's component. Tests for platforms and the guillotine keep the bike standing
 * where it starts, while most others hold the throttle. Each then steps until an effect shows on
 * the bike, the rider or the hazard, and fails when the step limit runs out.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Content.Palette;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle.Bike;
using Vandroke.Game.Vehicle.Rider;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.World.Elements;

/// <summary>
/// Scripted rides in the element yard, loaded as "Game" with the real bike and rider: one element
/// on a flat line, the bike starting on it or riding into it.
/// </summary>
public class HazardRideTests : GameStateTest
{
    public HazardRideTests() => LabScene.SetUpRide();

    GameObject Bike => GameObject.Find(LabScene.BikeName)!;
    /// <summary>
    /// Used in failure messages, so it must cope with a missing bike. The message is built after
    /// StepUntil returns and therefore shows where the bike ended up.
    /// </summary>
    string Where => GameObject.Find(LabScene.BikeName)?.Transform.Position.ToString() ?? "gone";
    RiderAnimControl? rider;
    /// <summary>The rider, kept from the start: a crash may take it off the bike and rename the bike.</summary>
    RiderAnimControl Rider => rider ??= (Bike.Transform.Find("Rider")?.GameObject ?? GameObject.Find("Rider")!).GetComponent<RiderAnimControl>()!;

    /// <summary>Loads a yard holding <paramref name="template"/> with its root at <paramref name="at"/>, and starts the ride.</summary>
    T Yard<T>(string template, Vector3 at, bool ride = true) where T : Component
    {
        // Eleven points 150 apart give a flat line from x = 0 to 1500, so an element at 450 leaves
        // the bike a run-up.
        var track = new Track("Hazard Yard", Track.CUSTOM_TYPE)
        {
            trackLine = [.. Enumerable.Range(0, 11).Select(i => new Vector3(i * 150f, 0f, 0f))],
            terrainIndex = 0,
        };
        // The same text names the stored obstacle and finds the placed element after loading. For
        // "Mine", at index 10, it is "Mine(Clone)-10-1".
        string name = TrackObjectName.Format(template + "(Clone)", ElementPalette.IndexOf(template), 1);
        track.obstacles.Add(new TrackObstacle(name, 0) { position = [at.X, at.Y, at.Z], isDynamic = false, scale = 50f });
        ElementYardScene.Register(Host.Runtime.Scenes, track, SceneNames.Game);
        Host.LoadScene(SceneNames.Game);
        // The bike gets 30 steps to settle before the ride starts, so start heights read by the
        // tests come from a bike at rest.
        Host.Step(30);
        GUISettingss.isPlayStarted = GUISettingss.isCameraReady = true;
        // Fills the cached rider now, because after a crash it may no longer be found under the
        // bike.
        _ = Rider;
        if (ride) Host.Input.Hold("up");
        return GameObject.Find(name)!.GetComponentInChildren<T>()!;
    }

    // Roots sunk so each platform's top lies level with the ground the bike starts on.
    const float LiftSunk = -12.5f, ElevatorSunk = -13f, FlipperSunk = -9.5f;

    [Fact]
    public void A_lift_throws_the_bike_up()
    {
        var lift = Yard<Lift>("Lift", new Vector3(0f, LiftSunk, 0f), ride: false);
        float start = Bike.Transform.Position.Y;
        // Waits in two stages, so a failure tells whether the lift was never triggered or was too
        // weak to raise the bike by 40.
        Assert.True(Host.StepUntil(() => lift.isWaiting, 600), "the bike landing on the lift set it off");
        Assert.True(Host.StepUntil(() => Bike.Transform.Position.Y > start + 40f, 1200), $"thrown up (bike at {Where})");
    }

    [Fact]
    public void An_elevator_carries_the_bike_up()
    {
        var elevator = Yard<Elevator>("Elevator", new Vector3(0f, ElevatorSunk, 0f), ride: false);
        float start = Bike.Transform.Position.Y;
        Assert.True(Host.StepUntil(() => Bike.Transform.Position.Y > start + 150f, 3000), $"carried up (bike at {Where}, platform at {elevator.Transform.Position})");
        // Height alone is not enough: a rider thrown off on the way up would also let the bike
        // rise.
        Assert.False(Rider.isCrashed);
    }

    [Fact]
    public void A_guillotine_cuts_the_rider_under_it()
    {
        var blade = Yard<Guillotine>("Guillotine", Vector3.Zero, ride: false);
        // Braked, so the bike stands under the blade.
        Host.Input.Hold("space");
        Assert.True(Host.StepUntil(() => Rider.isCrashed, 3000), $"the blade hit the rider (blade at {blade.Transform.Position})");
    }

    [Fact]
    public void A_flipper_kicks_the_bike()
    {
        var flipper = Yard<Flipper>("Flipper", new Vector3(0f, FlipperSunk, 0f), ride: false);
        float start = Bike.Transform.Position.Y;
        Assert.True(Host.StepUntil(() => flipper.isLifting, 600), "the bike on the flap set it off");
        Assert.True(Host.StepUntil(() => Bike.Transform.Position.Y > start + 15f, 600), $"kicked (bike at {Where})");
    }

    [Fact]
    public void A_bar_under_both_wheels_throws_the_rider_off()
    {
        // Sunk by 11 so that the wheels can roll onto the bar; it goes off only while a front and
        // a rear wheel are on it together.
        var bar = Yard<BarDetonator>("ExplosiveBar", new Vector3(60f, -11f, 0f));
        Assert.True(Host.StepUntil(() => bar.hasDetonated, 3000), $"went off (bike at {Where})");
        Assert.True(Rider.isCrashed);
    }

    [Fact]
    public void A_mine_throws_the_rider_off()
    {
        var mine = Yard<ElementDetonator>("Mine", new Vector3(450f, -6f, 0f));
        Assert.True(Host.StepUntil(() => mine.hasDetonated, 3000), $"went off (bike at {Where})");
        Assert.True(Rider.isCrashed);
    }

    [Fact]
    public void Killer_gas_makes_the_rider_cough_and_fall()
    {
        Yard<GasControl>("KillerGas", new Vector3(450f, 0f, 0f));
        var voice = Rider.GetComponentInChildren<RiderSound>()!;
        Assert.True(Host.StepUntil(() => voice.hasCoughed, 3000), $"coughed (bike at {Where})");
        // Checked between the two waits to fix the order: the cough comes while the rider is still
        // seated, and the fall follows within 600 steps.
        Assert.False(Rider.isCrashed);
        Assert.True(Host.StepUntil(() => Rider.isCrashed, 600), "fell");
    }

    [Fact]
    public void Spikes_flatten_both_tyres()
    {
        Yard<SpikesControl>("SpikeStrip", new Vector3(450f, -2f, 0f));
        // The flags are separate for each wheel, so both must be set; a strip that catches only
        // the front wheel runs into the step limit.
        Assert.True(Host.StepUntil(() => Moto2.frontPopped && Moto2.rearPopped, 3000), $"punctured (bike at {Where}, front {Moto2.frontPopped})");
    }

    [Fact]
    public void A_tesla_coil_stops_the_engine()
    {
        // Stands 90 to the side of the line, so the coil has to act by distance, not by being hit.
        var coil = Yard<TeslaCoil>("TeslaCoil", new Vector3(600f, 0f, 90f));
        Assert.True(Host.StepUntil(() => !Moto2.engineOn, 3000), $"zapped (bike at {Where}, coil state {coil.state})");
    }
}
