/*
 * Checks how tweens behave when a HeadlessHost runs the frame loop, rather than when they are
 * updated by hand. Tests create a host, start tweens, run a fixed number of 0.02 s frames and read
 * the values. They cover time scaling, the reset by a new host and the end of tweens whose object
 * is destroyed.
 */
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>
/// Tweens are static state shared by the test classes, and xUnit doesn't run classes of one
/// collection in parallel.
/// </summary>
[Collection("Tweens")]
public sealed class FrameLoopTweenTests
{
    [Fact]
    public void The_frame_loop_advances_scaled_tweens_by_game_time_and_real_time_tweens_by_real_time()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var scaled = new Box<float>(0f);
        var real = new Box<float>(0f);
        Tweens.To(scaled.Get, scaled.Set, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(real.Get, real.Set, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);

        // 26 frames give 0.52 s to both. The 30 frames at scale zero add 0.6 s of real time only,
        // so one tween stays near 0.5 and the other passes its 1 s end.
        host.RunFrames(26);
        Time.TimeScale = 0f;
        host.RunFrames(30);

        Assert.Equal(0.5f, scaled.Value, 0.03f);
        Assert.Equal(1f, real.Value);
    }

    [Fact]
    public void A_new_host_starts_without_the_tweens_of_the_last_run()
    {
        var first = new HeadlessHost(frameTime: 0.02f);
        var leftover = new Box<float>(0f);
        Tweens.To(leftover.Get, leftover.Set, 1f, 1f);
        first.RunFrames(5);
        var valueWhenLeft = leftover.Value;

        // The leftover tween is about a tenth done, so these frames would move it on if it had
        // survived the new host.
        new HeadlessHost(frameTime: 0.02f).RunFrames(10);

        Assert.Equal(valueWhenLeft, leftover.Value);
    }

    [Fact]
    public void A_tween_without_end_stops_when_its_object_is_destroyed()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var doomed = new GameObject("Doomed pickup");
        var kept = new GameObject("Kept pickup");
        var completed = false;
        var doomedBob = doomed.Transform.TweenMoveY(1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        var keptBob = kept.Transform.TweenMoveY(1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        host.RunFrames(5);

        EngineObject.Destroy(doomed);
        // The height is read after two more frames, which gives the destruction time to reach the
        // tween.
        host.RunFrames(2);
        var heightWhenDestroyed = doomed.Transform.Position.Y;
        host.RunFrames(10);

        Assert.False(doomedBob.IsActive);
        // Being stopped by destruction doesn't count as completing, so the callback must stay
        // silent.
        Assert.False(completed);
        Assert.Equal(heightWhenDestroyed, doomed.Transform.Position.Y);
        Assert.True(keptBob.IsActive);
    }
}
