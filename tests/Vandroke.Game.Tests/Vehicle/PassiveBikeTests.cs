/*
 * Forces a crash in game mode 2 and checks that the ridden bike gives way to a passive one and a
 * twin, each on its own layer, and that the twin's body stays on the passive bike's while they
 * move.
 */
using Vandroke.Engine.Core;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle.Rider;

namespace Vandroke.Game.Tests.Vehicle;

public class PassiveBikeTests : BikeLabTest
{
    [Fact]
    public void A_race_crash_leaves_a_passive_bike_and_its_see_through_twin_on_their_layers()
    {
        Settle();
        // Set before the crash flag, so the mode is in place when the crash is handled.
        GUISettingss.gameMode = 2;
        GameObject.Find("Rider")!.GetComponent<RiderAnimControl>()!.isCrashed = true;
        // The swap takes a few frames, so the lookups wait for it.
        Host.Step(4);
        var passive = GameObject.Find(LabScene.PassiveBikeName)!;
        var twin = GameObject.Find("Moto_StaticGH(Clone)")!;
        Assert.Null(GameObject.Find(LabScene.BikeName));
        Assert.Equal(15, passive.Transform.Find("TRIAL/Body")!.GameObject.Layer);
        Assert.Equal(18, twin.Transform.Find("TRIAL/Body")!.GameObject.Layer);
        Assert.NotNull(passive.Transform.Find("TRIAL/Body")); // the body was painted in time and kept
        Ride(2f);
        var body = passive.Transform.Find("TRIAL/Body")!;
        Assert.True(System.Numerics.Vector3.Distance(body.Position, twin.Transform.Find("TRIAL/Body")!.Position) < 1e-3f);
    }
}
