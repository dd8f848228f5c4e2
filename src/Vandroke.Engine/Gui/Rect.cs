/*
 * Immutable rectangle and edge-distance values for GUI geometry, where each operation returns a
 * new rectangle, together with the enums that name alignments and scaling modes.
 */
using System.Numerics;

namespace Vandroke.Engine.Gui;

/// <summary>An axis-aligned rectangle with y growing downwards (the GUI's frame).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>
    /// The left and top edges count as inside, the right and bottom as outside, so two rectangles
    /// sharing an edge don't both claim a point on it.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public Rect Offset(float dx, float dy) => this with { X = X + dx, Y = Y + dy };
    public Rect Offset(Vector2 d) => Offset(d.X, d.Y);

    public Rect Inset(RectOffset o) => new(X + o.Left, Y + o.Top, Width - o.Left - o.Right, Height - o.Top - o.Bottom);

    public Rect Intersect(Rect o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        float x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        // Without overlap the size is zero, not negative: spans 0..10 and 20..30 give x0 = 20, x1
        // = 10 and width 0.
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##}, {Height:0.##})";
}

/// <summary>Distances in from each edge (padding, margins, the fixed borders of a stretched background).</summary>
public readonly record struct RectOffset(int Left, int Right, int Top, int Bottom)
{
    public RectOffset(int all) : this(all, all, all, all) { }
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;
}

/// <summary>
/// The order matters: value / 3 is used as the row and value % 3 as the column, so MiddleRight (5)
/// is row 1, column 2.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum ScaleMode { StretchToFill, ScaleAndCrop, ScaleToFit }
