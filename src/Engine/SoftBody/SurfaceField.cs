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

    public float Value(Vector3 point)
    {
        var d = Away(0, point).Length() - _radii[0];
        for (var i = 1; i < _radii.Length; i++)
        {
            d = SmoothMin(d, Away(i, point).Length() - _radii[i], out _);
        }

        return d;
    }

    /// <summary>The outward unit normal of the field's level surface through <paramref name="point"/>.</summary>
    public Vector3 Normal(Vector3 point)
    {
        var gradient = Gradient(point, out _);
        var length = gradient.Length();
        return length > 1e-9f ? gradient / length : Vector3.UnitY;
    }

    /// <summary><paramref name="point"/> moved along the field's slope onto the surface, one Newton step.</summary>
    public Vector3 Project(Vector3 point)
    {
        var gradient = Gradient(point, out var value);
        var slope = gradient.LengthSquared();
        return slope > 1e-12f ? point - (gradient * (value / slope)) : point;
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
