namespace Vandroke.Game.Vehicle.Bike;

/// <summary>The rear wheel ("TRIAL/RearWheel", a capsule): it writes the rear air flag and contact rotation.</summary>
public class BackWheel : Wheel
{
    protected override bool IsFront => false;
}
