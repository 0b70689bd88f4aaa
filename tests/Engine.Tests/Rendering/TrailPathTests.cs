/*
 * Drives a trail path with hand-made positions and times, so no scene or host is needed. Each
 * update may lay a point at the head and drop points older than the trail time; index 0 is the
 * newest point. The tests pass rising times, because ages are measured against the time given.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TrailPathTests
{
    [Fact]
    public void Points_are_laid_as_the_head_moves_and_fade_out_after_the_trail_time()
    {
        var trail = new TrailPath { Time = 0.5f, MinVertexDistance = 0.5f };

        for (var frame = 0; frame <= 10; frame++)
        {
            trail.Update(new Vector3(0f, 0f, frame * 0.25f), frame * 0.1f);
        }

        // One point every second frame; the ones older than 0.5 s have gone.
        Assert.Equal(3, trail.Count);
        Assert.Equal(new Vector3(0f, 0f, 2.5f), trail.PointFromHead(0));
        Assert.Equal(new Vector3(0f, 0f, 1.5f), trail.PointFromHead(2));
        Assert.Equal(0f, trail.AgeFraction(0, 1f), 4);
        // The third point from the head was laid at 0.6 s, so at 1 s its age is 0.4 s, or 0.8 of
        // the 0.5 s trail time.
        Assert.Equal(0.8f, trail.AgeFraction(2, 1f), 4);
    }

    [Fact]
    public void Switching_emitting_off_lays_no_points_and_lets_the_trail_fade_away()
    {
        var trail = new TrailPath { Time = 0.3f, MinVertexDistance = 0.01f };
        trail.Update(Vector3.Zero, 0f);
        trail.Update(Vector3.UnitX, 0.1f);

        trail.Emitting = false;
        trail.Update(Vector3.UnitX * 2f, 0.2f);
        Assert.Equal(2, trail.Count);
        // The younger point dates from 0.1 s and is now 0.35 s old, past the 0.3 s limit, so both
        // go.
        trail.Update(Vector3.UnitX * 3f, 0.45f);

        Assert.Equal(0, trail.Count);

        trail.Emitting = true;
        trail.Update(Vector3.UnitX * 4f, 0.5f);
        Assert.Equal(1, trail.Count);
        Assert.Equal(Vector3.UnitX * 4f, trail.PointFromHead(0));
    }

    [Fact]
    public void A_full_trail_drops_its_oldest_point()
    {
        // The long trail time rules out ageing and the zero distance lets each update lay a point,
        // so only the capacity can remove the points at x = 0 and 1.
        var trail = new TrailPath(capacity: 4) { Time = 10f, MinVertexDistance = 0f };

        for (var i = 0; i < 6; i++)
        {
            trail.Update(new Vector3(i, 0f, 0f), i * 0.01f);
        }

        Assert.Equal(4, trail.Count);
        Assert.Equal(new Vector3(5f, 0f, 0f), trail.PointFromHead(0));
        Assert.Equal(new Vector3(2f, 0f, 0f), trail.PointFromHead(3));
    }

    [Fact]
    public void Clear_forgets_every_point()
    {
        var trail = new TrailPath();
        trail.Update(Vector3.Zero, 0f);
        trail.Update(Vector3.One, 0.01f);

        trail.Clear();

        Assert.Equal(0, trail.Count);
    }
}
