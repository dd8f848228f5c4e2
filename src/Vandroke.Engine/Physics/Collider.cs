using Vandroke.Engine.Core;

namespace Vandroke.Engine.Physics;

/// <summary>Base of every collider shape.</summary>
public abstract class Collider : Component
{
}
