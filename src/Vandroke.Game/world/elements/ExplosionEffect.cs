using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Vehicle.Rider;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// An explosion on demand: a burst of fire particles and a blast that pushes every rigid body
/// within <see cref="radius"/>, harder the nearer it is. Also the detonators' one way to crash the rider.
/// </summary>
public class ExplosionEffect : Component
{
    public const string HipsName = Core.SceneObjectNames.Hips;
    /// <summary>Riders this near an explosion are thrown off.</summary>
    public const float CrashRadius = 200f;
    /// <summary>Speed a blast gives a body at its centre per unit of power (15000 throws a body at 50 units a second).</summary>
    public const float SpeedPerPower = 1f / 300f;

    public float power = 15000f;
    public float radius = 200f;
    /// <summary>Lifts the blast's centre so bodies are thrown up as well as away.</summary>
    public float upwards = 40f;
    public ParticleSystem? fire;
    public int count;

    public void Explode()
    {
        count++;
        if (fire != null)
        {
            fire.Play();
            fire.Emit(fire.MaxParticles / 2);
        }
        var centre = Transform.Position;
        var pushed = new HashSet<Rigidbody>();
        foreach (var c in Physics.OverlapSphere(centre, radius))
        {
            var body = c.AttachedRigidbody;
            if (body == null || body.IsKinematic || !pushed.Add(body)) continue;
            // Each body once, by a change of speed, so light and heavy parts fly alike.
            body.AddExplosionForce(power * SpeedPerPower, centre, radius, upwards, ForceMode.VelocityChange);
        }
    }

    /// <summary>
    /// Crashes one rider near <paramref name="centre"/>: the nearest "Hips" whose parent is a
    /// rider (race twins and crash ghosts have none and are passed over). False when there is none.
    /// </summary>
    public static bool CrashNearestRider(Vector3 centre, float radius = CrashRadius)
    {
        RiderAnimControl? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in Physics.OverlapSphere(centre, radius))
        {
            if (c.GameObject.Name != HipsName || c.Transform.Parent?.GameObject.GetComponent<RiderAnimControl>() is not { } rider) continue;
            float d = Vector3.DistanceSquared(c.Transform.Position, centre);
            if (d < bestDistance) { bestDistance = d; best = rider; }
        }
        if (best == null) return false;
        best.isCrashed = true;
        return true;
    }
}
