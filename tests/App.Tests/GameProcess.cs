using System.Diagnostics;

namespace App.Tests;

/// <summary>
/// The built game as a child process whose output is read line by line while it runs, so a test can act at a moment
/// the game logs (kill it, free its disk, flood its port). Optionally started under a lower limit of open files.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly Action<string>? _onLine;

    private GameProcess(ProcessStartInfo start, Action<string>? onLine)
    {
        _onLine = onLine;
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, line) => Add(line.Data);
        _process.ErrorDataReceived += (_, line) => Add(line.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Output
    {
        get
        {
            lock (_lines)
            {
                return string.Join('\n', _lines);
            }
        }
    }

    public static GameProcess Start(string dataDirectory, IEnumerable<string> args, Action<string>? onLine = null, int? openFilesLimit = null)
    {
        var start = new ProcessStartInfo(openFilesLimit is null ? "dotnet" : "prlimit")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.Environment.Remove(SceneSettingsReader.SecretKeyVariable);
        if (openFilesLimit is { } limit)
        {
            start.ArgumentList.Add($"--nofile={limit}");
            start.ArgumentList.Add("dotnet");
        }

        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, ProgramProcess.Game));
        foreach (var arg in args.Concat(["--data-dir", dataDirectory]))
        {
            start.ArgumentList.Add(arg);
        }

        return new GameProcess(start, onLine);
    }

    public void Kill() => _process.Kill(entireProcessTree: true);

    /// <summary>Waits for the end; the exit code, or null when it did not end in time (it is killed then).</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (_process.WaitForExit(timeout))
        {
            _process.WaitForExit();
            return _process.ExitCode;
        }

        Kill();
        _process.WaitForExit();
        return null;
    }

    public void Dispose() => _process.Dispose();

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_lines)
        {
            _lines.Add(line);
        }

        _onLine?.Invoke(line);
    }
}
