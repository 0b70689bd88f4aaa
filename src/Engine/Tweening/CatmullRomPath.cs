using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A centripetal Catmull-Rom curve through points, sampled into a fine polyline so that a position can be found
/// by distance along it. Centripetal knots keep the curve from overshooting between unevenly spaced points, so a
/// straight row of points gives a straight path of exactly their length. A path whose first and last points
/// coincide is treated as a closed loop, so it runs smoothly through the seam when it is looped.
/// </summary>
public sealed class CatmullRomPath
{
    private const float MinKnotSpacing = 1e-4f;
    private readonly Vector3[] _samples;
    private readonly float[] _distances;

    /// <param name="points">At least two points the curve passes through, in order.</param>
    /// <param name="resolution">Samples per segment between two points.</param>
    public CatmullRomPath(IReadOnlyList<Vector3> points, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2)
        {
            throw new ArgumentException("A path needs at least two points.", nameof(points));
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(resolution, 1);
        IsClosed = points.Count > 2 && Vector3.DistanceSquared(points[0], points[^1]) < 1e-10f;
        var segments = points.Count - 1;
        _samples = new Vector3[(segments * resolution) + 1];
        for (var segment = 0; segment < segments; segment++)
        {
            var before = PointBefore(points, segment);
            var after = PointAfter(points, segment + 1);
            for (var step = 0; step < resolution; step++)
            {
                _samples[(segment * resolution) + step] =
                    Evaluate(before, points[segment], points[segment + 1], after, step / (float)resolution);
            }
        }

        _samples[^1] = points[^1];
        _distances = new float[_samples.Length];
        for (var i = 1; i < _samples.Length; i++)
        {
            _distances[i] = _distances[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
        }

        Length = _distances[^1];
    }

    /// <summary>Length in world units along the sampled curve.</summary>
    public float Length { get; }

    /// <summary>True when the first and last points coincide, so the path is a loop.</summary>
    public bool IsClosed { get; }

    /// <summary>The first point.</summary>
    public Vector3 Start => _samples[0];

    /// <summary>The last point.</summary>
    public Vector3 End => _samples[^1];

    /// <summary>The position <paramref name="distance"/> world units along the path, clamped to its ends.</summary>
    public Vector3 PositionAtDistance(float distance)
    {
        if (!(distance > 0f))
        {
            return _samples[0];
        }

        if (distance >= Length)
        {
            return _samples[^1];
        }

        var index = Array.BinarySearch(_distances, distance);
        if (index >= 0)
        {
            return _samples[index];
        }

        var upper = ~index;
        var lower = upper - 1;
        var t = (distance - _distances[lower]) / (_distances[upper] - _distances[lower]);
        return Vector3.Lerp(_samples[lower], _samples[upper], t);
    }

    /// <summary>The position at a fraction 0..1 of the path's length, clamped.</summary>
    public Vector3 PositionAtNormalized(float fraction) => PositionAtDistance(fraction * Length);

    private Vector3 PointBefore(IReadOnlyList<Vector3> points, int index)
    {
        if (index > 0)
        {
            return points[index - 1];
        }

        return IsClosed ? points[^2] : (2f * points[0]) - points[1];
    }

    private Vector3 PointAfter(IReadOnlyList<Vector3> points, int index)
    {
        if (index < points.Count - 1)
        {
            return points[index + 1];
        }

        return IsClosed ? points[1] : (2f * points[^1]) - points[^2];
    }

    // Barry and Goldman's pyramid form of the centripetal curve between p1 and p2, at fraction u of that segment.
    private static Vector3 Evaluate(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        var t1 = Knot(p0, p1);
        var t2 = t1 + Knot(p1, p2);
        var t3 = t2 + Knot(p2, p3);
        var t = t1 + ((t2 - t1) * u);
        var a1 = Blend(p0, p1, 0f, t1, t);
        var a2 = Blend(p1, p2, t1, t2, t);
        var a3 = Blend(p2, p3, t2, t3, t);
        var b1 = Blend(a1, a2, 0f, t2, t);
        var b2 = Blend(a2, a3, t1, t3, t);
        return Blend(b1, b2, t1, t2, t);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), MinKnotSpacing);

    private static Vector3 Blend(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        (((tb - t) * a) + ((t - ta) * b)) / (tb - ta);
}
