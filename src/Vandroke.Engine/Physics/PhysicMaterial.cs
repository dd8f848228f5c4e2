namespace Vandroke.Engine.Physics;

/// <summary>
/// Friction and bounce of a collider. Two touching bodies combine their values with one rule:
/// the larger of the two wins (for friction and bounce alike). A body with several colliders
/// uses the largest values among them.
/// </summary>
public sealed class PhysicMaterial
{
    float friction = 0.6f, bounciness;

    public PhysicMaterial() { }
    public PhysicMaterial(float friction, float bounciness) { Friction = friction; Bounciness = bounciness; }

    public string Name { get; set; } = "";

    public float Friction
    {
        get => friction;
        set => friction = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), $"Friction must be finite and not negative, but is {value}.");
    }

    /// <summary>0 for no bounce, 1 for a full bounce.</summary>
    public float Bounciness
    {
        get => bounciness;
        set => bounciness = float.IsFinite(value) && value >= 0f && value <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), $"Bounciness must lie in 0..1, but is {value}.");
    }
}
