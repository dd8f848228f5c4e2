using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Core.Track;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// Re-creates a track's stored elements from the palette: at the stored pose and size, under the
/// stored name, static when stored so. Values from a file are bounded first: the position within
/// the editor's limits and the size within the sizes a track may hold, so a
/// damaged or crafted file cannot make degenerate or far-flung bodies.
/// </summary>
public static class ElementPlacement
{
    public const float LimitX = 2249f, LimitY = 1200f;

    /// <summary>
    /// Whether every element of <paramref name="track"/> names an entry of a palette of
    /// <paramref name="paletteLength"/>; false means the track needs a newer game (or is damaged).
    /// </summary>
    public static bool CanLoad(Track track, int paletteLength)
    {
        foreach (var o in track.obstacles)
        {
            if (TrackObjectName.IsFarEnd(o.name)) continue;
            int index = TrackObjectName.PaletteIndexOf(o.name);
            if (index < 0 || index >= paletteLength) return false;
        }
        return true;
    }

    /// <summary>Places every stored element of <paramref name="track"/> (far ends come with their main piece); none when the track cannot load.</summary>
    public static List<TrackElementControl> PlaceAll(Track track, GameObject[] palette, Transform? parent = null, bool keepSelectionCube = false)
    {
        var placed = new List<TrackElementControl>();
        if (!CanLoad(track, palette.Length)) return placed;
        foreach (var o in track.obstacles)
        {
            if (TrackObjectName.IsFarEnd(o.name)) continue;
            placed.Add(Place(o, palette, parent, keepSelectionCube));
        }
        return placed;
    }

    /// <summary>Places one stored element whose palette index is known to be valid.</summary>
    public static TrackElementControl Place(TrackObstacle o, GameObject[] palette, Transform? parent, bool keepSelectionCube)
    {
        var template = palette[TrackObjectName.PaletteIndexOf(o.name)];
        var go = EngineObject.Instantiate(template, Position(o.position), Euler.ToQuaternion(Triple(o.rotation)), parent);
        go.Name = o.name;
        go.Transform.LocalScale = new Vector3(Size(o.scale));
        var control = go.GetComponent<TrackElementControl>()!;
        control.isCreated = false;
        // Found by name: inside a scene's build the element's creation step has not run yet.
        if (go.Transform.Find(TrackElementControl.CubeSelectName) is { } cube)
        {
            if (keepSelectionCube) control.isSelected = false;
            else EngineObject.Destroy(cube.GameObject);
        }
        if (!o.isDynamic && !control.isForeverStatic) control.ChangeBehavior();
        return control;
    }

    /// <summary>A stored size as stored, within the sizes a track may hold; the small size for none or a non-number.</summary>
    public static float Size(float stored) => float.IsFinite(stored) && stored > 0f ? Math.Min(stored, Play.TrackBounds.MaxSize) : TrackElementControl.SmallSize;

    /// <summary>A stored position, zero for non-numbers, within the editor's limits.</summary>
    public static Vector3 Position(float[]? stored)
    {
        var p = Triple(stored);
        return new Vector3(Math.Clamp(p.X, -LimitX, LimitX), Math.Clamp(p.Y, -LimitY, LimitY), p.Z);
    }

    static Vector3 Triple(float[]? v)
    {
        float At(int i) => v != null && i < v.Length && float.IsFinite(v[i]) ? v[i] : 0f;
        return new Vector3(At(0), At(1), At(2));
    }
}
