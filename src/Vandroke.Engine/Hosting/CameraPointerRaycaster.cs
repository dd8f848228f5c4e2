using System.Numerics;
using Vandroke.Engine.Input;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Hosting;

/// <summary>The object under the pointer: a ray from the main camera through the pointer into the physics world.</summary>
public sealed class CameraPointerRaycaster : IPointerRaycaster
{
    /// <summary>Layers the pointer can hit (all by default).</summary>
    public int LayerMask { get; set; } = Vandroke.Engine.Physics.Physics.AllLayers;

    public GameObject? ObjectUnderPointer(Vector2 screenPosition)
    {
        var world = EngineRuntime.Current.GetSystem<PhysicsWorld>();
        var cam = Camera.Main;
        if (world == null || cam == null) return null; // no collider can be under the pointer
        var ray = cam.ScreenPointToRay(new Vector3(screenPosition, 0f));
        if (!world.Raycast(ray.Origin, ray.Direction, out RaycastHit hit, cam.FarClipPlane, LayerMask)) return null;
        return hit.Collider.GameObject;
    }
}
