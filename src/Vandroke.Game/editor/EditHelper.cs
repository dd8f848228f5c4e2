using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Core.Track;

namespace Vandroke.Game.Editor;

/// <summary>
/// The editor's shared selection: the elements picked on the drawing board, first one first.
/// Entries of elements destroyed since read as empty and are skipped by <see cref="Live"/>.
/// Also the clipboard (kept as data, so copies weigh nothing and no search finds them) and the
/// measure of a group's box.
/// </summary>
public class EditHelper : Component
{
    public static List<GameObject?> selectedObjects { get => S.selectedObjects; set => S.selectedObjects = value; }

    /// <summary>A copied element: its palette entry, pose, size and static state.</summary>
    public readonly record struct CopiedElement(string NameStem, int PaletteIndex, Vector3 Position, Quaternion Rotation, Vector3 Scale, bool IsDynamic);

    public static List<CopiedElement> copyObjects { get => S.copyObjects; set => S.copyObjects = value; }

    /// <summary>The smallest width and height of a group's box.</summary>
    public const float MinGroupSide = 600f;

    /// <summary>The selected elements that still exist, in selection order.</summary>
    public static List<GameObject> Live()
    {
        var live = new List<GameObject>(selectedObjects.Count);
        foreach (var go in selectedObjects)
            if (go) live.Add(go!);
        return live;
    }

    /// <summary>A name cut after the last "-" before its first "*": the template, "(Clone)", "-", the palette index and "-".</summary>
    public static string CopyStem(string name)
    {
        string head = TrackObjectName.Head(name);
        int dash = head.LastIndexOf(TrackObjectName.FieldSeparator);
        return dash < 0 ? head + TrackObjectName.FieldSeparator : head[..(dash + 1)];
    }

    /// <summary>
    /// A group's box around <paramref name="positions"/>: centred on their mean, as wide and high
    /// as twice the farthest element from that centre on each axis, at least <see cref="MinGroupSide"/>.
    /// </summary>
    public static (Vector2 Centre, Vector2 Size) GroupBox(IReadOnlyList<Vector3> positions)
    {
        if (positions.Count == 0) return (Vector2.Zero, new Vector2(MinGroupSide));
        var sum = Vector3.Zero;
        foreach (var p in positions) sum += p;
        var c = new Vector2(sum.X, sum.Y) / positions.Count;
        float dx = 0f, dy = 0f;
        foreach (var p in positions)
        {
            dx = MathF.Max(dx, MathF.Abs(p.X - c.X));
            dy = MathF.Max(dy, MathF.Abs(p.Y - c.Y));
        }
        return (c, new Vector2(MathF.Max(MinGroupSide, 2f * dx), MathF.Max(MinGroupSide, 2f * dy)));
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public List<GameObject?> selectedObjects = new();
        public List<CopiedElement> copyObjects = new();
    }
}
