using Vandroke.Engine.Core;

using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Vehicle.Rider;

/// <summary>Marks a hand of the rider.</summary>
public class HandControl : Component
{
    public void InitScript() { }
}
