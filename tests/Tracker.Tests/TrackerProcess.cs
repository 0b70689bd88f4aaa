/*
 * Starts Tracker.dll in a child dotnet process and gives the test the address it listens on.
 * StartAsync is the only way to an instance: it reads the child's output until ListeningLine
 * matches, then takes the address from that line. DisposeAsync ends the process with its children.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tracker.Tests;

// The stand-alone tracker as an operator starts it: its own process, settings from the environment, a free
// loopback port that it names in its start-up log.
public sealed partial class TrackerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private TrackerProcess(Process process, Uri baseAddress)
    {
        _process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    public static async Task<TrackerProcess> StartAsync(IReadOnlyDictionary<string, string> environment)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tracker.dll"));
        start.ArgumentList.Add("--urls");
        // Port 0 lets the system pick a free port, so the real one is known only from the log.
        start.ArgumentList.Add("http://127.0.0.1:0");
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        var process = Process.Start(start)!;
        // Both output pipes must be read to the end, or the child would block once one is full.
        _ = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // A null line means the child closed its output without listening, which leads to the
        // exception below.
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (ListeningLine().Match(line) is { Success: true } match)
            {
                _ = process.StandardOutput.ReadToEndAsync();
                return new TrackerProcess(process, new Uri(match.Groups[1].Value));
            }
        }
        process.Kill(entireProcessTree: true);
        throw new InvalidOperationException($"The tracker exited with {process.ExitCode} before it listened.");
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();
}
