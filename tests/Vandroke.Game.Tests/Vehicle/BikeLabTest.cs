using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Tests.Vehicle;

/// <summary>
/// The lab scene loaded as "Game" (so the bike behaves as in a run) on the headless host at
/// 60 frames per second and time scale 6: each frame is 0.1 game seconds.
/// </summary>
public abstract class BikeLabTest : GameStateTest
{
    protected BikeLabTest()
    {
        SetUpRide();
        LabScene.Register(Host.Runtime.Scenes, "Game");
        Host.LoadScene("Game");
    }

    /// <summary>What every lab ride starts from on top of the reset state: a fixed random seed and the lab rider's helmet.</summary>
    internal static void SetUpRide() => LabScene.SetUpRide();

    protected const float FrameGameSeconds = 0.1f;

    /// <summary>High above the ground with the rider still below the world's top bound (3000).</summary>
    protected const float HighInTheAir = 2800f;

    protected GameObject Bike => GameObject.Find(LabScene.BikeName) ?? throw new InvalidOperationException("no bike");
    protected Moto2 Moto => Bike.GetComponent<Moto2>()!;
    protected Rigidbody Frame => Bike.GetComponent<Rigidbody>()!;

    /// <summary>Runs frames covering <paramref name="seconds"/> game seconds.</summary>
    protected void Ride(float seconds) => Host.Step((int)MathF.Round(seconds / FrameGameSeconds));

    /// <summary>Lets the bike settle on its wheels with no input.</summary>
    protected void Settle() => Ride(3f);

    protected void Hold(params string[] keys) { foreach (var k in keys) Host.Input.Hold(k); }
    protected void ReleaseAll() => Host.Input.ReleaseAll();

    /// <summary>Puts the bike (and its rider) high above the ground at rest.</summary>
    protected void LiftTo(float y)
    {
        Bike.Transform.Position = new Vector3(Bike.Transform.Position.X, y, 0f);
        foreach (var rb in Bike.GetComponentsInChildren<Rigidbody>()) { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
    }
}
