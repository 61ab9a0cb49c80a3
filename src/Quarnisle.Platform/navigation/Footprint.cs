/*
 * Flattens a rotated box onto the ground and measures how far that outline lies from an
 * axis-aligned square. Of turns the eight box corners into world space, keeps their lowest and
 * highest Y, and sends their X and Z through ConvexHull to the private constructor, which adds the
 * bounding rectangle. DistanceToSquare tests for overlap first and compares edges only when there
 * is none. Nothing changes after construction, and the Y of a corner is a world Z.
 */
using System.Numerics;

namespace Quarnisle.Platform.Navigation;

/// <summary>
/// The shadow of an obstacle box on the ground plane (X, Z as a <see cref="Vector2"/>): a convex
/// polygon, counter-clockwise, plus the box's vertical span. Used only while baking.
/// </summary>
internal sealed class Footprint
{
    private readonly Vector2[] corners;

    private Footprint(Vector2[] corners, float bottom, float top)
    {
        this.corners = corners;
        Bottom = bottom;
        Top = top;
        // Seeding from the first corner means the array must hold at least one point.
        Min = corners[0];
        Max = corners[0];
        foreach (var c in corners)
        {
            Min = Vector2.Min(Min, c);
            Max = Vector2.Max(Max, c);
        }
    }

    public float Bottom { get; }

    public float Top { get; }

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    /// <summary>
    /// An unrotated box at the origin with half extents (1, 2, 3) gives Bottom -2, Top 2 and the
    /// four corners (±1, ±3), since upper and lower corners fall on the same points.
    /// </summary>
    public static Footprint Of(NavObstacle obstacle)
    {
        var points = new Vector2[8];
        float bottom = float.MaxValue, top = float.MinValue;
        int n = 0;
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sy = -1; sy <= 1; sy += 2)
            {
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var local = obstacle.HalfExtents * new Vector3(sx, sy, sz);
                    var world = obstacle.Center + Vector3.Transform(local, obstacle.Rotation);
                    bottom = MathF.Min(bottom, world.Y);
                    top = MathF.Max(top, world.Y);
                    points[n++] = new Vector2(world.X, world.Z);
                }
            }
        }
        return new Footprint(ConvexHull(points), bottom, top);
    }

    /// <summary>The distance from this polygon to the axis-aligned square [min, max]; 0 when they overlap.</summary>
    public float DistanceToSquare(Vector2 min, Vector2 max)
    {
        // Listed in ring order, so that entries j and j + 1 form a side.
        Span<Vector2> square = [min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)];
        // Needed first: a square wholly inside the polygon would otherwise get its distance to the
        // nearest edge instead of 0.
        if (Overlaps(corners, square)) return 0;
        float best = float.MaxValue;
        for (int i = 0; i < corners.Length; i++)
        {
            Vector2 a = corners[i], b = corners[(i + 1) % corners.Length];
            for (int j = 0; j < 4; j++)
            {
                Vector2 c = square[j], d = square[(j + 1) % 4];
                // Two separate convex shapes are closest at a corner of one of them, so corners
                // are measured against edges both ways.
                best = MathF.Min(best, MathF.Min(PointToSegment(a, c, d), PointToSegment(c, a, b)));
            }
        }
        return best;
    }

    private static float PointToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment; a zero-length one counts as the point
        // a, avoiding a division by zero.
        float t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0, 1) : 0;
        return Vector2.Distance(p, a + (ab * t));
    }

    // Two convex polygons overlap unless some edge normal of either separates them.
    private static bool Overlaps(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b) => !HasSeparatingEdge(a, b) && !HasSeparatingEdge(b, a);

    private static bool HasSeparatingEdge(ReadOnlySpan<Vector2> edges, ReadOnlySpan<Vector2> other)
    {
        for (int i = 0; i < edges.Length; i++)
        {
            Vector2 edge = edges[(i + 1) % edges.Length] - edges[i];
            var normal = new Vector2(edge.Y, -edge.X);
            var (min1, max1) = Project(edges, normal);
            var (min2, max2) = Project(other, normal);
            // Strict comparisons make shapes that only touch count as overlapping. The normal
            // needs no unit length, as both intervals scale alike.
            if (max1 < min2 || max2 < min1) return true;
        }
        return false;
    }

    private static (float Min, float Max) Project(ReadOnlySpan<Vector2> polygon, Vector2 axis)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in polygon)
        {
            float d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return (min, max);
    }

    // Monotone chain; collinear and repeated points are dropped. A box seen edge-on still gives a
    // degenerate but usable polygon (two points), which blocks like a thin wall.
    private static Vector2[] ConvexHull(Vector2[] points)
    {
        Array.Sort(points, (p, q) => p.X != q.X ? p.X.CompareTo(q.X) : p.Y.CompareTo(q.Y));
        var hull = new Vector2[points.Length * 2];
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0) k--;
            hull[k++] = points[i];
        }
        // Starting at k + 1 stops the return pass from popping the finished lower chain.
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0) k--;
            hull[k++] = points[i];
        }
        // The return pass ends on the starting point again, so the last entry is cut.
        return hull[..Math.Max(1, k - 1)];
    }

    /// <summary>
    /// Positive for a left turn: (0,0), (1,0), (1,1) gives 1.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
