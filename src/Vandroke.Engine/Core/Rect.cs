using System.Numerics;

namespace Vandroke.Engine.Core;

/// <summary>
/// An axis-aligned rectangle. Its frame depends on the user: GUI rectangles grow downwards
/// from the top left, camera viewports upwards from the bottom left.
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static readonly Rect Unit = new(0f, 0f, 1f, 1f);
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(float x, float y) => x >= X && x < XMax && y >= Y && y < YMax;
    public bool Contains(Vector2 p) => Contains(p.X, p.Y);

    public Rect Offset(float dx, float dy) => this with { X = X + dx, Y = Y + dy };
    public Rect Offset(Vector2 d) => Offset(d.X, d.Y);

    public Rect Intersect(Rect o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        float x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##}, {Height:0.##})";
}
