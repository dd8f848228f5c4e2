/*
 * Applies torque about z to the forearm whenever LimbControl's fixed step calls Act, and at
 * start-up in the game scene adds a HandControl to the hand on its side.
 */
using Vandroke.Engine.Physics;

using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Vehicle.Rider;

/// <summary>Bends the forearm with the lean; a strong forward lean pushes it hard.</summary>
public class ElbowControl : LimbControl
{
    public float elbowTorque;
    public bool isLeft;
    public HandControl? tempControl;

    protected override string[] Anchors => ["HOMBROS", "Chest"];

    protected override void StartUp()
    {
        string name = GameObject.Name;
        isLeft = name.Contains("IZQ", StringComparison.Ordinal) || name.Contains("Left", StringComparison.Ordinal);
        if (!isInGame) return;
        var hand = Transform.Find(isLeft ? "Left Hand" : "Right Hand");
        if (hand == null) return;
        tempControl = hand.GameObject.AddComponent<HandControl>();
        tempControl.InitScript();
    }

    protected override void Act(Rigidbody body)
    {
        // With elbowTorque 2 and a lean of 0.6 this gives -1.2, then -2000 more; at exactly 0.5
        // only the first applies.
        body.AddTorque(-elbowTorque * rightLeft * F);
        if (rightLeft > 0.5f) body.AddTorque(-1000f * elbowTorque * F);
    }
}
