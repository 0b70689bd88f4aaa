namespace Bot;

/// <summary>One played level as the balance table shows it.</summary>
/// <param name="Seconds">Real seconds from the start drag to the level's end.</param>
/// <param name="FrameMilliseconds">Every frame's duration while the level ran.</param>
public sealed record LevelResult(
    string Level,
    bool Won,
    float Seconds,
    float HealthLeft,
    int ShotsFired,
    int HitsTaken,
    int EnemyDeaths,
    int Enemies,
    IReadOnlyList<double> FrameMilliseconds);
