/*
 * Checks what value a tween shows at a given time: eases, delays, the three loop kinds, scaled
 * against real time, very long frames, and rotations of more than half a turn. The tests advance
 * the static Tweens runner, mostly through Frames.Run, and compare a Box with a value worked out
 * by hand. The frame step of 1/64 s is exact in binary, so times such as 0.25 or 3.5 s are reached
 * without rounding drift. Rotations are compared through the helpers at the end, by what they do
 * to the axes.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

[Collection("Tweens")]
public class TweenTimingTests
{
    /// <summary>
    /// Some tests here leave endless tweens behind; clearing the runner before each test keeps
    /// those from being advanced by the next one.
    /// </summary>
    public TweenTimingTests() => Tweens.KillAll();

    [Fact]
    public void Default_ease_is_OutQuad()
    {
        var box = new Box<float>(0f);
        Tweens.To(box.Get, box.Set, 1f, 1f);

        Frames.Run(0.5f);

        // OutQuad at half time is 1 - 0.5 * 0.5 = 0.75, where linear would give 0.5 and InQuad
        // 0.25.
        Assert.Equal(0.75f, box.Value, 4);
    }

    [Fact]
    public void Delay_holds_the_tween_and_its_start_callback()
    {
        var box = new Box<float>(0f);
        var started = 0;
        var tween = Tweens.To(box.Get, box.Set, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);

        Frames.Run(0.25f);
        Assert.Equal((0f, 0), (box.Value, started));

        // The total is now 0.75 s. Taking off the 0.5 s delay leaves 0.25 s of play, so the value
        // is 2.5, and the start callback has run once.
        Frames.Run(0.5f);
        Assert.Equal(2.5f, box.Value, 4);
        Assert.Equal(1, started);

        Frames.Run(0.75f);
        Assert.Equal(10f, box.Value);
        Assert.False(tween.IsActive);
    }

    // Three loops of 0 -> 10 in 1 s after a 0.5 s delay, waited once or before every loop.
    [Theory]
    [InlineData(false, 1.75f, 2.5f)]
    [InlineData(false, 2.25f, 7.5f)]
    [InlineData(false, 3.25f, 7.5f)]
    [InlineData(true, 1.75f, 10f)]
    [InlineData(true, 2.25f, 2.5f)]
    [InlineData(true, 4.25f, 7.5f)]
    public void Delay_runs_once_or_before_every_loop(bool everyLoop, float time, float expected)
    {
        var box = new Box<float>(0f);
        Tweens.To(box.Get, box.Set, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f, everyLoop).SetLoops(3);

        // With a single delay, 1.75 s is 1.25 s of play: a quarter into loop two, so 2.5. With a
        // delay before every loop a cycle lasts 1.5 s, so 1.75 s falls in the second wait, where
        // the value rests at the 10 reached by loop one. At 4.25 s the third cycle is 1.25 s old,
        // of which 0.75 s is play, so 7.5.
        Frames.Run(time);

        Assert.Equal(expected, box.Value, 4);
    }

    [Theory]
    [InlineData(false, 3.5f)]
    [InlineData(true, 4.5f)]
    public void Looping_tween_completes_after_all_loops_and_delays(bool everyLoop, float completesAt)
    {
        var box = new Box<float>(0f);
        var tween = Tweens.To(box.Get, box.Set, 10f, 1f).SetDelay(0.5f, everyLoop).SetLoops(3);

        // One delay plus three loops is 3.5 s, and three cycles of 1.5 s are 4.5 s. Stopping one
        // frame short and then adding that frame pins the completion to the exact frame.
        Frames.Run(completesAt - Frames.Step);
        Assert.True(tween.IsActive);

        Frames.Run(Frames.Step);
        Assert.False(tween.IsActive);
    }

    // Two loops of 0 -> 10 in 1 s, linear.
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 7.5f)]
    [InlineData(LoopType.Incremental, 1.25f, 12.5f)]
    [InlineData(LoopType.Restart, 3f, 10f)]
    [InlineData(LoopType.Yoyo, 3f, 0f)]
    [InlineData(LoopType.Incremental, 3f, 20f)]
    public void Loop_kind_decides_where_each_loop_runs(LoopType loopType, float time, float expected)
    {
        var box = new Box<float>(0f);
        Tweens.To(box.Get, box.Set, 10f, 1f).SetEase(Ease.Linear).SetLoops(2, loopType);

        // At 1.25 s the second loop is a quarter done: Restart gives 2.5, Yoyo counts down from 10
        // to 7.5, and Incremental adds 2.5 to the 10 already gained. At 3 s the tween is a second
        // past its end and rests where its last loop finished.
        Frames.Run(time);

        Assert.Equal(expected, box.Value, 4);
    }

    [Fact]
    public void Yoyo_runs_the_same_curve_backwards()
    {
        var box = new Box<float>(0f);
        // The ease is not symmetric, so the two ways of going back differ: the mirrored curve
        // gives 0.75 * 0.75 = 0.5625, while easing the return trip afresh would give 1 - 0.0625 =
        // 0.9375.
        Tweens.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);

        Frames.Run(1.25f);

        // A quarter of the way back is where the forward pass was at three quarters.
        Assert.Equal(0.5625f, box.Value, 4);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        var box = new Box<float>(0f);
        var completed = false;
        var tween = Tweens.To(box.Get, box.Set, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);

        // Ten full loops leave the yoyo at its start again, so the eleventh runs forward and shows
        // 2.5 after a quarter of a second.
        Frames.Run(10.25f);

        Assert.True(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(2.5f, box.Value, 3);
    }

    [Fact]
    public void At_time_scale_zero_only_real_time_tweens_advance()
    {
        var scaled = new Box<float>(0f);
        var delayedScaled = new Box<float>(0f);
        var unscaled = new Box<float>(0f);
        var scaledStarted = false;
        Tweens.To(scaled.Get, scaled.Set, 1f, 1f).OnStart(() => scaledStarted = true);
        Tweens.To(delayedScaled.Get, delayedScaled.Set, 1f, 1f).SetDelay(0.1f);
        var real = Tweens.To(unscaled.Get, unscaled.Set, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);

        for (var i = 0; i < 4; i++)
        {
            // The first argument is scaled time and the second real time. Only the tween with
            // SetUpdate(true) uses the second, so four frames take it to 0.5 while the others
            // stand still.
            Tweens.Update(0f, 0.125f);
        }

        // With no scaled time passing, even the tween without a delay does not start, so its
        // OnStart stays silent.
        Assert.Equal((0f, 0f, false), (scaled.Value, delayedScaled.Value, scaledStarted));
        Assert.Equal(0.5f, unscaled.Value, 4);

        for (var i = 0; i < 4; i++)
        {
            Tweens.Update(0f, 0.125f);
        }

        Assert.False(real.IsActive);
        Assert.Equal(0f, scaled.Value);
    }

    [Fact]
    public void One_long_frame_completes_a_tween_with_callbacks_once()
    {
        var box = new Box<float>(0f);
        var calls = new List<string>();
        Tweens.To(box.Get, box.Set, 5f, 1f).SetLoops(3, LoopType.Yoyo).SetDelay(0.2f)
            .OnStart(() => calls.Add("start")).OnComplete(() => calls.Add("complete"));

        // The whole tween needs 0.2 + 3 = 3.2 s and fits in this one frame. The loops skipped on
        // the way bring no extra callbacks, and an odd number of yoyo loops ends on the forward
        // side, at 5.
        Tweens.Update(60f, 60f);

        Assert.Equal(["start", "complete"], calls);
        Assert.Equal(5f, box.Value);
    }

    [Fact]
    public void Zero_duration_tween_jumps_to_its_end_on_the_first_frame()
    {
        var box = new Box<Vector3>(Vector3.Zero);
        var tween = Tweens.To(box.Get, box.Set, Vector3.One, 0f);

        Tweens.Update(Frames.Step, Frames.Step);

        // Exact equality, since a zero length must give the end value itself and not a NaN from
        // dividing by the duration.
        Assert.Equal(Vector3.One, box.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Swinging_pendulum_waits_once_then_swings_without_pausing()
    {
        // Starts tilted +70 degrees about z and swings by -140 degrees, back and forth.
        var rotation = new Box<Quaternion>(RotationZ(70f));
        Tweens.RotateBy(rotation.Get, rotation.Set, new Vector3(0f, 0f, -140f), 1f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(0.5f);

        var angles = new List<float>();
        // These are the gaps between the sample times, not the times themselves. InOutSine is at
        // 0.5 half way through a loop, which puts the mid-swing samples at 0 degrees.
        foreach (var step in new[] { 0.25f, 0.75f, 0.5f, 0.5f, 0.5f, 1f })
        {
            Frames.Run(step);
            angles.Add(AngleZ(rotation.Value));
        }

        // At 0.25 (waiting), 1.0 (mid swing), 1.5 (far end), 2.0 (mid way back), 2.5 (start side), 3.5 (far end).
        Assert.Equal([70f, 0f, -70f, 0f, 70f, -70f], angles.Select(a => MathF.Round(a, 2)));
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.Linear)]
    public void Relative_rotation_turns_past_half_a_turn(Ease ease)
    {
        var rotation = new Box<Quaternion>(Quaternion.Identity);
        // Blending straight between the two end poses would take the short way, 90 degrees
        // backwards, and show -45 at half time instead of 135. Both eases are at 0.5 there, so
        // they share the expected pose.
        Tweens.RotateBy(rotation.Get, rotation.Set, new Vector3(0f, 270f, 0f), 1f).SetEase(ease);

        Frames.Run(0.5f);
        AssertSameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, Radians(135f)), rotation.Value);

        Frames.Run(0.5f);
        AssertSameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, Radians(270f)), rotation.Value);
    }

    [Fact]
    public void Incremental_spin_keeps_turning_about_the_starting_pose()
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Radians(30f));
        var rotation = new Box<Quaternion>(tilt);
        Tweens.RotateBy(rotation.Get, rotation.Set, new Vector3(0f, 270f, 0f), 1f)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

        // One and a half loops of 270 degrees make 405, the same pose as 45. The product applies
        // its right-hand factor first, so the spin is about the object's own axis and the tilt
        // comes on top.
        Frames.Run(1.5f);

        // 405 degrees about the tilted object's own y axis.
        AssertSameRotation(tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, Radians(45f)), rotation.Value);
    }

    private static Quaternion RotationZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Radians(degrees));

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;

    /// <summary>
    /// Turns the x axis and reads its direction in the xy plane, in degrees from -180 to 180. This
    /// is the rotation angle only for rotations about z.
    /// </summary>
    private static float AngleZ(Quaternion rotation)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(x.Y, x.X) * 180f / MathF.PI;
    }

    /// <summary>
    /// Compares where the three axes end up instead of the components, because q and -q are the
    /// same rotation with opposite signs.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            var difference = Vector3.Distance(Vector3.Transform(axis, expected), Vector3.Transform(axis, actual));
            Assert.True(difference < 1e-3f, $"Axis {axis} is off by {difference}.");
        }
    }
}
