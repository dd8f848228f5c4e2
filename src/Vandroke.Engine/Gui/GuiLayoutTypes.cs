/*
 * Small types for placing GUI content, with Inset shrinking a rectangle by the edge distances of a
 * RectOffset.
 */
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Gui;

public static class RectExtensions
{
    /// <summary>
    /// Offsets of 6 left and right and 3 top and bottom turn 100 by 20 at (0, 0) into 88 by 14 at
    /// (6, 3).
    /// </summary>
    public static Rect Inset(this Rect r, RectOffset o) => new(r.X + o.Left, r.Y + o.Top, r.Width - o.Left - o.Right, r.Height - o.Top - o.Bottom);
}

/// <summary>Distances in from each edge (padding, margins, the fixed borders of a stretched background).</summary>
public readonly record struct RectOffset(int Left, int Right, int Top, int Bottom)
{
    public RectOffset(int all) : this(all, all, all, all) { }
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum ScaleMode { StretchToFill, ScaleAndCrop, ScaleToFit }
