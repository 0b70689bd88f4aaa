namespace TrackerVolume;

// A game's history, made up the same way for each seed: installs spread over the days, each player active on
// the install day and on later days fewer and fewer of them, one session report per active day, and a funnel of
// levels that thins out, with some failed attempts.
internal sealed class VolumeModel(int players, long rows, int days, DateOnly today, int seed)
{
    public const int GameId = 1;
    private const long Day = 86_400_000;

    private static readonly string[] Versions = ["1.0", "1.1", "1.2", "1.3"];
    private static readonly long Epoch = new DateOnly(1970, 1, 1).DayNumber;

    public int Players => players;

    public IEnumerable<Player> Generate()
    {
        var random = new Random(seed);
        var firstDay = today.DayNumber - Epoch - days + 1;
        var lastDay = today.DayNumber - Epoch;
        // Half the rows are session reports and half progress steps, spread evenly over the players on average.
        var perPlayer = rows / 2.0 / players;
        for (var id = 1L; id <= players; id++)
        {
            var installDay = firstDay + random.Next(days);
            var createdAt = (installDay * Day) + random.Next((int)Day);
            var sessions = new List<(long At, int Seconds)> { (createdAt + 60_000, 20 + random.Next(600)) };
            var activeDays = Math.Max(0, (int)Math.Round(Geometric(random, perPlayer) - 1));
            for (var n = 0; n < activeDays; n++)
            {
                var day = installDay + 1 + (long)Math.Floor(Geometric(random, 6));
                if (day <= lastDay)
                {
                    sessions.Add(((day * Day) + random.Next((int)Day), 20 + random.Next(1800)));
                }
            }
            var steps = new List<(string Step, int Status, int Count, int Seconds)> { ("GameStart", 1, 1, 5 + random.Next(20)) };
            var levels = Math.Max(0, (int)Math.Round(Geometric(random, perPlayer * 0.8)) - 1);
            for (var level = 1; level <= levels + 1; level++)
            {
                var name = "L" + level.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);
                if (level <= levels)
                {
                    steps.Add((name, 1, 1, 25 + random.Next(20) + level));
                }
                if (level > levels || random.Next(4) == 0)
                {
                    var fails = 1 + random.Next(3);
                    steps.Add((name, 0, fails, fails * (10 + random.Next(20))));
                }
            }
            var lastSeen = sessions.Max(session => session.At);
            yield return new Player(id, "volume-" + id, 1 + (int)(id % 2), Versions[random.Next(Versions.Length)], createdAt, lastSeen, sessions, steps);
        }
    }

    private static double Geometric(Random random, double mean) => -mean * Math.Log(1 - random.NextDouble());
}

internal sealed record Player(
    long Id,
    string DeviceId,
    int Platform,
    string Version,
    long CreatedAt,
    long LastSeenAt,
    List<(long At, int Seconds)> Sessions,
    List<(string Step, int Status, int Count, int Seconds)> Steps);
