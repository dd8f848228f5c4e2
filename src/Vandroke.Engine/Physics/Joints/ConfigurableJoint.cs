namespace Vandroke.Engine.Physics;

/// <summary>
/// A six-degree-of-freedom joint with every position axis locked and rotation limited by twist and
/// swing limits, as a <see cref="CharacterJoint"/>; typically breakable (hands and feet on a frame).
/// </summary>
public sealed class ConfigurableJoint : CharacterJoint
{
}
