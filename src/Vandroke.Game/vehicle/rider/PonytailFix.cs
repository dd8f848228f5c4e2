using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;

namespace Vandroke.Game.Vehicle.Rider;

/// <summary>Takes the ponytail out of the rider's hierarchy and keeps it glued to its anchor.</summary>
public class PonytailFix : Component
{
    public const int PonytailLayer = 22;

    public Transform? toFollow;
    /// <summary>The layer it goes on once out of the hierarchy; player 2's placement gives its own.</summary>
    public int layer = PonytailLayer;

    protected override void LateUpdate()
    {
        if (Transform.Parent != null)
        {
            Transform.SetParent(null, true);
            SetLayerRecursively(GameObject, layer);
        }
        if (!toFollow || !toFollow!.GameObject)
        {
            Destroy(GameObject);
            return;
        }
        Transform.Position = toFollow.Position;
        Transform.Rotation = toFollow.Rotation;
    }

    public static void SetLayerRecursively(GameObject obj, int newLayer)
    {
        obj.SetLayerRecursively(newLayer);
        foreach (var body in obj.GetComponentsInChildren<Rigidbody>(true))
        {
            body.Interpolation = RigidbodyInterpolation.None;
            body.CollisionDetection = CollisionDetectionMode.Discrete;
        }
    }
}
