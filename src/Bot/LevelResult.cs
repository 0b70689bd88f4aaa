using Engine;

namespace Bot;

/// <summary>How a level ended; unfinished when it ran past the harness's limit without ending.</summary>
public enum LevelOutcome
{
    Won,
    Lost,
    Unfinished,
}

/// <summary>One played level as the balance table shows it.</summary>
/// <param name="Seconds">Real seconds from the start drag to the level's end.</param>
/// <param name="FrameMilliseconds">The spread of the frames' durations while the level ran.</param>
/// <param name="Cause">Why the level was lost or did not end, in a few words; empty for a win.</param>
public sealed record LevelResult(
    string Level,
    LevelOutcome Outcome,
    float Seconds,
    float HealthLeft,
    int ShotsFired,
    int HitsTaken,
    int EnemyDeaths,
    int Enemies,
    Spread FrameMilliseconds,
    string Cause = "");
