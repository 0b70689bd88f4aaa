namespace TrackerVolume;

// A game's history, made up the same way for each seed: installs spread over the days, each player active on
// the install day and on later days fewer and fewer of them, one session report per active day, and a funnel of
// levels that thins out, with some failed attempts. As the game does, each level won earns coins, about every
// fourth win buys a wardrobe item, and each device sends one frame-rate report once its quality setting settles.
internal sealed class VolumeModel(int players, long rows, int days, DateOnly today, int seed)
{
    public const int GameId = 1;
    private const long Day = 86_400_000;

    private static readonly string[] Versions = ["1.0", "1.1", "1.2", "1.3"];
    private static readonly string[] Items = ["hat-cap", "hat-crown", "hat-bow", "colour-mint", "colour-berry", "colour-sun", "eyes-star", "eyes-sleepy", "trail-bubbles", "trail-sparks"];
    private static readonly int[] QualityFps = [0, 58, 52, 44, 36];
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
            var coins = new List<(long At, string Receipt, int Coins)>();
            var wins = steps.Count(step => step.Status == 1 && step.Step != "GameStart");
            for (var win = 0; win < wins; win++)
            {
                var at = sessions[win % sessions.Count].At + ((win + 1) * 30_000L);
                var reward = 100 + (10 * random.Next(10));
                coins.Add((at, $"{{\"kind\":\"reward\",\"coins\":{reward},\"level\":{win + 1},\"id\":\"{id}-r{win}\"}}", reward));
                if (random.Next(4) == 0)
                {
                    var price = 150 + (50 * random.Next(8));
                    coins.Add((at + 10_000, $"{{\"kind\":\"purchase\",\"item\":\"{Items[random.Next(Items.Length)]}\",\"coins\":{price},\"id\":\"{id}-p{win}\"}}", price));
                }
            }
            var quality = 1 + random.Next(4);
            var performance = (At: createdAt + 300_000, Quality: quality, Initial: random.Next(10) == 0 ? -1 : QualityFps[quality] - 15 + random.Next(10), Final: QualityFps[quality] + random.Next(6));
            var lastSeen = sessions.Max(session => session.At);
            yield return new Player(id, "volume-" + id, 1 + (int)(id % 2), Versions[random.Next(Versions.Length)], createdAt, lastSeen, sessions, steps, coins, performance);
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
    List<(string Step, int Status, int Count, int Seconds)> Steps,
    List<(long At, string Receipt, int Coins)> Coins,
    (long At, int Quality, int Initial, int Final) Performance);
