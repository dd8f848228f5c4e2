using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.Editor;

/// <summary>Showing and hiding the editor's models (pencil, gloves) by their renderers, so their objects keep running.</summary>
public static class EditorParts
{
    public static void SetShown(GameObject? go, bool shown)
    {
        if (!go) return;
        foreach (var r in go!.GetComponentsInChildren<Renderer>(true)) r.Enabled = shown;
    }

    public static bool IsShown(GameObject? go) => go && go!.GetComponentsInChildren<Renderer>(true).Any(r => r.Enabled);

    /// <summary>The mouse in screen pixels from the bottom left, turned into a world point at the screen depth <paramref name="depth"/>.</summary>
    public static System.Numerics.Vector3 PointerWorld(Camera? camera, float depth)
    {
        var m = Engine.Input.Input.MousePosition;
        return camera == null ? new(m.X, m.Y, 0f) : camera.ScreenToWorldPoint(new(m.X, m.Y, depth));
    }
}
