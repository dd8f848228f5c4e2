using Vandroke.Engine.Physics;

using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Vehicle.Rider;

/// <summary>Bends the shin with the lean; keeps pushing with the last lean while paused.</summary>
public class KneeControl : LimbControl
{
    public float kneeTorque;

    protected override string[] Anchors => ["CADERA", "Hips"];
    protected override bool ActsWhilePaused => true;

    protected override void Act(Rigidbody body) => body.AddTorque(-kneeTorque * rightLeft * F);
}
