/*
 * Checks the curtain that covers the screen between scenes: a single instance exists, callbacks
 * come in order, and fades follow real time. BeginTransition covers the screen and EndTransition
 * uncovers it, each calling back when done. FlowHost advances the frames and counts log messages.
 */
using System.Numerics;
using Engine;
using Game.Flow;
using Game.Tests.Support;

namespace Game.Tests.FlowTests;

public sealed class CrossfadeTests : IDisposable
{
    /// <summary>
    /// In seconds, and unequal, so using one fade's time for the other would miss the limits below.
    /// </summary>
    private const float FadeIn = 1f;
    private const float FadeOut = 2f;

    private readonly FlowHost _flow = new();

    [Fact]
    public void The_curtain_hides_at_scene_start_and_a_second_one_destroys_itself()
    {
        var first = CrossfadeBehaviour.Create(Vector4.One, FadeIn, FadeOut);
        var second = CrossfadeBehaviour.Create(Vector4.One, FadeIn, FadeOut);
        _flow.Host.RunFrame();

        Assert.Same(first, CrossfadeBehaviour.Instance);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void Ending_while_the_screen_is_still_covering_completes_the_cover_first_then_uncovers_over_the_full_time()
    {
        var crossfade = CrossfadeBehaviour.Create(new Vector4(1f, 0.5f, 0f, 1f), FadeIn, FadeOut);
        var events = new List<string>();
        crossfade.BeginTransition(() => events.Add("covered"));
        _flow.RunSeconds(FadeIn * 0.3f);

        crossfade.EndTransition(() => events.Add("uncovered"));
        // Copied, because the list goes on growing. EndTransition must finish the cover within the
        // call itself, before another frame runs.
        var coveredAtOnce = events.ToList();
        var alphaAtEnd = crossfade.Image.Color.W;
        // Uncovering takes the full 2 seconds: still showing at 1.8, gone by 2.1. Scaled to the
        // 0.3 of the cover reached, it would have ended at 0.6.
        _flow.RunSeconds(FadeOut * 0.9f);
        var stillShowing = crossfade.GameObject.ActiveSelf;
        _flow.RunSeconds(FadeOut * 0.15f);

        Assert.Equal(["covered"], coveredAtOnce);
        Assert.Equal(1f, alphaAtEnd);
        Assert.True(stillShowing);
        Assert.Equal(["covered", "uncovered"], events);
        Assert.False(crossfade.GameObject.ActiveSelf);
        Assert.Equal(1, _flow.Count("Begin TRANSITION"));
        Assert.Equal(1, _flow.Count("End TRANSITION"));
    }

    /// <summary>
    /// The authored alpha scales the uncovering: 0.5 gives 1 second, checked at 0.9 and 1.05. A
    /// time scale of 0 would freeze a fade that ran on game time.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.05f)]
    [InlineData(1f, 0f)]
    public void Fades_run_on_real_time_and_uncovering_lasts_in_proportion_to_the_curtain_alpha(float authoredAlpha, float timeScale)
    {
        var crossfade = CrossfadeBehaviour.Create(new Vector4(1f, 1f, 1f, authoredAlpha), FadeIn, FadeOut);
        _flow.Host.RunFrame();
        Time.TimeScale = timeScale;
        var covered = false;
        var uncovered = false;

        crossfade.BeginTransition(() => covered = true);
        _flow.RunSeconds(FadeIn + 0.05f);
        crossfade.EndTransition(() => uncovered = true);
        _flow.RunSeconds((FadeOut * authoredAlpha) - 0.1f);
        var early = uncovered;
        _flow.RunSeconds(0.15f);

        Assert.True(covered);
        Assert.False(early);
        Assert.True(uncovered);
    }

    public void Dispose() => _flow.Dispose();
}
