using System.Numerics;

namespace Engine.SoftBody;

/// <summary>How far a set of points has strayed from its rest shape, ignoring where it is and how it is turned.</summary>
public static class ShapeDeviation
{
    /// <summary>Root mean square distance of each point from its rest position after the best rigid alignment.</summary>
    public static float Rms(ReadOnlySpan<Vector3> rest, ReadOnlySpan<Vector3> current)
    {
        CheckLengths(rest, current);
        var restCentre = Centre(rest);
        var currentCentre = Centre(current);
        var c0 = Vector3.Zero;
        var c1 = Vector3.Zero;
        var c2 = Vector3.Zero;
        for (var i = 0; i < rest.Length; i++)
        {
            var p = current[i] - currentCentre;
            var q = rest[i] - restCentre;
            c0 += p * q.X;
            c1 += p * q.Y;
            c2 += p * q.Z;
        }

        var rotation = Quaternion.Identity;
        RotationExtraction.Extract(c0, c1, c2, ref rotation, iterations: 100);
        var sum = 0.0;
        for (var i = 0; i < rest.Length; i++)
        {
            var aligned = Vector3.Transform(rest[i] - restCentre, rotation) + currentCentre;
            sum += Vector3.DistanceSquared(aligned, current[i]);
        }

        return (float)Math.Sqrt(sum / rest.Length);
    }

    /// <summary>
    /// Ratio of the current spread volume to the rest one: the square root of the ratio of the determinants
    /// of the two point covariances, exact for any linear stretch or squash.
    /// </summary>
    public static float VolumeRatio(ReadOnlySpan<Vector3> rest, ReadOnlySpan<Vector3> current)
    {
        CheckLengths(rest, current);
        return (float)Math.Sqrt(CovarianceDeterminant(current) / CovarianceDeterminant(rest));
    }

    private static double CovarianceDeterminant(ReadOnlySpan<Vector3> points)
    {
        var centre = Centre(points);
        double xx = 0, xy = 0, xz = 0, yy = 0, yz = 0, zz = 0;
        foreach (var point in points)
        {
            var d = point - centre;
            xx += d.X * d.X;
            xy += d.X * d.Y;
            xz += d.X * d.Z;
            yy += d.Y * d.Y;
            yz += d.Y * d.Z;
            zz += d.Z * d.Z;
        }

        return (xx * ((yy * zz) - (yz * yz))) - (xy * ((xy * zz) - (yz * xz))) + (xz * ((xy * yz) - (yy * xz)));
    }

    private static Vector3 Centre(ReadOnlySpan<Vector3> points)
    {
        var sum = Vector3.Zero;
        foreach (var point in points)
        {
            sum += point;
        }

        return sum / points.Length;
    }

    private static void CheckLengths(ReadOnlySpan<Vector3> rest, ReadOnlySpan<Vector3> current)
    {
        if (rest.Length != current.Length || rest.Length == 0)
        {
            throw new ArgumentException($"Cannot compare {current.Length} points with {rest.Length} rest points.");
        }
    }
}
