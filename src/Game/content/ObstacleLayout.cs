using Game.Combat;

namespace Game.Content;

/// <summary>
/// Where a placed obstacle goes once it moves: a slider must stay on the track, and an onward obstacle must meet
/// the runner before it reaches a duel zone, or it drives into the duel and can push its enemies out of reach.
/// </summary>
internal static class ObstacleLayout
{
    /// <summary>A slider's centre may reach into the edge walls, not past them.</summary>
    public const float EdgeWallWidth = 0.4f;

    public static void Check(ObstaclePlan obstacle, float halfWidth, float runnerSpeed, IReadOnlyList<ZonePlan> zones, TemplateCheck at)
    {
        var reach = halfWidth + EdgeWallWidth;
        var tuning = obstacle.Tuning;
        var cos = MathF.Cos(tuning.Yaw * MathF.PI / 180f);
        if (tuning.Motion == ObstacleTuning.CylinderMotion && tuning.CylinderMovement == ObstacleTuning.HorizontalMovement)
        {
            var from = obstacle.Position.X;
            var to = from + (tuning.TargetValue * cos);
            at.Require(
                MathF.Abs(to) <= reach + 0.001f,
                "",
                $"slides from x = {TemplateCheck.Text(from)} to x = {TemplateCheck.Text(to)}, past the edge walls ({TemplateCheck.Text(-reach)} to {TemplateCheck.Text(reach)})");
        }

        if (tuning.Motion != ObstacleTuning.OnwardsMotion || tuning.MovementSpeed <= 0f)
        {
            return;
        }

        var z = obstacle.Position.Z;
        var speedAlong = tuning.MovementSpeed * cos;
        for (var i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            if (speedAlong < 0f)
            {
                // It wakes when the runner is within the wake distance and closes on it from there.
                var wokenAt = z - OnwardsObstacle.WakeDistance;
                var meeting = wokenAt + (OnwardsObstacle.WakeDistance * runnerSpeed / (runnerSpeed - speedAlong));
                at.Require(
                    zone.Z < wokenAt || zone.Z > meeting,
                    "",
                    $"comes down the track into zones[{i}] at z = {TemplateCheck.Text(zone.Z)} before it meets the runner");
            }
            else if (speedAlong > 0f)
            {
                at.Require(zone.Z + zone.Depth <= z, "", $"goes up the track into zones[{i}] at z = {TemplateCheck.Text(zone.Z)}");
            }
        }
    }
}
