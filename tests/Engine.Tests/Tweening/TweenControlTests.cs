/*
 * Covers the life of a tween apart from its timing: callback order, killing with and without
 * completion, pausing, and callbacks that start, kill or throw while an update is running. Each
 * test builds tweens over the getter and setter of a Box or over stub lambdas, and most then
 * advance the static Tweens runner, either directly or in the 1/64 s steps of Frames.Run. The
 * results are read from the box and from flags or lists that the callbacks fill. Since the runner
 * is shared state, the constructor empties it first and the "Tweens" collection keeps the tests
 * from overlapping.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

[Collection("Tweens")]
public class TweenControlTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every one and drops tweens
    /// that an earlier test left running.
    /// </summary>
    public TweenControlTests() => Tweens.KillAll();

    [Fact]
    public void Callbacks_run_in_order_start_updates_complete_kill()
    {
        var box = new Box<float>(0f);
        var calls = new List<string>();
        Tweens.To(box.Get, box.Set, 1f, 0.5f).SetLoops(2)
            .OnStart(() => calls.Add("start"))
            .OnUpdate(() => calls.Add("update"))
            .OnComplete(() => calls.Add($"complete at {box.Value}"))
            .OnKill(() => calls.Add("kill"));

        // Two loops of 0.5 s make 1 s, which is four frames of 0.25 s: one update call per frame
        // and no extra call at the loop boundary. The text "complete at 1" also proves that the
        // end value is written before OnComplete runs.
        for (var i = 0; i < 4; i++)
        {
            Tweens.Update(0.25f, 0.25f);
        }

        Assert.Equal(["start", "update", "update", "update", "update", "complete at 1", "kill"], calls);
    }

    /// <summary>
    /// No ease is set, so the default OutQuad applies: at a quarter of the time the value is 1 -
    /// 0.75 * 0.75 = 0.4375, and a plain kill leaves it there. OnKill is expected in both cases,
    /// OnComplete only with completion.
    /// </summary>
    [Theory]
    [InlineData(false, 0.4375f, false)]
    [InlineData(true, 1f, true)]
    public void Kill_stops_the_tween_or_jumps_it_to_its_end(bool complete, float expectedValue, bool expectCompleted)
    {
        var box = new Box<float>(0f);
        var completed = false;
        var killed = false;
        var tween = Tweens.To(box.Get, box.Set, 1f, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        Frames.Run(0.25f);

        tween.Kill(complete);
        // A further second is enough to finish the tween, so the value would change here if the
        // runner still held it.
        Frames.Run(1f);

        Assert.Equal(expectedValue, box.Value, 4);
        Assert.Equal(expectCompleted, completed);
        Assert.True(killed);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void Completing_a_tween_that_is_still_waiting_takes_its_start_and_shows_its_end()
    {
        // Only 1 s of the 5 s delay has passed at the kill, so the tween has not played yet.
        // Completion must therefore read the start first, 2, and add the relative 3 to show 5.
        var box = new Box<float>(2f);
        var tween = Tweens.To(box.Get, box.Set, 3f, 1f).SetRelative().SetDelay(5f);
        Frames.Run(1f);

        tween.Kill(complete: true);

        Assert.Equal(5f, box.Value);
    }

    [Fact]
    public void Completing_an_endless_tween_shows_the_end_of_its_current_loop()
    {
        var box = new Box<float>(0f);
        var completed = 0;
        var tween = Tweens.To(box.Get, box.Set, 1f, 1f).SetLoops(-1, LoopType.Incremental).OnComplete(() => completed++);
        // At 2.5 s two loops are done and the third runs from 2 to 3. An endless tween has no last
        // loop, so completion settles on the end of this one, 3.
        Frames.Run(2.5f);

        tween.Kill(complete: true);

        Assert.Equal((3f, 1), (box.Value, completed));
    }

    [Fact]
    public void Killing_by_target_touches_only_that_targets_tweens()
    {
        var target = new object();
        var other = new object();
        var a = new Box<float>(0f);
        var b = new Box<float>(0f);
        var c = new Box<float>(0f);
        Tweens.To(a.Get, a.Set, 1f, 1f).SetTarget(target);
        // Still inside its delay when the kill comes at 0.25 s, yet it counts as one of the two
        // killed and jumps to its end like the running one.
        Tweens.To(b.Get, b.Set, 1f, 1f).SetTarget(target).SetDelay(0.5f);
        var untouched = Tweens.To(c.Get, c.Set, 1f, 1f).SetTarget(other);
        Frames.Run(0.25f);

        var killed = Tweens.Kill(target, complete: true);

        Assert.Equal(2, killed);
        Assert.Equal((1f, 1f), (a.Value, b.Value));
        Assert.True(untouched.IsActive);
        // The first kill removed both tweens, so the same target now matches nothing and the count
        // is 0.
        Assert.Equal(0, Tweens.Kill(target));
    }

    [Fact]
    public void Pause_holds_the_value_and_play_resumes_from_there()
    {
        var box = new Box<float>(0f);
        var tween = Tweens.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear);
        Frames.Run(0.25f);

        tween.Pause();
        // Longer than the whole tween: if paused time were counted, the value would not still be
        // 0.25 here and Play would have nothing left to run.
        Frames.Run(2f);
        Assert.Equal(0.25f, box.Value, 4);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);

        tween.Play();
        Frames.Run(0.5f);
        Assert.Equal(0.75f, box.Value, 4);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void A_tween_started_from_a_completion_callback_plays_from_the_next_frame()
    {
        var first = new Box<float>(0f);
        var second = new Box<float>(0f);
        Tween? chained = null;
        Tweens.To(first.Get, first.Set, 1f, 0.25f).OnComplete(() =>
            chained = Tweens.To(second.Get, second.Set, 1f, 0.5f).SetEase(Ease.Linear));

        // Finishes the first tween, whose callback adds the second during this same update. The
        // new tween gets no share of the current frame, so its box stays at 0; the next two frames
        // bring it to 0.5 and then to its end.
        Tweens.Update(0.25f, 0.25f);
        Assert.NotNull(chained);
        Assert.Equal(0f, second.Value);

        Tweens.Update(0.25f, 0.25f);
        Assert.Equal(0.5f, second.Value);

        Tweens.Update(0.25f, 0.25f);
        Assert.False(chained.IsActive);
    }

    [Fact]
    public void A_completion_callback_can_kill_tweens_before_and_after_it_in_the_same_frame()
    {
        var before = new Box<float>(0f);
        var after = new Box<float>(0f);
        var beforeTween = Tweens.To(before.Get, before.Set, 1f, 1f).SetEase(Ease.Linear);
        Tween? afterTween = null;
        // This tween moves nothing and serves only to complete between its two neighbours. The
        // lambda captures the variable afterTween, which is filled in below, before the first
        // update can run the callback.
        Tweens.To(() => 0f, _ => { }, 1f, 0.25f).OnComplete(() =>
        {
            beforeTween.Kill();
            afterTween!.Kill();
        });
        afterTween = Tweens.To(after.Get, after.Set, 1f, 1f).SetEase(Ease.Linear);

        // The tweens advance in the order they were created: the first reaches 0.25 before it is
        // killed, the second completes and kills both others, and the third is dropped before its
        // turn, leaving 0.
        Tweens.Update(0.25f, 0.25f);
        Frames.Run(1f);

        // The earlier tween had its frame; the later one never got one.
        Assert.Equal((0.25f, 0f), (before.Value, after.Value));
    }

    [Fact]
    public void Killing_with_completion_from_a_completion_callback_does_not_complete_twice()
    {
        // A curtain that, when it finishes, is faded again; the new fade first completes anything on the curtain.
        var curtain = new object();
        var alpha = new Box<float>(0f);
        var completions = new List<string>();
        Tweens.To(alpha.Get, alpha.Set, 1f, 0.25f).SetTarget(curtain).OnComplete(() =>
        {
            completions.Add("fade in");
            // The fade that has just finished still has the curtain as its target while its
            // callback runs. Were it completed again here, "fade in" would be listed twice.
            Tweens.Kill(curtain, complete: true);
            Tweens.To(alpha.Get, alpha.Set, 0f, 0.25f).SetTarget(curtain).OnComplete(() => completions.Add("fade out"));
        });

        Frames.Run(1f);

        Assert.Equal(["fade in", "fade out"], completions);
        Assert.Equal(0f, alpha.Value);
    }

    [Fact]
    public void A_tween_killed_with_completion_from_its_own_update_finishes_once_at_its_end()
    {
        var box = new Box<float>(0f);
        var completions = 0;
        Tweener<float>? tween = null;
        // The variable is declared beforehand so that the lambda can refer to the tween it belongs
        // to. The kill comes in the first frame, so the value jumps to 4 long before the second is
        // over, and the later frames must not complete it again.
        tween = Tweens.To(box.Get, box.Set, 4f, 1f).OnUpdate(() => tween!.Kill(complete: true)).OnComplete(() => completions++);

        Frames.Run(0.5f);

        Assert.Equal((4f, 1), (box.Value, completions));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_drops_only_its_own_tween()
    {
        var box = new Box<float>(0f);
        var faulty = Tweens.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        // Added after the faulty tween, so it reaches 0.5 only if the exception does not cut short
        // the rest of the frame.
        Tweens.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear);
        using var log = new LogCapture();
        Frames.Run(0.5f);

        var errors = log.Errors;
        // Half a second is 32 frames. A single error shows that the faulty tween was dropped at
        // its first throw and not called again.
        Assert.Single(errors);
        Assert.Contains("boom", errors[0], StringComparison.Ordinal);
        Assert.False(faulty.IsActive);
        Assert.Equal(0.5f, box.Value, 4);
    }

    [Fact]
    public void Update_cannot_be_reentered_from_a_callback()
    {
        Exception? caught = null;
        // Record.Exception catches the exception inside the callback, so the test can check its
        // type; otherwise the runner would log it and drop the tween.
        Tweens.To(() => 0f, _ => { }, 1f, 1f).OnStart(() => caught = Record.Exception(() => Tweens.Update(0.1f, 0.1f)));

        Tweens.Update(0.1f, 0.1f);

        Assert.IsType<InvalidOperationException>(caught);
    }

    [Fact]
    public void Invalid_settings_are_refused()
    {
        var tween = Tweens.To(() => 0f, _ => { }, 1f, 1f);

        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => 0f, _ => { }, 1f, -1f));
        // Zero loops and counts below -1 are refused, while -1 itself stands for endless. NaN is
        // worth its own check because every ordering comparison with it is false, so a plain "less
        // than zero" test lets it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(float.NaN));
    }
}
