/*
 * Stores a corner and a size and derives the edges, centre and tests from them on each call.
 * Nothing checks the size, so a negative width or height is kept as it is.
 */
using System.Numerics;

namespace Engine;

/// <summary>Axis-aligned rectangle, origin at its minimum corner.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;
    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }
    /// <summary>
    /// Expects min to be the lower corner; swapped corners give a negative size, and Contains is
    /// then false for every point.
    /// </summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    public static Rect FromCenter(Vector2 c, Vector2 size) => new(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);

    public float XMin => X; public float YMin => Y;
    public float XMax => X + Width; public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// All four edges count as inside, so a point on the shared edge of two neighbours is in both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    /// <summary>
    /// Touching is enough: rectangles spanning 0..1 and 1..2 on X overlap if their Y ranges meet.
    /// </summary>
    public bool Overlaps(Rect o) => o.X <= XMax && o.XMax >= X && o.Y <= YMax && o.YMax >= Y;
    public Vector2 Clamp(Vector2 p) => new(Mathf.Clamp(p.X, X, XMax), Mathf.Clamp(p.Y, Y, YMax));
    /// <summary>
    /// Each side moves out by the amount, so the size grows by twice that. A negative amount
    /// shrinks it and can turn the size negative: width 4 by -3 gives -2.
    /// </summary>
    public Rect Expanded(float by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);

    public bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override string ToString() => $"Rect({X:0.##}, {Y:0.##}, {Width:0.##}, {Height:0.##})";
}
