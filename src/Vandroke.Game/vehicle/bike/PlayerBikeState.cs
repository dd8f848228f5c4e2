using System.Numerics;

namespace Vandroke.Game.Vehicle.Bike;

/// <summary>One player's bike as the wheels, the rider and the track elements see it.</summary>
public sealed class PlayerBikeState
{
    public bool FrontOnAir, RearOnAir;
    public bool FrontPopped, RearPopped;
    public bool EngineOn = true;
    public Quaternion FrontRot = Quaternion.Identity, RearRot = Quaternion.Identity;
    public float Balance;
}
