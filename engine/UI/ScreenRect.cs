/*
 * Keeps a rectangle as two corners whose order is not checked, so sizes can come out negative and
 * IsEmpty tells such results apart.
 */
using System.Numerics;

namespace Ladderline.Engine.UI;

/// <summary>An axis-aligned rectangle in screen pixels (y down), as widgets are placed on the screen.</summary>
public readonly record struct ScreenRect(Vector2 Min, Vector2 Max)
{
    public Vector2 Centre => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public float Width => Max.X - Min.X;
    public float Height => Max.Y - Min.Y;
    public bool IsEmpty => Max.X <= Min.X || Max.Y <= Min.Y;

    public static ScreenRect FromCentre(Vector2 centre, Vector2 size) => new(centre - size * 0.5f, centre + size * 0.5f);

    /// <summary>
    /// Edges count as inside, so a point on a shared edge is in both neighbours, though Overlaps is
    /// false for them.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    public bool Overlaps(in ScreenRect other) => Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;

    /// <summary>
    /// Disjoint inputs give an inverted result: x spans 0..10 and 20..30 yield Min.X 20, Max.X 10.
    /// </summary>
    public ScreenRect Intersect(in ScreenRect other) => new(Vector2.Max(Min, other.Min), Vector2.Min(Max, other.Max));
}
