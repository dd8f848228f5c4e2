/*
 * Turns one pointer sample per call into mouse hooks, keeping the hovered and the pressed object
 * between calls. Dispatch first forgets objects that are no longer alive, then settles hover, then
 * press or drag, then release. Send passes each hook through the runtime to the object's active
 * components that carry its flag.
 */
using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Input;

/// <summary>
/// Sends OnMouseEnter/Over/Exit to the object under the pointer and OnMouseDown/Drag/Up
/// (primary button) to the object that was pressed, which keeps the drag and the release
/// even when the pointer leaves it.
/// </summary>
sealed class PointerDispatcher
{
    GameObject? hovered, pressed;

    public void Dispatch(EngineRuntime runtime, IPointerRaycaster? raycaster, Vector2 screenPosition, bool down, bool held, bool up)
    {
        var under = raycaster?.ObjectUnderPointer(screenPosition);
        if (under != null && !under.IsAlive) under = null;
        // A remembered object that has died is dropped silently: it gets no OnMouseExit or
        // OnMouseUp.
        if (hovered != null && !hovered.IsAlive) hovered = null;
        if (pressed != null && !pressed.IsAlive) pressed = null;

        // Moving from A to B sends exit to A, then enter and over to B, within one call.
        if (!ReferenceEquals(under, hovered))
        {
            if (hovered != null) Send(runtime, hovered, CallbackFlags.OnMouseExit, "OnMouseExit", static c => c.OnMouseExit());
            hovered = under;
            if (hovered != null) Send(runtime, hovered, CallbackFlags.OnMouseEnter, "OnMouseEnter", static c => c.OnMouseEnter());
        }
        if (hovered != null) Send(runtime, hovered, CallbackFlags.OnMouseOver, "OnMouseOver", static c => c.OnMouseOver());

        if (down && under != null)
        {
            pressed = under;
            Send(runtime, pressed, CallbackFlags.OnMouseDown, "OnMouseDown", static c => c.OnMouseDown());
        }
        else if (held && pressed != null)
            Send(runtime, pressed, CallbackFlags.OnMouseDrag, "OnMouseDrag", static c => c.OnMouseDrag());

        // Tested apart from the press, so down and up in one call send OnMouseDown, then
        // OnMouseUp.
        if (up && pressed != null)
        {
            Send(runtime, pressed, CallbackFlags.OnMouseUp, "OnMouseUp", static c => c.OnMouseUp());
            pressed = null;
        }
    }

    static void Send(EngineRuntime runtime, GameObject go, CallbackFlags flag, string hook, Action<Component> call)
    {
        foreach (var c in go.GetComponents<Component>())
            if (c.IsActiveAndEnabled && c.Has(flag)) runtime.Invoke(c, hook, call);
    }
}
