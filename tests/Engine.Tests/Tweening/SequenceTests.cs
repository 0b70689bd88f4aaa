/*
 * Checks sequences, which place child tweens on one timeline and play them as a unit. The tests
 * build a sequence from linear tweens on Boxes, advance time and compare values with positions
 * worked out by hand. Further cases cover callbacks, loops in both directions, killing, and the
 * rules on which tweens may join and when. A child has to be added before its sequence starts, and
 * from then on it is controlled through the sequence.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

[Collection("Tweens")]
public class SequenceTests
{
    /// <summary>
    /// Runs before each test and removes tweens that earlier tests left in the shared static list.
    /// </summary>
    public SequenceTests() => Tweens.KillAll();

    // a: 0..1 s; pause to 1.5 s; b: 1.5..2.5 s; c inserted at 0.25 for 0.5 s; d joined with b, 0.5 s. All linear 0 -> 1.
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0.5f, 0f)]
    [InlineData(1.25f, 1f, 0f, 1f, 0f)]
    [InlineData(1.75f, 1f, 0.25f, 1f, 0.5f)]
    [InlineData(2.5f, 1f, 1f, 1f, 1f)]
    public void Children_play_at_their_places_on_the_timeline(float time, float a, float b, float c, float d)
    {
        // Indices 0 to 3 stand for a, b, c and d, though d is added to the sequence before c.
        var boxes = Enumerable.Range(0, 4).Select(_ => new Box<float>(0f)).ToArray();
        // Join starts d together with b at 1.5 s. Insert takes an absolute time and c ends at 0.75
        // s, so the length stays 1 + 0.5 + 1 = 2.5 s. At 1.75 s, b is a quarter done and d half
        // done.
        var sequence = Tweens.Sequence()
            .Append(Linear(boxes[0], 1f))
            .AppendInterval(0.5f)
            .Append(Linear(boxes[1], 1f))
            .Join(Linear(boxes[3], 0.5f))
            .Insert(0.25f, Linear(boxes[2], 0.5f));

        Frames.Run(time);

        Assert.Equal([a, b, c, d], boxes.Select(box => MathF.Round(box.Value, 4)));
        Assert.Equal(2.5f, sequence.Duration);
    }

    [Fact]
    public void Sequence_completes_after_its_last_child_and_runs_callbacks_once()
    {
        var box = new Box<float>(0f);
        var calls = new List<string>();
        var child = Linear(box, 1f).OnComplete(() => calls.Add("child complete"));
        var sequence = Tweens.Sequence().Append(child).AppendInterval(0.5f)
            .OnStart(() => calls.Add("start")).OnComplete(() => calls.Add("complete"));

        // The child ended at 1 s, but the trailing interval keeps the sequence alive until 1.5 s.
        Frames.Run(1.25f);
        Assert.True(sequence.IsActive);

        // Runs on to 2.25 s, well past the end, so a callback that fired twice would show in the
        // list.
        Frames.Run(1f);
        Assert.Equal(["start", "child complete", "complete"], calls);
        Assert.False(sequence.IsActive);
        Assert.False(child.IsActive);
    }

    [Fact]
    public void Restarting_sequence_whose_legs_each_wait_first_rises_and_returns_every_loop()
    {
        // A lift: wait 0.5, rise to 2 in 1 s, wait 0.5, return to 0 in 1 s; again and again.
        var y = new Box<float>(0f);
        var returns = 0;
        // The delays count towards the timeline, so each leg lasts 1.5 s and a loop 3 s: rising
        // from 0.5 to 1.5, falling from 2 to 3.
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(y.Get, y.Set, 2f, 1f).SetEase(Ease.Linear).SetDelay(0.5f))
            .Append(Tweens.To(y.Get, y.Set, 0f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => returns++))
            .SetLoops(-1);

        // Long, uneven frames, so some of them jump over a leg's end or a loop's end.
        var heights = new List<float>();
        var previous = 0f;
        foreach (var time in new[] { 0.25f, 1f, 1.75f, 2.5f, 3.25f, 4f, 5.5f, 7f })
        {
            // The list holds absolute times, while Update wants the step since the last one.
            Tweens.Update(time - previous, time - previous);
            previous = time;
            heights.Add(MathF.Round(y.Value, 4));
        }

        // Time 5.5 is 2.5 s into the second loop, halfway down, and 7 is 1 s into the third,
        // halfway up.
        Assert.Equal([0f, 1f, 2f, 1f, 0f, 1f, 1f, 1f], heights);
        // The loops end at 3 and 6 s. Both moments fall inside a frame, and the callback must
        // still run once for each.
        Assert.Equal(2, returns);
        Assert.True(sequence.IsActive);
    }

    [Fact]
    public void Back_and_forth_sequence_rewinds_its_children_in_reverse()
    {
        var a = new Box<float>(0f);
        var b = new Box<float>(0f);
        Tweens.Sequence().Append(Linear(a, 1f)).Append(Linear(b, 1f)).SetLoops(2, LoopType.Yoyo);

        // The forward pass takes 2 s, so this is 0.5 s into the way back: b is half undone and a
        // hasn't moved yet.
        Frames.Run(2.5f);
        Assert.Equal((1f, 0.5f), (a.Value, b.Value));

        // Now 1.5 s into the way back: b is fully rewound and a is halfway.
        Frames.Run(1f);
        Assert.Equal((0.5f, 0f), (a.Value, b.Value));

        // Goes past the end at 4 s, where everything rests at its start value.
        Frames.Run(1f);
        Assert.Equal((0f, 0f), (a.Value, b.Value));
    }

    [Fact]
    public void Two_children_on_one_value_hand_over_at_the_seam_in_both_directions()
    {
        var x = new Box<float>(0f);
        Tweens.Sequence()
            .Append(Tweens.To(x.Get, x.Set, 10f, 1f).SetEase(Ease.Linear))
            .Append(Tweens.To(x.Get, x.Set, 4f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // Single long frames, so each one crosses the seam between the two children.
        Tweens.Update(1.5f, 1.5f);
        // The second child has to start from 10, where the first one ends, although no frame
        // stopped there: halfway from 10 to 4 is 7.
        Assert.Equal(7f, x.Value, 4);

        Tweens.Update(1.75f, 1.75f);
        // 3.25 s in total is 1.25 s into the way back, which is 0.75 s on the timeline and so 7.5
        // in the first child.
        Assert.Equal(7.5f, x.Value, 4);
    }

    [Theory]
    [InlineData(false, 0.5f, false)]
    [InlineData(true, 1f, true)]
    public void Killing_a_sequence_ends_its_children(bool complete, float expected, bool expectCompleted)
    {
        var box = new Box<float>(0f);
        var completed = false;
        var child = Linear(box, 1f);
        var sequence = Tweens.Sequence().Append(child).SetLoops(-1).OnComplete(() => completed = true);
        Frames.Run(0.5f);

        // Plain Kill leaves the value at 0.5 and skips the callback. With complete set, the child
        // jumps to its end and the callback runs, even though the loops are endless.
        sequence.Kill(complete);
        Frames.Run(1f);

        Assert.Equal(expected, box.Value, 4);
        Assert.Equal(expectCompleted, completed);
        Assert.False(child.IsActive);
    }

    [Fact]
    public void A_child_is_played_only_by_its_sequence()
    {
        var box = new Box<float>(0f);
        var target = new object();
        var child = Linear(box, 1f).SetTarget(target);
        Tweens.Sequence().AppendInterval(1f).Append(child);

        // Still inside the interval. A child that also ran on its own would already be at 0.5.
        Frames.Run(0.5f);

        Assert.Equal(0f, box.Value);
        // Killing by target skips children, so the count is zero; direct control of a child is
        // refused with an exception.
        Assert.Equal(0, Tweens.Kill(target));
        Assert.Throws<InvalidOperationException>(() => child.Kill());
        Assert.Throws<InvalidOperationException>(child.Pause);
    }

    [Fact]
    public void Only_fresh_finite_tweens_can_join_and_only_before_the_sequence_starts()
    {
        var started = Tweens.To(() => 0f, _ => { }, 1f, 1f);
        // Starts the first tween only. The others are created afterwards, so they are still fresh
        // when they are offered to the sequence.
        Frames.Run(0.25f);
        var endless = Tweens.To(() => 0f, _ => { }, 1f, 1f).SetLoops(-1);
        var sequence = Tweens.Sequence().AppendInterval(1f);
        var member = Tweens.To(() => 0f, _ => { }, 1f, 1f);
        sequence.Append(member);

        // Refused in turn: a started tween, an endless one, a member of another sequence, the
        // sequence itself and incremental looping.
        Assert.Throws<ArgumentException>(() => sequence.Append(started));
        Assert.Throws<ArgumentException>(() => sequence.Append(endless));
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(member));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));
        Assert.Throws<ArgumentException>(() => sequence.SetLoops(2, LoopType.Incremental));

        Frames.Run(0.25f);
        // The argument is fine this time, but the sequence has already started, hence a different
        // exception type.
        Assert.Throws<InvalidOperationException>(() => sequence.Append(Tweens.To(() => 0f, _ => { }, 1f, 1f)));
    }

    /// <summary>
    /// Runs to 1 from whatever the box holds. With a box at 0, the value equals the fraction of the
    /// duration played, so expected values read as time.
    /// </summary>
    private static Tweener<float> Linear(Box<float> box, float duration) =>
        Tweens.To(box.Get, box.Set, 1f, duration).SetEase(Ease.Linear);
}
