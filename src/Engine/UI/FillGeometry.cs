using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The visible region of a filled image as a polygon that is star-shaped around <see cref="Center"/>, so it can be
/// drawn as a triangle fan from that point. Coordinates are local to the image, y up.
/// </summary>
public sealed class FillGeometry
{
    private readonly List<Vector2> _outline = [];
    private readonly List<Vector2> _shape = [];

    /// <summary>The point the triangle fan starts from.</summary>
    public Vector2 Center { get; private set; }

    /// <summary>The region's boundary, clockwise. Empty when nothing is filled.</summary>
    public IReadOnlyList<Vector2> Outline => _outline;

    /// <summary>True when the outline closes around <see cref="Center"/> (a full or horizontally cut shape).</summary>
    public bool IsClosedAroundCenter { get; private set; }

    /// <summary>Rebuilds the region for an image of that shape and rect, filled by <paramref name="amount"/> along <paramref name="method"/>.</summary>
    /// <param name="shape">Plain or rounded rectangle.</param>
    /// <param name="rect">The image's rect in its local space.</param>
    /// <param name="cornerRadius">Corner radius of a rounded rectangle.</param>
    /// <param name="method">The direction or sweep of the fill.</param>
    /// <param name="amount">Filled share, 0 to 1; clamped.</param>
    /// <param name="arcSegments">Segments per quarter turn of curved edges.</param>
    public void Build(ImageShape shape, Rect rect, float cornerRadius, FillMethod method, float amount, int arcSegments)
    {
        _outline.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            Center = rect.Center;
            IsClosedAroundCenter = false;
            return;
        }

        BuildShapeOutline(shape, rect, cornerRadius, Math.Max(1, arcSegments), _shape);
        if (amount >= 1f)
        {
            _outline.AddRange(_shape);
            Center = rect.Center;
            IsClosedAroundCenter = true;
        }
        else if (method == FillMethod.Horizontal)
        {
            ClipLeftOf(_shape, rect.X + (rect.Width * amount), _outline);
            Center = Centroid(_outline);
            IsClosedAroundCenter = true;
        }
        else
        {
            BuildSector(_shape, rect.Center, amount, _outline);
            Center = rect.Center;
            IsClosedAroundCenter = false;
        }
    }

    /// <summary>Whether <paramref name="point"/> lies in the fan of triangles that draws this region.</summary>
    public bool Covers(Vector2 point)
    {
        var count = _outline.Count;
        var triangles = IsClosedAroundCenter ? count : count - 1;
        for (var i = 0; i < triangles; i++)
        {
            if (InTriangle(point, Center, _outline[i], _outline[(i + 1) % count]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The shape's boundary, clockwise from the middle of its top edge.</summary>
    internal static void BuildShapeOutline(ImageShape shape, Rect rect, float cornerRadius, int arcSegments, List<Vector2> into)
    {
        into.Clear();
        var center = rect.Center;
        var half = rect.Size * 0.5f;
        switch (shape)
        {
            case ImageShape.Circle:
                var steps = arcSegments * 4;
                for (var i = 0; i < steps; i++)
                {
                    var angle = MathF.Tau * i / steps;
                    into.Add(center + new Vector2(MathF.Sin(angle) * half.X, MathF.Cos(angle) * half.Y));
                }

                break;
            case ImageShape.RoundedRectangle when cornerRadius > 0f:
                var radius = MathF.Min(cornerRadius, MathF.Min(half.X, half.Y));
                into.Add(new Vector2(center.X, rect.Max.Y));
                AddCorner(into, new Vector2(rect.Max.X - radius, rect.Max.Y - radius), radius, 0f, arcSegments);
                AddCorner(into, new Vector2(rect.Max.X - radius, rect.Min.Y + radius), radius, MathF.PI * 0.5f, arcSegments);
                AddCorner(into, new Vector2(rect.Min.X + radius, rect.Min.Y + radius), radius, MathF.PI, arcSegments);
                AddCorner(into, new Vector2(rect.Min.X + radius, rect.Max.Y - radius), radius, MathF.PI * 1.5f, arcSegments);
                break;
            default:
                into.Add(new Vector2(center.X, rect.Max.Y));
                into.Add(rect.Max);
                into.Add(new Vector2(rect.Max.X, rect.Min.Y));
                into.Add(rect.Min);
                into.Add(new Vector2(rect.Min.X, rect.Max.Y));
                break;
        }
    }

    // Angles run clockwise from straight up, as the radial fill does.
    private static void AddCorner(List<Vector2> into, Vector2 center, float radius, float startAngle, int segments)
    {
        for (var i = 0; i <= segments; i++)
        {
            var angle = startAngle + (MathF.PI * 0.5f * i / segments);
            var point = center + (new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * radius);
            if (Vector2.DistanceSquared(point, into[^1]) > 1e-8f)
            {
                into.Add(point);
            }
        }
    }

    private static void ClipLeftOf(List<Vector2> polygon, float limit, List<Vector2> into)
    {
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            var aInside = a.X <= limit;
            var bInside = b.X <= limit;
            if (aInside)
            {
                into.Add(a);
            }

            if (aInside != bInside)
            {
                var t = (limit - a.X) / (b.X - a.X);
                into.Add(new Vector2(limit, a.Y + ((b.Y - a.Y) * t)));
            }
        }
    }

    // The outline starts straight above the centre and runs clockwise, so its points are ordered by turn.
    private static void BuildSector(List<Vector2> shape, Vector2 center, float amount, List<Vector2> into)
    {
        var endAngle = MathF.Tau * amount;
        into.Add(shape[0]);
        for (var i = 1; i < shape.Count; i++)
        {
            var angle = TurnAngle(shape[i] - center);
            if (angle >= endAngle)
            {
                into.Add(RayHit(center, endAngle, shape[i - 1], shape[i]));
                return;
            }

            into.Add(shape[i]);
        }

        into.Add(RayHit(center, endAngle, shape[^1], shape[0]));
    }

    private static float TurnAngle(Vector2 offset)
    {
        var angle = MathF.Atan2(offset.X, offset.Y);
        return angle < 0f ? angle + MathF.Tau : angle;
    }

    private static Vector2 RayHit(Vector2 origin, float angle, Vector2 a, Vector2 b)
    {
        var direction = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        var edge = b - a;
        var denominator = Cross(direction, edge);
        if (MathF.Abs(denominator) < 1e-6f)
        {
            return b;
        }

        var t = Cross(a - origin, edge) / denominator;
        return origin + (direction * t);
    }

    private static Vector2 Centroid(List<Vector2> points)
    {
        var sum = Vector2.Zero;
        foreach (var point in points)
        {
            sum += point;
        }

        return points.Count == 0 ? sum : sum / points.Count;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        if (MathF.Abs(Cross(b - a, c - a)) < 1e-6f)
        {
            return false;
        }

        var d1 = Cross(b - a, p - a);
        var d2 = Cross(c - b, p - b);
        var d3 = Cross(a - c, p - c);
        var hasNegative = d1 < 0 || d2 < 0 || d3 < 0;
        var hasPositive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(hasNegative && hasPositive);
    }
}
