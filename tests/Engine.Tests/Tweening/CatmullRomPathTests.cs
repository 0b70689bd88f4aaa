/*
 * Checks CatmullRomPath through positions sampled by distance along the curve. Directions are
 * estimated from short chords beside a point, then compared by dot product. The cases are a closed
 * square, an open corner, repeated points and refused input.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class CatmullRomPathTests
{
    [Fact]
    public void Path_whose_ends_meet_turns_through_the_seam_like_through_any_other_corner()
    {
        // The last point repeats the first, which is what makes the path closed.
        Vector3[] square = [Vector3.Zero, Vector3.UnitX, new(1f, 0f, 1f), Vector3.UnitZ, Vector3.Zero];
        var path = new CatmullRomPath(square);

        var acrossSeam = Vector3.Dot(
            Vector3.Normalize(path.End - path.PositionAtDistance(path.Length - 0.02f)),
            Vector3.Normalize(path.PositionAtDistance(0.02f) - path.Start));
        // The four sides are equal, so a quarter of the length lies on square[1]. The bend there
        // is the yardstick for the bend at the seam.
        var corner = path.Length / 4f;
        var acrossCorner = Vector3.Dot(
            Vector3.Normalize(square[1] - path.PositionAtDistance(corner - 0.02f)),
            Vector3.Normalize(path.PositionAtDistance(corner + 0.02f) - square[1]));

        Assert.True(path.IsClosed);
        Assert.Equal(acrossCorner, acrossSeam, 3);
    }

    [Fact]
    public void Open_path_keeps_its_end_directions()
    {
        Vector3[] corner = [Vector3.Zero, Vector3.UnitX, new(1f, 0f, 1f)];
        var path = new CatmullRomPath(corner);

        var leaving = Vector3.Normalize(path.PositionAtDistance(0.01f) - path.Start);
        var arriving = Vector3.Normalize(path.End - path.PositionAtDistance(path.Length - 0.01f));

        Assert.False(path.IsClosed);
        // 0.95 allows about 18 degrees between the chord and the straight side.
        Assert.True(Vector3.Dot(leaving, Vector3.UnitX) > 0.95f);
        Assert.True(Vector3.Dot(arriving, Vector3.UnitZ) > 0.95f);
    }

    [Fact]
    public void Repeated_points_do_not_break_the_path()
    {
        Vector3[] points = [Vector3.Zero, Vector3.Zero, new(0f, 0f, 2f), new(0f, 0f, 2f)];
        var path = new CatmullRomPath(points);

        Assert.Equal(2f, path.Length, 3);
        // A division by a zero-length segment would give NaN, and this comparison is false for
        // NaN, so the test would fail.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 1f), path.PositionAtDistance(1f)) < 1e-3f);
    }

    [Fact]
    public void Too_few_points_or_samples_are_refused()
    {
        // Assert.Throws wants the exact type: one point must give ArgumentException itself, while
        // zero samples must give the derived out-of-range type.
        Assert.Throws<ArgumentException>(() => new CatmullRomPath([Vector3.One]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new CatmullRomPath([Vector3.Zero, Vector3.One], 0));
    }
}
