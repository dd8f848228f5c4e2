using Vandroke.Engine.Core;

namespace Vandroke.Game.Vehicle.Rider;

/// <summary>The rider's head; the limb controllers read whether gas has paralysed the rider.</summary>
public class PilotHead : Component
{
    public bool isParalized;
}
