/*
 * Checks that MotionHistory finds the round of a repeating obstacle from recorded boxes and
 * predicts its place from it, and what it answers while no round is known. Motions supplies centre
 * paths as functions of time, Watch samples one into a fresh history, and the same function then
 * gives the true place to compare with.
 */
using System.Numerics;
using Engine;

namespace Bot.Tests;

public sealed class MotionHistoryTests
{
    private const float FrameTime = 1f / 60f;
    private static readonly Vector3 _size = new(0.5f);

    public static TheoryData<string, Func<float, Vector3>, float> Motions => new()
    {
        // A hammer swinging across the track and back, easing at both ends, 4 s a round.
        { "swing", t => new Vector3(2.7f * MathF.Cos(MathF.PI * t / 2f), 2f, 30f), 4f },
        // A cylinder that rises, waits, sinks and waits again, 5 s a round.
        { "bob", t => new Vector3(0f, Bob(t % 5f), 40f), 5f },
        // A block sliding sideways from one edge, 3 s a round.
        { "slide", t => new Vector3(-3f + (3f * (1f - MathF.Cos(2f * MathF.PI * t / 3f))), 0.7f, 50f), 3f },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void Once_a_round_has_been_seen_the_box_ahead_in_time_is_where_the_obstacle_will_be(string motion, Func<float, Vector3> centre, float round)
    {
        // 1.6 rounds hold one full round and part of its repeat; for the 4 s swing that is 6.4 s.
        var history = Watch(centre, seconds: round * 1.6f);
        var now = round * 1.6f;

        Assert.NotNull(history.Period);
        Assert.Equal(round, history.Period!.Value, 0.05f);
        foreach (var ahead in new[] { 0.3f, 1.1f, 2.4f })
        {
            var predicted = history.Predict(now + ahead).Center;
            Assert.True(Vector3.Distance(centre(now + ahead), predicted) < 0.15f, $"{motion} {ahead} s ahead: {predicted} instead of {centre(now + ahead)}");
        }
    }

    [Fact]
    public void Before_a_round_has_been_seen_the_whole_swept_box_stands_for_the_obstacle()
    {
        Func<float, Vector3> swing = t => new Vector3(2.7f * MathF.Cos(MathF.PI * t / 2f), 2f, 30f);
        var history = Watch(swing, seconds: 1.5f);

        var box = history.Predict(2.5f);

        Assert.Null(history.Period);
        // By 1.5 s the swing has gone from 2.7 to about -1.91, so with the half size of 0.5 the
        // box must reach from -2.41 to 3.2, give or take 0.01.
        Assert.True(box.Max.X >= 2.7f + _size.X - 0.01f && box.Min.X <= swing(1.5f).X - _size.X + 0.01f, box.ToString());
    }

    [Fact]
    public void A_still_obstacle_is_predicted_where_it_stands()
    {
        var history = Watch(_ => new Vector3(-1.5f, 0.5f, 24f), seconds: 2f);

        Assert.Null(history.Period);
        Assert.Equal(new Vector3(-1.5f, 0.5f, 24f), history.Predict(9f).Center);
    }

    /// <summary>
    /// Height over a 5 s round: still for 0.5 s, up 3.2 in 1.5 s, still for 0.5 s, down in 1.5 s,
    /// still for 1 s. The 0.5 added after the switch lifts every phase, so the centre moves between
    /// 0.5 and 3.7.
    /// </summary>
    private static float Bob(float t) => t switch
    {
        < 0.5f => 0f,
        < 2f => 1.6f * (1f - MathF.Cos(MathF.PI * (t - 0.5f) / 1.5f)),
        < 2.5f => 3.2f,
        < 4f => 1.6f * (1f + MathF.Cos(MathF.PI * (t - 2.5f) / 1.5f)),
        _ => 0f,
    } + 0.5f;

    private static MotionHistory Watch(Func<float, Vector3> centre, float seconds)
    {
        var history = new MotionHistory();
        // The small margin keeps rounding in the summed time from dropping the last sample.
        for (var t = 0f; t <= seconds + 1e-4f; t += FrameTime)
        {
            history.Record(t, new Bounds(centre(t), _size));
        }

        return history;
    }
}
