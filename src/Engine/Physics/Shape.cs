/*
 * Holds the world-space geometry that colliders hand to the physics step and to point and circle
 * queries. Circle and Quad build an immutable value with its bounding box already worked out,
 * which PhysicsWorld also uses to pick grid cells. Overlap compares the boxes first, then picks a
 * routine by the kinds of the two shapes and turns its result so that the normal leads from the
 * first shape to the second. PushApart relies on that direction when it moves bodies.
 */
using System.Numerics;

namespace Virus.Engine;

/// <summary>A collider's area in world space: a circle or a four-cornered convex quad.</summary>
public readonly struct Shape
{
    /// <summary>
    /// Corners in order round the outline, so that neighbours share an edge; all zero for a circle,
    /// which is described by Centre and Radius alone.
    /// </summary>
    private readonly Vector2 a, b, c, d;

    private Shape(bool isCircle, Vector2 centre, float radius, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 min, Vector2 max)
    {
        IsCircle = isCircle;
        Centre = centre;
        Radius = radius;
        this.a = a; this.b = b; this.c = c; this.d = d;
        Min = min;
        Max = max;
    }

    public bool IsCircle { get; }
    public Vector2 Centre { get; }
    public float Radius { get; }

    /// <summary>Bounding box.</summary>
    public Vector2 Min { get; }
    public Vector2 Max { get; }

    public static Shape Circle(Vector2 centre, float radius)
    {
        // A negative radius would swap Min and Max, and the box test in Overlap would then reject
        // shapes that do meet.
        radius = MathF.Abs(radius);
        var extent = new Vector2(radius);
        return new Shape(true, centre, radius, default, default, default, default, centre - extent, centre + extent);
    }

    public static Shape Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        new(false, (a + b + c + d) * 0.25f, 0f, a, b, c, d,
            Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));

    public Vector2 Corner(int i) => i switch { 0 => a, 1 => b, 2 => c, _ => d };

    /// <summary>
    /// The boundary counts as inside for both kinds: a point on an edge gives a cross product of 0,
    /// which passes either sign test.
    /// </summary>
    public bool Contains(Vector2 point)
    {
        if (IsCircle)
            return Vector2.DistanceSquared(point, Centre) <= Radius * Radius;
        // Inside a convex quad when on the same side of all four edges, whichever the winding.
        float s0 = Cross(b - a, point - a), s1 = Cross(c - b, point - b), s2 = Cross(d - c, point - c), s3 = Cross(a - d, point - d);
        return (s0 >= 0 && s1 >= 0 && s2 >= 0 && s3 >= 0) || (s0 <= 0 && s1 <= 0 && s2 <= 0 && s3 <= 0);
    }

    /// <summary>
    /// Whether two areas overlap, and if so the shortest push that separates them:
    /// move <paramref name="second"/> by normal * depth (or the first by the opposite).
    /// </summary>
    public static bool Overlap(in Shape first, in Shape second, out Vector2 normal, out float depth)
    {
        normal = Vector2.Zero;
        depth = 0f;
        // Strict comparisons let boxes that just touch through to the exact tests below.
        if (first.Max.X < second.Min.X || second.Max.X < first.Min.X || first.Max.Y < second.Min.Y || second.Max.Y < first.Min.Y)
            return false;
        if (first.IsCircle && second.IsCircle)
            return CircleCircle(first, second, out normal, out depth);
        if (first.IsCircle)
        {
            bool hit = CircleQuad(first, second, out normal, out depth);
            // CircleQuad answers from quad to circle, but here the circle is first, so the sign is
            // turned to lead towards the second shape.
            normal = -normal;
            return hit;
        }
        if (second.IsCircle)
            return CircleQuad(second, first, out normal, out depth);
        return QuadQuad(first, second, out normal, out depth);
    }

    private static bool CircleCircle(in Shape p, in Shape q, out Vector2 normal, out float depth)
    {
        var between = q.Centre - p.Centre;
        float distance = between.Length();
        // Radii 1 and 0.5 with centres 1.2 apart give a depth of 0.3; at 1.5 apart the depth is 0
        // and the circles do not overlap.
        depth = p.Radius + q.Radius - distance;
        // Centres that coincide give no direction, and dividing would yield NaN, so up is used.
        normal = distance > 1e-6f ? between / distance : Vector2.UnitY;
        return depth > 0f;
    }

    /// <summary>Normal points from the quad towards the circle.</summary>
    private static bool CircleQuad(in Shape circle, in Shape quad, out Vector2 normal, out float depth)
    {
        normal = Vector2.UnitY;
        depth = 0f;
        bool inside = quad.Contains(circle.Centre);
        float best = float.MaxValue;
        Vector2 closest = circle.Centre;
        for (int i = 0; i < 4; i++)
        {
            var from = quad.Corner(i);
            var to = quad.Corner((i + 1) & 3);
            var edge = to - from;
            float lengthSquared = edge.LengthSquared();
            // Clamping keeps the nearest point on the edge itself rather than on its endless line;
            // an edge of zero length uses its start, avoiding a division by zero.
            float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(circle.Centre - from, edge) / lengthSquared, 0f, 1f) : 0f;
            var point = from + edge * t;
            float distanceSquared = Vector2.DistanceSquared(point, circle.Centre);
            if (distanceSquared < best)
            {
                best = distanceSquared;
                closest = point;
            }
        }
        float distance = MathF.Sqrt(best);
        if (inside)
        {
            // The circle leaves through the nearest edge.
            normal = distance > 1e-6f ? (closest - circle.Centre) / distance : Vector2.UnitY;
            // The centre must first reach the edge and then clear it by a full radius: 0.2 inside
            // with radius 0.5 gives 0.7.
            depth = circle.Radius + distance;
            return true;
        }
        if (distance >= circle.Radius)
            return false;
        normal = distance > 1e-6f ? (circle.Centre - closest) / distance : Vector2.UnitY;
        depth = circle.Radius - distance;
        return true;
    }

    /// <summary>
    /// Separating axis test: one axis with a gap proves the quads apart, otherwise the axis of
    /// least overlap gives the push. Two edges per quad are enough only while opposite edges are
    /// parallel, as those of BoxCollider are.
    /// </summary>
    private static bool QuadQuad(in Shape p, in Shape q, out Vector2 normal, out float depth)
    {
        normal = Vector2.Zero;
        depth = float.MaxValue;
        for (int shape = 0; shape < 2; shape++)
        {
            var s = shape == 0 ? p : q;
            for (int i = 0; i < 2; i++)
            {
                var edge = s.Corner(i + 1) - s.Corner(i);
                var axis = new Vector2(-edge.Y, edge.X);
                float length = axis.Length();
                // A collapsed edge has no direction to test; if every edge is skipped, normal
                // stays zero and the result is false.
                if (length < 1e-9f)
                    continue;
                axis /= length;
                Project(p, axis, out float pMin, out float pMax);
                Project(q, axis, out float qMin, out float qMax);
                float overlap = MathF.Min(pMax, qMax) - MathF.Max(pMin, qMin);
                if (overlap <= 0f)
                    return false;
                // Squares spanning x 0..2 and 1.5..3.5 at the same height overlap by 2 in y and
                // 0.5 in x, so the push is 0.5 along x.
                if (overlap < depth)
                {
                    depth = overlap;
                    normal = Vector2.Dot(q.Centre - p.Centre, axis) >= 0f ? axis : -axis;
                }
            }
        }
        return normal != Vector2.Zero;
    }

    private static void Project(in Shape s, Vector2 axis, out float min, out float max)
    {
        min = max = Vector2.Dot(s.Corner(0), axis);
        for (int i = 1; i < 4; i++)
        {
            float v = Vector2.Dot(s.Corner(i), axis);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
