using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Hosting;
using Engine.Platform;
using Game.Flow;
using TroStats;

// What the wardrobe costs a drawn frame, measured on the whole game: the bot plays level 1 with a fixed seed in a
// window, once in the plain look and once with an item of every kind worn, alternately, and the medians of the
// frames' work time are compared. The outfit changes looks only, so both runs play the same level the same way.
if (args.Length < 1 || args.Contains("--help"))
{
    Console.WriteLine("usage: OutfitFrames PATH/TO/JellyDuel.dll [runs per look, default 3] [window, default 540x960]");
    return args.Length < 1 ? 2 : 0;
}

var app = Path.GetFullPath(args[0]);
var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
var window = args.Length > 2 ? args[2] : "540x960";
string[] outfit = ["colour-goldrush", "hat-crown", "trail-gold", "party-goldrain"];

// The first frames load the level and the shaders; the rest is play.
const int SkippedFrames = 180;

var medians = new Dictionary<bool, List<double>> { [false] = [], [true] = [] };
for (var run = 0; run < runs; run++)
{
    foreach (var dressed in new[] { false, true })
    {
        var folder = Directory.CreateTempSubdirectory("outfit-frames-").FullName;
        Prepare(folder, dressed ? outfit : []);
        var stats = Path.Combine(folder, "frames.csv");
        var outcome = Play(folder, stats);
        var median = Median(File.ReadLines(stats)
            .Where(line => line.Length > 0 && char.IsAsciiDigit(line[0]))
            .Select(line => line.Split(','))
            .Where(cells => int.Parse(cells[0], CultureInfo.InvariantCulture) > SkippedFrames)
            .Select(cells => double.Parse(cells[2], CultureInfo.InvariantCulture)));
        medians[dressed].Add(median);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {run + 1} {(dressed ? "dressed" : "plain  ")}: median work {median:F3} ms; {outcome}"));
        Directory.Delete(folder, recursive: true);
    }
}

// Each dressed run follows its plain run at once, so a pair shares the machine's load; their differences are the measure.
var differences = medians[true].Zip(medians[false], (dressed, plain) => dressed - plain).ToList();
Console.WriteLine(string.Create(
    CultureInfo.InvariantCulture,
    $"median of the runs' medians: plain {Median(medians[false]):F3} ms, dressed {Median(medians[true]):F3} ms; " +
    $"dressed minus plain per pair: median {Median(differences):+0.000;-0.000} ms, from {differences.Min():+0.000;-0.000} to {differences.Max():+0.000;-0.000} ms"));
return 0;

// The player's stored values as the game keeps them: the wardrobe owned and worn, nothing else changed.
static void Prepare(string folder, string[] items)
{
    _ = new HeadlessHost();
    DataDirectory.Path = folder;
    using var store = ObscuredPreferenceStore.Open(DataDirectory.FilePath(ObscuredPreferenceStore.DefaultFileName), DataDirectory.FilePath(ObscuredPreferenceStore.DefaultKeyFileName));
    PlayerStats.Store = store;
    PlayerStats.Initialize(PlayerData.Stats);
    foreach (var item in items)
    {
        PlayerData.Instance.OwnedItems.Add(item);
        PlayerData.Instance.EquippedItems.Add(item);
    }

    PlayerStats.SaveDirtyStats();

    // The table outlives the store; emptied, it gives the next folder its own defaults.
    PlayerData.Instance.OwnedItems.Clear();
    PlayerData.Instance.EquippedItems.Clear();
    DataDirectory.Path = null;
}

string Play(string folder, string stats)
{
    var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var arg in new[] { app, "--window", window, "--data-dir", folder, "--bot", "--bot-levels", "1", "--seed", "7", "--frame-stats", stats })
    {
        start.ArgumentList.Add(arg);
    }

    using var process = Process.Start(start)!;
    var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
    process.WaitForExit();
    var result = Regex.Match(output, @"Bot: level \S+ (won|lost|unfinished) in [^\n]*");
    var wears = Regex.Match(output, @"Bot: the runner wears [^\n]*");
    return process.ExitCode == 0 && result.Success
        ? result.Value.Trim() + " (" + wears.Value.Trim() + ")"
        : throw new InvalidOperationException("the game did not finish its level: " + output);
}

static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToList();
    return sorted.Count == 0 ? double.NaN : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
}
