using Vandroke.Engine.Core;

using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Vehicle.Rider;

/// <summary>The rider's head; the limb controllers read whether gas has paralysed the rider.</summary>
public class PilotHead : Component
{
    public bool isParalized;
}
