using Vandroke.Engine.Physics;
using Vandroke.Game.Core;

using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Vehicle.Rider;

/// <summary>Pushes the hips forward or back with the lean while both wheels of its bike are in the air.</summary>
public class HipControl : LimbControl
{
    public float hipTorque;
    public int playerNumber;

    protected override string[] Anchors => ["Hips"];

    protected override void StartUp() => playerNumber = Players.OfOrFirst(Transform);

    protected override void Act(Rigidbody body)
    {
        bool flying = Moto2.BothWheelsOnAir(playerNumber);
        if (flying) body.AddForce(rightLeft * hipTorque * 0.01f * R);
    }
}
