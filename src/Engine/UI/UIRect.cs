/*
 * Stores a rectangle as a corner and a size, and derives the other points, the hit test and the
 * overlap from them.
 */
using System.Numerics;

namespace CrowdForge.Engine.UI;

/// <summary>An axis-aligned rectangle; in screen pixels it has the origin at the bottom-left, y up.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static UIRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public UIRect Intersect(UIRect other)
    {
        var min = Vector2.Max(Min, other.Min);
        // Raising the upper corner to at least min keeps rectangles that don't overlap from
        // getting a negative size: spans 0..10 and 20..30 give min 20, max 20, width 0.
        var max = Vector2.Max(min, Vector2.Min(Max, other.Max));
        return FromMinMax(min, max);
    }

    public override string ToString() => FormattableString.Invariant($"({X:0.##}, {Y:0.##}, {Width:0.##}x{Height:0.##})");
}
