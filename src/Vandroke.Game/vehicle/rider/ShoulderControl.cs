using Vandroke.Engine.Physics;

using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Vehicle.Rider;

/// <summary>Holds the upper arm up at a small lean and throws it forward at a strong forward lean; loosens after a crash.</summary>
public class ShoulderControl : LimbControl
{
    public float shoulderTorque;

    protected override string[] Anchors => ["HOMBROS", "Chest"];
    protected override bool ActsWhilePaused => true;

    protected override void WhileCrashed()
    {
        if (myJoint == null) return;
        myJoint.LowTwistLimit = myJoint.LowTwistLimit with { Limit = -10f };
        myJoint.HighTwistLimit = myJoint.HighTwistLimit with { Limit = 10f };
    }

    protected override void Act(Rigidbody body)
    {
        if (MathF.Abs(rightLeft) < 0.5f) body.AddTorque(0.1f * shoulderTorque * F);
        else if (rightLeft > 0.5f) body.AddTorque(-1000f * shoulderTorque * F);
    }
}
