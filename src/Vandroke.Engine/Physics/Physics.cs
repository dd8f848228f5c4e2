/*
 * Passes ray casts, overlap tests, settings and layer rules on to the PhysicsWorld of
 * EngineRuntime.Current. It holds no state of its own: the world is looked up again on each
 * access, so a result depends on which runtime is current at that moment, and a settings object
 * kept from earlier still belongs to the world it came from.
 */
using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Physics;

/// <summary>Shortcuts to the physics of the current runtime.</summary>
public static class Physics
{
    public const int AllLayers = PhysicsWorld.AllLayers;

    static PhysicsWorld W => PhysicsWorld.For(EngineRuntime.Current);

    public static PhysicsSettings Settings => W.Settings;
    public static Vector3 Gravity { get => W.Settings.Gravity; set => W.Settings.Gravity = value; }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        W.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        W.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        W.RaycastAll(origin, direction, maxDistance, layerMask);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers) => W.OverlapSphere(center, radius, layerMask);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers) =>
        W.OverlapBox(center, halfExtents, rotation, layerMask);

    /// <summary>Stops (or restarts) collisions between two layers; touching pairs end at once.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.Layers.SetCollides(layer1, layer2, !ignore);

    /// <summary>
    /// The layer table records which layers do collide while this pair of methods speaks of
    /// ignoring, hence the negation here and in IgnoreLayerCollision.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !W.Layers.Collides(layer1, layer2);
}
