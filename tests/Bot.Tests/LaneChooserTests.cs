/*
 * Checks which x LaneChooser.Choose steers a runner to, given the obstacles it has watched and the
 * pickups ahead. The tests start from a shared runner and hand obstacles over as motion histories,
 * made by Still for a fixed box or recorded step by step for a moving one. A lane clears an
 * obstacle when it lies further from its centre than both half widths together.
 */
using System.Numerics;
using Engine;

namespace Bot.Tests;

public sealed class LaneChooserTests
{
    private const float Speed = 6f;
    private static readonly Runner _runner = new(X: 0f, Z: 0f, Speed, SteerLimit: 3.1f, BodyRadius: 0.4f, BodyTop: 1.8f, Now: 0f);

    [Theory]
    [InlineData(-1.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1.2f)]
    public void The_runner_keeps_clear_of_a_box_standing_ahead(float boxX, float runnerX)
    {
        var box = Still(new Vector3(boxX, 0.7f, 5f), new Vector3(0.9f, 0.7f, 0.4f));

        var lane = LaneChooser.Choose(_runner with { X = runnerX }, [box], []);

        // Extents are half sizes, so the centres must be more than 0.9 + 0.4 = 1.3 apart; for the
        // box at 1.5 that leaves lanes below 0.2 or above 2.8.
        Assert.True(MathF.Abs(lane - boxX) > 0.9f + _runner.BodyRadius, $"lane {lane} runs into the box at {boxX}");
        Assert.InRange(lane, -3.5f, 3.5f);
    }

    [Fact]
    public void The_runner_goes_over_a_pickup_in_a_free_lane_and_stays_put_without_one()
    {
        var lane = LaneChooser.Choose(_runner, [], [new Vector3(1.5f, 0.1f, 4f)]);
        var idle = LaneChooser.Choose(_runner with { X = -1f }, [], []);

        Assert.InRange(lane, 1.5f - LaneChooser.PickupReach, 1.5f + LaneChooser.PickupReach);
        Assert.Equal(-1f, idle, 0.3f);
    }

    [Fact]
    public void A_pickup_behind_a_box_is_given_up_for_the_box()
    {
        var box = Still(new Vector3(1.5f, 0.7f, 3f), new Vector3(0.9f, 0.7f, 0.4f));

        var lane = LaneChooser.Choose(_runner, [box], [new Vector3(1.5f, 0.1f, 4f)]);

        Assert.True(MathF.Abs(lane - 1.5f) > 0.9f + _runner.BodyRadius, $"lane {lane}");
    }

    [Fact]
    public void Something_higher_than_the_body_is_run_under()
    {
        // The underside is at 3 - 0.5 = 2.5, above the body top of 1.8. The box spans x from -3 to
        // 3, so a chooser that ignored height would swerve.
        var high = Still(new Vector3(0f, 3f, 4f), new Vector3(3f, 0.5f, 0.5f));

        Assert.Equal(0f, LaneChooser.Choose(_runner, [high], []), 0.01f);
    }

    [Fact]
    public void A_swinging_hammer_is_passed_on_the_side_it_will_have_left_when_the_runner_gets_there()
    {
        // Swings across the whole track in 4 s rounds; the runner reaches it 1 s after the round it has watched.
        Func<float, Vector3> swing = t => new Vector3(2.6f * MathF.Cos(MathF.PI * t / 2f), 1.2f, 30f + 6f);
        var hammer = new MotionHistory();
        for (var t = 0f; t <= 6f; t += 1f / 60f)
        {
            hammer.Record(t, new Bounds(swing(t), new Vector3(0.7f, 0.55f, 0.55f)));
        }

        var runner = _runner with { Z = 30f, Now = 6f };
        var lane = LaneChooser.Choose(runner, [hammer], []);

        // Contact starts when the body's front meets the hammer's near face: 6 - 0.55 - 0.4 = 5.05
        // units at speed 6 take about 0.84 s. The hammer, at x = -2.6 now, will then be near
        // -0.64.
        var arrival = runner.Now + ((6f - 0.55f - runner.BodyRadius) / Speed);
        var there = swing(arrival).X;
        Assert.True(MathF.Abs(lane - there) > 0.7f + runner.BodyRadius, $"lane {lane}, hammer at {there} on arrival");
    }

    private static MotionHistory Still(Vector3 centre, Vector3 extents)
    {
        var history = new MotionHistory();
        history.Record(0f, new Bounds(centre, extents));
        return history;
    }
}
