using Vandroke.Engine.Core;

namespace Vandroke.Game.Vehicle.Rider;

/// <summary>Marks a hand of the rider.</summary>
public class HandControl : Component
{
    public void InitScript() { }
}
