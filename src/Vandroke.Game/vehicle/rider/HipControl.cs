using Vandroke.Engine.Physics;

using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Vehicle.Rider;

/// <summary>Pushes the hips forward or back with the lean while both wheels of its bike are in the air.</summary>
public class HipControl : LimbControl
{
    public float hipTorque;
    public int playerNumber;

    protected override string[] Anchors => ["Hips"];

    protected override void StartUp() => playerNumber = Transform.Root.GameObject.Name.Contains('2') ? 2 : 1;

    protected override void Act(Rigidbody body)
    {
        bool flying = playerNumber == 2 ? Moto2.isFrontOnAir2 && Moto2.isRearOnAir2 : Moto2.isFrontOnAir && Moto2.isRearOnAir;
        if (flying) body.AddForce(rightLeft * hipTorque * 0.01f * R);
    }
}
