/*
 * Checks tweens that move a value along a path of points. The tests write into a Box and advance
 * the shared tween clock, either directly through Tweens.Update or through Frames.Run. The closed
 * stride is used for looping and pausing, and a straight path with uneven gaps for speed.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

[Collection("Tweens")]
public class PathTweenTests
{
    // A left foot's stride: forward, up and back down, then the same behind; it ends where it began.
    private static readonly Vector3[] _stride =
    [
        new(-0.2f, 0f, 0f), new(-0.2f, 0.06f, 0.3f), new(-0.2f, 0.17f, 0.51f), new(-0.2f, 0.29f, 0.69f),
        new(-0.2f, 0.17f, 0.51f), new(-0.2f, 0.06f, 0.3f), new(-0.2f, 0f, 0f), new(-0.2f, 0.06f, -0.3f),
        new(-0.2f, 0.17f, -0.51f), new(-0.2f, 0.29f, -0.69f), new(-0.2f, 0.17f, -0.51f), new(-0.2f, 0.06f, -0.3f),
        new(-0.2f, 0f, 0f),
    ];

    /// <summary>
    /// xUnit creates a new instance for each test, so this clears tweens left by earlier tests
    /// before they can advance here.
    /// </summary>
    public PathTweenTests() => Tweens.KillAll();

    [Fact]
    public void Looping_stride_passes_through_every_point_in_each_loop()
    {
        var foot = new Box<Vector3>(Vector3.Zero);
        Tweens.Path(foot.Set, _stride, 1f).SetEase(Ease.Linear).SetLoops(-1);

        for (var loop = 0; loop < 2; loop++)
        {
            // Reset for every loop, so the second one has to reach all the points by itself.
            var nearest = new float[_stride.Length];
            Array.Fill(nearest, float.MaxValue);
            for (var frame = 0; frame < 1024; frame++)
            {
                // 1/1024 is exact in binary, so 1024 frames add up to exactly one second and the
                // inner loop ends on the seam.
                Tweens.Update(1f / 1024f, 1f / 1024f);
                for (var i = 0; i < _stride.Length; i++)
                {
                    nearest[i] = MathF.Min(nearest[i], Vector3.Distance(foot.Value, _stride[i]));
                }
            }

            // One frame moves the foot about 3 mm, so it passes each point within half of that.
            Assert.All(nearest, distance => Assert.True(distance < 0.002f, $"Missed a point by {distance}."));
            // The last point equals the first, so the check holds whether the tween reports the
            // end of this loop or the start of the next.
            Assert.True(Vector3.Distance(_stride[0], foot.Value) < 1e-4f);
        }
    }

    [Fact]
    public void Path_is_run_at_constant_speed_and_ends_on_its_last_point()
    {
        var position = new Box<Vector3>(Vector3.One);
        var points = new[] { Vector3.Zero, new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 4f) };
        var tween = Tweens.Path(position.Set, points, 2f).SetEase(Ease.Linear);

        Frames.Run(0.5f);
        // The path is 4 long and takes 2 s, so after 0.5 s the value has covered 1 unit. Sharing
        // time equally between the segments would put it at the second point only after 1 s.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 1f), position.Value) < 1e-4f);

        Frames.Run(1.5f);
        // Exact equality: the end must be the given point, not a sample close to it.
        Assert.Equal(new Vector3(0f, 0f, 4f), position.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Paused_stride_keeps_the_foot_still_and_resumes_from_there()
    {
        var foot = new Box<Vector3>(Vector3.Zero);
        var tween = Tweens.Path(foot.Set, _stride, 1f).SetEase(Ease.Linear).SetLoops(-1);
        Frames.Run(0.25f);
        var held = foot.Value;

        tween.Pause();
        Frames.Run(0.5f);
        Assert.Equal(held, foot.Value);

        tween.Play();
        // The pause began at the forward peak, a quarter into the stride. Another 0.25 s brings
        // the foot back down to the start point, so the value must differ.
        Frames.Run(0.25f);
        Assert.NotEqual(held, foot.Value);
        Assert.True(tween.IsPlaying);
    }
}
