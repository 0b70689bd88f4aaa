/*
 * Checks how start and end values are chosen and blended for each kind of value a tween can drive:
 * floats, ints, vectors and quaternions, with relative ends, snapping and From. A Box holds the
 * animated value, and the static Tweens runner is advanced by hand or through Frames.Run. Most
 * tests use a linear ease, so that the expected number follows directly from the share of time
 * passed.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

[Collection("Tweens")]
public class TweenValueTests
{
    public TweenValueTests() => Tweens.KillAll();

    [Fact]
    public void Every_value_type_is_interpolated_per_component()
    {
        var v2 = new Box<Vector2>(new Vector2(0f, 10f));
        var v3 = new Box<Vector3>(new Vector3(1f, 2f, 3f));
        var colour = new Box<Vector4>(new Vector4(1f, 1f, 1f, 0f));
        var number = new Box<int>(-20);
        Tweens.To(v2.Get, v2.Set, new Vector2(4f, 0f), 1f).SetEase(Ease.Linear);
        Tweens.To(v3.Get, v3.Set, new Vector3(3f, 2f, -1f), 1f).SetEase(Ease.Linear);
        Tweens.To(colour.Get, colour.Set, new Vector4(1f, 0f, 0f, 1f), 1f).SetEase(Ease.Linear);
        Tweens.To(number.Get, number.Set, 20, 1f).SetEase(Ease.Linear);

        // A quarter of the way for each component on its own: the Vector2 goes from 0 to 1 and
        // from 10 down to 7.5, the unchanged y of the Vector3 stays 2, and the int moves 10 of its
        // 40 steps, from -20 to -10.
        Frames.Run(0.25f);

        Assert.Equal(new Vector2(1f, 7.5f), v2.Value);
        Assert.Equal(new Vector3(1.5f, 2f, 2f), v3.Value);
        Assert.Equal(new Vector4(1f, 0.75f, 0.75f, 0.25f), colour.Value);
        Assert.Equal(-10, number.Value);
    }

    [Fact]
    public void Int_tween_counts_down_on_real_time_in_whole_numbers()
    {
        var score = new Box<int>(150);
        var shown = new List<int>();
        Tweens.To(score.Get, score.Set, 0, 1f).SetEase(Ease.OutCubic).SetUpdate(true).OnUpdate(() => shown.Add(score.Value));

        for (var i = 0; i < 8; i++)
        {
            // Scaled time stays at 0, so the count moves only because of SetUpdate(true). Eight
            // frames of 0.125 s fill the second, which makes shown[3] the value at half time.
            Tweens.Update(0f, 0.125f);
        }

        // OutCubic at half time is 0.875: 150 - 131.25 = 18.75, shown as 19.
        Assert.Equal(19, shown[3]);
        Assert.Equal(0, shown[^1]);
        // Equal to its own descending sort, so the shown number never goes up, though it may
        // repeat.
        Assert.Equal(shown.OrderByDescending(v => v), shown);
    }

    [Fact]
    public void Quaternion_tween_turns_the_shorter_way()
    {
        // 300 degrees one way is 60 the other.
        var rotation = new Box<Quaternion>(Quaternion.Identity);
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 300f * MathF.PI / 180f);
        Tweens.To(rotation.Get, rotation.Set, end, 1f).SetEase(Ease.Linear);

        Frames.Run(0.5f);

        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -30f * MathF.PI / 180f);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation; 1 means identical.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rotation.Value)) > 0.99999f);
    }

    [Fact]
    public void Relative_end_is_taken_from_the_value_when_the_tween_first_plays()
    {
        var box = new Box<float>(5f);
        Tweens.To(box.Get, box.Set, 3f, 1f).SetRelative().SetDelay(0.5f);

        Frames.Run(0.25f);
        // Changed while the tween is still waiting. The end is 7 + 3 = 10; a start read when the
        // tween was created would give 5 + 3 = 8.
        box.Value = 7f;
        Frames.Run(2f);

        Assert.Equal(10f, box.Value);
    }

    [Fact]
    public void Relative_local_x_with_snapping_overshoots_in_whole_units()
    {
        var x = new Box<float>(40f);
        var seen = new List<float>();
        // Starts at 40 and ends at 40 - 300 = -260. Each applied value is rounded, including those
        // OutBack carries beyond the end, so the smallest value seen must lie clearly below -260.
        Tweens.To(x.Get, x.Set, -300f, 0.75f).SetRelative().SetSnapping().SetEase(Ease.OutBack).OnUpdate(() => seen.Add(x.Value));

        Frames.Run(1f);

        Assert.All(seen, v => Assert.Equal(MathF.Round(v), v));
        Assert.True(seen.Min() < -270f, "OutBack carries the value past its end before settling.");
        Assert.Equal(-260f, x.Value);
    }

    [Theory]
    [InlineData(0.26f, 3f)]
    [InlineData(0.74f, 7f)]
    public void Snapping_rounds_each_applied_value(float time, float expected)
    {
        var position = new Box<Vector3>(Vector3.Zero);
        Tweens.To(position.Get, position.Set, new Vector3(10f, -10f, 1f), 1f).SetEase(Ease.Linear).SetSnapping();

        // One update of the full time, as 0.26 and 0.74 are not whole numbers of 1/64 s frames. At
        // 0.26 the raw values 2.6, -2.6 and 0.26 snap to 3, -3 and 0.
        Tweens.Update(time, time);

        Assert.Equal(new Vector3(expected, -expected, MathF.Round(time, MidpointRounding.AwayFromZero)), position.Value);
    }

    [Fact]
    public void From_runs_from_the_given_value_to_the_current_one_and_jumps_there_at_once()
    {
        var box = new Box<float>(1f);
        // Without an argument, From swaps the roles: 0.3 becomes the start and the current 1 the
        // end. The start is written at once, before any update, and half time shows 0.3 + 0.35 =
        // 0.65.
        Tweens.To(box.Get, box.Set, 0.3f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(0.3f, box.Value);

        Frames.Run(0.5f);
        Assert.Equal(0.65f, box.Value, 4);

        Frames.Run(0.5f);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void From_an_explicit_start_with_restart_loops_begins_every_loop_there()
    {
        // A shake: +5 to -5 three times, each loop restarting from +5.
        var angle = new Box<float>(0f);
        var seen = new List<float>();
        Tweens.To(angle.Get, angle.Set, -5f, 0.1f).From(5f).SetEase(Ease.Linear).SetLoops(3)
            .OnComplete(() => angle.Value = 0f);
        Assert.Equal(5f, angle.Value);

        for (var i = 0; i < 6; i++)
        {
            // Two frames per loop: the first lands half way, at 0, and the second on the loop
            // boundary, which already shows the next loop's start, 5. The last boundary has no
            // next loop; OnComplete runs after the end value is applied, so its 0 is what remains
            // instead of -5.
            Tweens.Update(0.05f, 0.05f);
            seen.Add(angle.Value);
        }

        Assert.Equal([0f, 5f, 0f, 5f, 0f, 0f], seen.Select(v => MathF.Round(v, 3)));
    }
}
