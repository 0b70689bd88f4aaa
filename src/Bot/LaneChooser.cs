using System.Numerics;
using Engine;

namespace Bot;

/// <summary>Where the running player is and how it moves, in world units and seconds.</summary>
/// <param name="BodyRadius">Half the body's width.</param>
/// <param name="BodyTop">The height of the top of the body; anything higher passes overhead.</param>
internal readonly record struct Runner(float X, float Z, float Speed, float HalfPathWidth, float BodyRadius, float BodyTop, float Now);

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
        var ahead = Ahead(runner, obstacles);
        var edge = MathF.Max(runner.HalfPathWidth - runner.BodyRadius, 0f);
        float CostAt(float x) => Cost(runner, x, ahead, pickups) + (nextEnemyX is { } enemyX ? LineUpCost * MathF.Abs(x - enemyX) : 0f);

        // Staying where it is is always one of the choices.
        var best = Math.Clamp(runner.X, -edge, edge);
        var bestCost = CostAt(best);
        for (var x = -edge; x <= edge + 1e-4f; x += CandidateStep)
        {
            var cost = CostAt(x);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = x;
            }
        }

        return best;
    }

    /// <summary>Each obstacle still ahead, with the seconds until the body reaches it and the boxes it fills while the body passes.</summary>
    private static List<(float Enter, List<Bounds> Boxes)> Ahead(Runner runner, IReadOnlyList<MotionHistory> obstacles)
    {
        var ahead = new List<(float, List<Bounds>)>();
        foreach (var obstacle in obstacles)
        {
            var now = obstacle.Predict(runner.Now);
            if (now.Max.Z < runner.Z - runner.BodyRadius || now.Min.Z > runner.Z + runner.BodyRadius + (Lookahead * runner.Speed))
            {
                continue;
            }

            var (enter, exit) = Window(runner, now);
            var boxes = new List<Bounds>();
            for (var t = enter; t <= exit + 1e-4f; t += SampleStep)
            {
                boxes.Add(obstacle.Predict(runner.Now + t));
            }

            ahead.Add((enter, boxes));
        }

        return ahead;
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

    private static float Cost(Runner runner, float x, List<(float Enter, List<Bounds> Boxes)> ahead, IReadOnlyList<Vector3> pickups)
    {
        var cost = (MoveCost * MathF.Abs(x - runner.X)) + (CentreCost * MathF.Abs(x));
        foreach (var (enter, boxes) in ahead)
        {
            if (boxes.Exists(box => Blocks(runner, box, x)))
            {
                cost += HitCost / (1f + enter);
            }
        }

        foreach (var pickup in pickups)
        {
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
