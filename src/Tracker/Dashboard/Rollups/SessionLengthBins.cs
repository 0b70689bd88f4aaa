namespace Tracker.Dashboard.Rollups;

// The session-length histogram's bins: the roll-ups count sessions by bin number, the page labels them.
internal static class SessionLengthBins
{
    public static readonly (long Below, string Label)[] All =
    [
        (30, "< 30 s"), (60, "30–60 s"), (120, "1–2 min"), (300, "2–5 min"), (600, "5–10 min"),
        (1200, "10–20 min"), (1800, "20–30 min"), (3600, "30–60 min"), (long.MaxValue, "≥ 1 h"),
    ];

    // The bin number of a duration in seconds, as SQL.
    public static string Of(string seconds) =>
        "CASE " + string.Concat(All.SkipLast(1).Select((bin, i) => $"WHEN {seconds} < {bin.Below} THEN {i} ")) + $"ELSE {All.Length - 1} END";
}
