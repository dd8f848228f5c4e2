using Vandroke.Engine.Core;

namespace Vandroke.Game.Editor;

/// <summary>
/// The editor's shared selection: the elements picked on the drawing board, first one first.
/// Entries of elements destroyed since read as empty and are skipped by <see cref="Live"/>.
/// </summary>
public class EditHelper : Component
{
    public static List<GameObject?> selectedObjects = new();

    /// <summary>The selected elements that still exist, in selection order.</summary>
    public static List<GameObject> Live()
    {
        var live = new List<GameObject>(selectedObjects.Count);
        foreach (var go in selectedObjects)
            if (go) live.Add(go!);
        return live;
    }

    internal static void ResetStatics() => selectedObjects = new();
}
