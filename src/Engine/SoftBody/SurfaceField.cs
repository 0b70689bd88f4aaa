using System.Numerics;

namespace Engine.SoftBody;

/// <summary>
/// The smooth union of surface capsules as a distance-like field, negative inside, and its gradient. Capsules that
/// come within <c>blend</c> of each other melt together instead of meeting in a crease.
/// </summary>
internal sealed class SurfaceField
{
    private readonly Vector3[] _starts;
    private readonly Vector3[] _axes;
    private readonly float[] _inverseAxisLengthsSquared;
    private readonly float[] _radii;
    private readonly float _blend;

    public SurfaceField(IReadOnlyList<SurfaceCapsule> capsules, float blend)
    {
        if (capsules.Count == 0)
        {
            throw new ArgumentException("A skin needs at least one surface capsule.", nameof(capsules));
        }

        _starts = [.. capsules.Select(c => c.A)];
        _axes = [.. capsules.Select(c => c.B - c.A)];
        _inverseAxisLengthsSquared = [.. _axes.Select(a => a.LengthSquared() > 0f ? 1f / a.LengthSquared() : 0f)];
        _radii = [.. capsules.Select(c => c.Radius)];
        _blend = blend;
    }

    /// <summary>
    /// Fills <paramref name="values"/> with the field at the corners of a grid, x fastest, then y, then z. Where the
    /// field lies within <paramref name="band"/> of zero the values are exact; elsewhere they only have the right
    /// sign and lie beyond the band, since each capsule is measured only at the corners near enough to matter.
    /// </summary>
    public void SampleGrid(Span<float> values, Vector3 origin, float cellSize, (int X, int Y, int Z) count, float band)
    {
        values.Fill(float.MaxValue);

        // A capsule this far from a corner cannot change a value within the band: the smooth minimum of the nearer
        // ones is below it by more than the blend width, where the smooth minimum is the plain minimum.
        var reach = band + (1.5f * _blend);
        for (var i = 0; i < _radii.Length; i++)
        {
            var margin = new Vector3(_radii[i] + reach);
            var end = _starts[i] + _axes[i];
            var low = Vector3.Max((Vector3.Min(_starts[i], end) - margin - origin) / cellSize, Vector3.Zero);
            var high = (Vector3.Max(_starts[i], end) + margin - origin) / cellSize;
            var (x0, y0, z0) = ((int)MathF.Ceiling(low.X), (int)MathF.Ceiling(low.Y), (int)MathF.Ceiling(low.Z));
            var (x1, y1, z1) = (Math.Min((int)high.X, count.X - 1), Math.Min((int)high.Y, count.Y - 1), Math.Min((int)high.Z, count.Z - 1));
            for (var z = z0; z <= z1; z++)
            {
                for (var y = y0; y <= y1; y++)
                {
                    var row = count.X * (y + (count.Y * z));
                    for (var x = x0; x <= x1; x++)
                    {
                        var distance = Away(i, origin + (new Vector3(x, y, z) * cellSize)).Length() - _radii[i];
                        ref var value = ref values[row + x];
                        value = value == float.MaxValue ? distance : SmoothMin(value, distance, out _);
                    }
                }
            }
        }
    }

    public float Value(Vector3 point)
    {
        var d = Away(0, point).Length() - _radii[0];
        for (var i = 1; i < _radii.Length; i++)
        {
            d = SmoothMin(d, Away(i, point).Length() - _radii[i], out _);
        }

        return d;
    }

    /// <summary>
    /// <paramref name="point"/> moved along the field's slope onto the surface, one Newton step, and the outward
    /// unit normal there. The slope is taken once, before the move: along the move it keeps its direction wherever
    /// one capsule is nearest, and turns only slightly where capsules blend.
    /// </summary>
    public Vector3 Project(Vector3 point, out Vector3 normal)
    {
        var gradient = Gradient(point, out var value);
        var slope = gradient.LengthSquared();
        if (slope < 1e-18f)
        {
            normal = Vector3.UnitY;
            return point;
        }

        normal = gradient / MathF.Sqrt(slope);
        return point - (gradient * (value / slope));
    }

    /// <summary>The field's slope at <paramref name="point"/>, and its value there.</summary>
    private Vector3 Gradient(Vector3 point, out float value)
    {
        // The smooth minimum's slope is h toward its first argument and 1 - h toward its second.
        var d = Distance(0, point, out var gradient);
        for (var i = 1; i < _radii.Length; i++)
        {
            d = SmoothMin(d, Distance(i, point, out var next), out var h);
            gradient = (gradient * h) + (next * (1f - h));
        }

        value = d;
        return gradient;
    }

    private float Distance(int capsule, Vector3 point, out Vector3 direction)
    {
        var away = Away(capsule, point);
        var length = away.Length();
        direction = length > 1e-9f ? away / length : Vector3.UnitY;
        return length - _radii[capsule];
    }

    /// <summary>From the nearest point of the capsule's inner segment to <paramref name="point"/>.</summary>
    private Vector3 Away(int capsule, Vector3 point)
    {
        var offset = point - _starts[capsule];
        var t = Math.Clamp(Vector3.Dot(offset, _axes[capsule]) * _inverseAxisLengthsSquared[capsule], 0f, 1f);
        return offset - (_axes[capsule] * t);
    }

    private float SmoothMin(float a, float b, out float h)
    {
        h = Math.Clamp(0.5f + (0.5f * (b - a) / _blend), 0f, 1f);
        return float.Lerp(b, a, h) - (_blend * h * (1f - h));
    }
}
