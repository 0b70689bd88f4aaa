/*
 * Checks that SplinePath measures distance along its curve, not by waypoint number, on a straight
 * path with uneven points and on one with a right-angle turn. Both paths are built once and only
 * read.
 */
using System.Numerics;
using Engine.CameraRig;

namespace Engine.Tests.CameraRig;

public class SplinePathTests
{
    // Unevenly spaced points on a straight run along +z.
    private static readonly SplinePath _straight = new([Vector3.Zero, new(0f, 0f, 1f), new(0f, 0f, 10f), new(0f, 0f, 11f)]);

    // Two 10-unit legs with a right-angle turn.
    private static readonly SplinePath _lShaped = new([Vector3.Zero, new(0f, 0f, 10f), new(10f, 0f, 10f)]);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(5.5f, 5.5f)]
    [InlineData(10.75f, 10.75f)]
    [InlineData(11f, 11f)]
    [InlineData(-3f, 0f)]
    [InlineData(40f, 11f)]
    public void Straight_path_gives_the_point_that_far_along_it(float distance, float expectedZ)
    {
        // Distances beyond the ends are held there: -3 gives z = 0 and 40 gives z = 11.
        var position = _straight.EvaluatePositionAtUnit(distance);

        // A curve that ran back on itself between the uneven points would come out longer than 11.
        Assert.Equal(11f, _straight.PathLength, 3);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, expectedZ), position) < 1e-3f, $"Got {position}.");
    }

    [Fact]
    public void L_shaped_path_is_a_little_longer_than_its_legs_and_turns_at_its_middle()
    {
        // The curve passes through the corner, so it cannot be shorter than the two legs; it bulges only slightly.
        Assert.InRange(_lShaped.PathLength, 20f, 21f);
        // The two legs mirror each other, so half the length falls exactly on the corner.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 10f), _lShaped.EvaluatePositionAtUnit(_lShaped.PathLength / 2f)) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 10f), _lShaped.EvaluatePositionAtUnit(_lShaped.PathLength)) < 1e-4f);
        Assert.Equal(_lShaped.EvaluatePositionAtUnit(_lShaped.PathLength / 2f), _lShaped.EvaluatePositionAtNormalized(0.5f));
    }

    [Fact]
    public void Equal_steps_of_distance_are_equal_steps_along_the_curve()
    {
        const float step = 0.25f;
        var previous = _lShaped.EvaluatePositionAtUnit(0f);
        for (var distance = step; distance <= _lShaped.PathLength; distance += step)
        {
            var next = _lShaped.EvaluatePositionAtUnit(distance);
            // A chord is never longer than the arc it spans, so the upper bound only leaves room
            // for rounding; the lower one allows for the bend at the corner.
            Assert.InRange(Vector3.Distance(previous, next), step * 0.98f, step * 1.0001f);
            previous = next;
        }
    }

    [Fact]
    public void A_path_needs_two_waypoints()
    {
        // Assert.Throws wants exactly ArgumentException, not a type derived from it.
        Assert.Throws<ArgumentException>(() => new SplinePath([Vector3.Zero]));
    }
}
