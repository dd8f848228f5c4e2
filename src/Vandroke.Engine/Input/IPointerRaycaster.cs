using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Input;

/// <summary>Finds the object whose collider is under the pointer (a camera ray into the physics world).</summary>
public interface IPointerRaycaster
{
    /// <summary><paramref name="screenPosition"/> is in pixels from the bottom left.</summary>
    GameObject? ObjectUnderPointer(Vector2 screenPosition);
}
