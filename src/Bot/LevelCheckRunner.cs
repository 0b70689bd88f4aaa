using System.Diagnostics;
using System.Globalization;

namespace Bot;

/// <summary>
/// Plays levels with the bot in separate headless processes of the game, as many at once as the machine has
/// cores: one process per skill and seed, playing every level of the check once in order (a balance report),
/// each in a data folder of its own. Their reports are read back into <see cref="LevelRun"/>s.
/// </summary>
public sealed class LevelCheckRunner(string executable, IReadOnlyList<string> leadingArguments, string workFolder)
{
    /// <summary>Wall time one process may take before it is ended and its levels count as not played.</summary>
    public static readonly TimeSpan ProcessLimit = TimeSpan.FromMinutes(15);

    private readonly List<Process> _running = [];

    /// <summary>Game arguments every process gets, after the bot's own: the settings file and the assets folder.</summary>
    public IReadOnlyList<string> CommonArguments { get; init; } = [];

    /// <summary>Lines of progress, one per finished process.</summary>
    public event Action<string>? Progress;

    public async Task<List<LevelRun>> Run(IReadOnlyList<BotSkill> skills, int seeds, int parallel, CancellationToken cancel)
    {
        // The full-skill runs are the longest: they go first, so the last wave is short.
        var jobs = skills.SelectMany(skill => Enumerable.Range(1, seeds).Select(seed => (Skill: skill, Seed: seed))).ToList();
        var runs = new List<LevelRun>();
        await Parallel.ForEachAsync(jobs, new ParallelOptions { MaxDegreeOfParallelism = parallel, CancellationToken = cancel }, async (job, token) =>
        {
            var results = await Play(job.Skill, job.Seed, token);
            lock (runs)
            {
                runs.AddRange(results.Select(result => new LevelRun(job.Skill, job.Seed, result)));
            }
        });
        return runs;
    }

    /// <summary>Ends every process still running (the check was interrupted).</summary>
    public void StopAll()
    {
        lock (_running)
        {
            foreach (var process in _running)
            {
                process.Kill(entireProcessTree: true);
            }
        }
    }

    private async Task<List<LevelResult>> Play(BotSkill skill, int seed, CancellationToken cancel)
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"skill-{skill}-seed-{seed}");
        var folder = Directory.CreateDirectory(Path.Combine(workFolder, name)).FullName;
        var report = Path.Combine(folder, "report.md");
        var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in leadingArguments.Concat(
            ["--headless", "--fast", "--bot", "--bot-skill", skill.ToString(), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--report", report, "--data-dir", Path.Combine(folder, "data")])
            .Concat(CommonArguments))
        {
            start.ArgumentList.Add(argument);
        }

        var clock = Stopwatch.StartNew();
        using var log = new StreamWriter(Path.Combine(folder, "log.txt"));
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, line) => Write(log, line.Data);
        process.ErrorDataReceived += (_, line) => Write(log, line.Data);
        process.Start();
        lock (_running)
        {
            _running.Add(process);
        }

        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(ProcessLimit);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync(CancellationToken.None);
        }
        finally
        {
            lock (_running)
            {
                _running.Remove(process);
            }
        }

        var results = File.Exists(report) ? BalanceReport.Parse(await File.ReadAllTextAsync(report, CancellationToken.None)) : [];
        Progress?.Invoke(string.Format(
            CultureInfo.InvariantCulture,
            "skill {0}, seed {1}: {2} levels played in {3:F0} s (exit {4}){5}",
            skill,
            seed,
            results.Count,
            clock.Elapsed.TotalSeconds,
            process.ExitCode,
            results.Count == 0 ? "; see " + Path.Combine(folder, "log.txt") : ""));
        return results;
    }

    private static void Write(StreamWriter log, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (log)
        {
            log.WriteLine(line);
        }
    }
}
