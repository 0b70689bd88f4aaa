using System.Numerics;
using Engine.Tweening;

namespace Engine.CameraRig;

/// <summary>
/// A smooth path through world-space waypoints, measured in world units from its first waypoint. The player runs
/// along it and cameras may follow it.
/// </summary>
public sealed class SplinePath
{
    private readonly CatmullRomPath _curve;

    /// <param name="waypoints">At least two world positions, in order.</param>
    /// <param name="resolution">Samples per segment used to measure the path.</param>
    public SplinePath(IReadOnlyList<Vector3> waypoints, int resolution = 20)
    {
        _curve = new CatmullRomPath(waypoints, resolution);
    }

    /// <summary>Length of the path in world units.</summary>
    public float PathLength => _curve.Length;

    /// <summary>The world position <paramref name="distance"/> world units along the path, clamped to [0, <see cref="PathLength"/>].</summary>
    public Vector3 EvaluatePositionAtUnit(float distance) => _curve.PositionAtDistance(distance);

    /// <summary>The world position at a fraction 0..1 of the path's length, clamped.</summary>
    public Vector3 EvaluatePositionAtNormalized(float fraction) => _curve.PositionAtNormalized(fraction);
}
