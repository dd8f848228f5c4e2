using Vandroke.Engine.Core;

namespace Vandroke.Engine.Physics;

/// <summary>What a collision hook is told about a contact.</summary>
public sealed class Collision
{
    public Collider? Collider { get; init; }
    public GameObject? GameObject => Collider?.GameObject;
}
