using System.Numerics;
using Engine;

namespace Bot;

/// <summary>Where the running player is and how it moves, in world units and seconds.</summary>
/// <param name="SteerLimit">The farthest the runner can steer to either side of the path.</param>
/// <param name="BodyRadius">Half the body's width.</param>
/// <param name="BodyTop">The height of the top of the body; anything higher passes overhead.</param>
internal readonly record struct Runner(float X, float Z, float Speed, float SteerLimit, float BodyRadius, float BodyTop, float Now);

/// <summary>
/// Picks the sideways position to run at: clear of every obstacle at the moment the player passes it, over the
/// pickups it wants, then in line with the next enemy (shots from straight ahead knock it back along the track,
/// not off its side), and otherwise where it already is. Nearer obstacles weigh more.
/// </summary>
internal static class LaneChooser
{
    /// <summary>
    /// Seconds ahead that obstacles and pickups count. Enough to cross the track sideways once, so what comes later
    /// can still be dodged after what comes first.
    /// </summary>
    public const float Lookahead = 1.2f;

    /// <summary>Room kept between the body and an obstacle.</summary>
    public const float Margin = 0.35f;

    /// <summary>How close to a pickup's centre the body's centre must pass to take it.</summary>
    public const float PickupReach = 0.5f;

    private const float CandidateStep = 0.25f;
    private const float SampleStep = 0.05f;
    private const float StoppedWindow = 0.5f;
    private const float HitCost = 100f;
    private const float PickupGain = 30f;
    private const float MoveCost = 0.5f;
    private const float LineUpCost = 0.6f;
    private const float CentreCost = 0.05f;

    public static float Choose(Runner runner, IReadOnlyList<MotionHistory> obstacles, IReadOnlyList<Vector3> pickups, float? nextEnemyX = null)
    {
        var edge = MathF.Max(runner.SteerLimit, 0f);
        var steps = (int)MathF.Floor((2f * edge / CandidateStep) + 1e-4f) + 1;

        // Staying where it is is always one of the choices, the first.
        Span<float> lanes = stackalloc float[steps + 1];
        Span<float> costs = stackalloc float[steps + 1];
        Span<bool> hit = stackalloc bool[steps + 1];
        lanes[0] = Math.Clamp(runner.X, -edge, edge);
        for (var i = 0; i < steps; i++)
        {
            lanes[i + 1] = -edge + (i * CandidateStep);
        }

        for (var i = 0; i < lanes.Length; i++)
        {
            costs[i] = BaseCost(runner, lanes[i], pickups, nextEnemyX);
        }

        foreach (var obstacle in obstacles)
        {
            AddHitCosts(runner, obstacle, lanes, costs, hit);
        }

        var best = 0;
        for (var i = 1; i < lanes.Length; i++)
        {
            if (costs[i] < costs[best])
            {
                best = i;
            }
        }

        return lanes[best];
    }

    /// <summary>Adds the cost of running into <paramref name="obstacle"/> to every lane it blocks while the body passes it.</summary>
    private static void AddHitCosts(Runner runner, MotionHistory obstacle, ReadOnlySpan<float> lanes, Span<float> costs, Span<bool> hit)
    {
        var seen = obstacle.Latest;
        if (seen.Max.Z < runner.Z - runner.BodyRadius || seen.Min.Z > runner.Z + runner.BodyRadius + (Lookahead * runner.Speed))
        {
            return;
        }

        var (enter, exit) = Window(runner, seen);
        hit.Clear();
        for (var t = enter; t <= exit + 1e-4f; t += SampleStep)
        {
            var box = obstacle.Predict(runner.Now + t);
            for (var i = 0; i < lanes.Length; i++)
            {
                hit[i] |= Blocks(runner, box, lanes[i]);
            }
        }

        for (var i = 0; i < lanes.Length; i++)
        {
            if (hit[i])
            {
                costs[i] += HitCost / (1f + enter);
            }
        }
    }

    private static (float Enter, float Exit) Window(Runner runner, Bounds box)
    {
        if (runner.Speed <= 0.01f)
        {
            return (0f, StoppedWindow);
        }

        var enter = MathF.Max(0f, (box.Min.Z - (runner.Z + runner.BodyRadius)) / runner.Speed);
        var exit = MathF.Max(enter, (box.Max.Z - (runner.Z - runner.BodyRadius)) / runner.Speed);
        return (enter, exit);
    }

    /// <summary>The cost of a lane before obstacles: moving there, leaving the middle, missing pickups and the next enemy's line.</summary>
    private static float BaseCost(Runner runner, float x, IReadOnlyList<Vector3> pickups, float? nextEnemyX)
    {
        var cost = (MoveCost * MathF.Abs(x - runner.X)) + (CentreCost * MathF.Abs(x));
        if (nextEnemyX is { } enemyX)
        {
            cost += LineUpCost * MathF.Abs(x - enemyX);
        }

        for (var i = 0; i < pickups.Count; i++)
        {
            var pickup = pickups[i];
            var distance = pickup.Z - runner.Z;
            if (distance >= 0f && distance <= Lookahead * runner.Speed && MathF.Abs(pickup.X - x) <= PickupReach)
            {
                cost -= PickupGain / (1f + (distance / MathF.Max(runner.Speed, 1f)));
            }
        }

        return cost;
    }

    private static bool Blocks(Runner runner, Bounds box, float x) =>
        box.Min.Y < runner.BodyTop
        && x + runner.BodyRadius + Margin > box.Min.X
        && x - runner.BodyRadius - Margin < box.Max.X;
}
