using System.Diagnostics;
using System.Globalization;

namespace App.Tests;

/// <summary>
/// The game running in its own window on an X display of its own, with a data folder of its own and its service log
/// on, driven by real X input events through xdotool (pointer moves, button presses, keys), as a player's hands
/// would drive it. Disposing it ends the game, its display and deletes the folder.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(90);

    private readonly PrivateDisplay _display = new();
    private readonly Process _process;
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("game-window-");

    private readonly System.Text.StringBuilder _output = new();

    public GameWindow(int width = 540, int height = 960, params string[] extra)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.Environment["XDG_DATA_HOME"] = _folder.FullName;
        start.Environment["DISPLAY"] = _display.Name;
        start.Environment.Remove(SceneSettingsReader.SecretKeyVariable);
        foreach (var arg in (string[])
        [
            Path.Combine(AppContext.BaseDirectory, ProgramProcess.Game), "--data-dir", DataDirectory, "--debug-log",
            "--window", width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture),
            .. extra,
        ])
        {
            start.ArgumentList.Add(arg);
        }

        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, line) => Keep(line.Data);
        _process.ErrorDataReceived += (_, line) => Keep(line.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        WindowId = WaitFor(() => XDoTool("search", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), () => "the window never opened");
    }

    public string DataDirectory => Path.Combine(_folder.FullName, "data");

    /// <summary>What the game wrote to its standard output and error so far.</summary>
    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>Waits until the game's output holds <paramref name="text"/> <paramref name="times"/> times at least.</summary>
    public void WaitForOutput(string text, int times = 1) =>
        WaitFor(() => Occurrences(Output, text) >= times ? text : null, () => $"the game never wrote \"{text}\" {times} times:\n{Output}");

    /// <summary>Waits for the game to end by itself and returns its exit code.</summary>
    public int WaitForExit()
    {
        if (!_process.WaitForExit(_patience))
        {
            throw new TimeoutException($"the game did not end:\n{Output}");
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    public string WindowId { get; }

    public string Log => File.Exists(LogPath) ? ReadShared(LogPath) : string.Empty;

    private string LogPath => Path.Combine(DataDirectory, "engine.log");

    /// <summary>Waits until the engine log holds <paramref name="text"/> (<paramref name="times"/> times at least).</summary>
    public void WaitForLog(string text, int times = 1) =>
        WaitFor(() => Count(text) >= times ? text : null, () => $"the log never said \"{text}\" {times} times:\n{Log}");

    public int Count(string text) => Occurrences(Log, text);

    private static int Occurrences(string haystack, string text)
    {
        var count = 0;
        for (var at = haystack.IndexOf(text, StringComparison.Ordinal); at >= 0; at = haystack.IndexOf(text, at + text.Length, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }

    private void Keep(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }
    }

    /// <summary>Moves the pointer to a point of the window (pixels from its top-left corner) and clicks there.</summary>
    public void Click(int x, int y) => XDoTool("mousemove", "--window", WindowId, X(x), X(y), "click", "1");

    /// <summary>Presses and releases a key (an X key name such as Escape or Return) with the window focused.</summary>
    public void Key(string name)
    {
        XDoTool("windowfocus", "--sync", WindowId);
        XDoTool("key", name);
    }

    /// <summary>Gives the focus to the screen's root window, as a click on the desktop beside the game would.</summary>
    public void FocusElsewhere()
    {
        var root = System.Text.RegularExpressions.Regex.Match(Tool("xwininfo", "-root"), @"Window id: (0x[0-9a-f]+)").Groups[1].Value;
        XDoTool("windowfocus", "--sync", root);
    }

    /// <summary>Holds a key down for <paramref name="duration"/> with the window focused, as a player steering with it would.</summary>
    public void HoldKey(string name, TimeSpan duration)
    {
        XDoTool("windowfocus", "--sync", WindowId);
        XDoTool("keydown", name);
        Thread.Sleep(duration);
        XDoTool("keyup", name);
    }

    /// <summary>Presses with the pointer, moves it in steps and releases it, like a finger's drag.</summary>
    public void Drag(int fromX, int fromY, int toX, int toY, int steps = 10)
    {
        XDoTool("mousemove", "--window", WindowId, X(fromX), X(fromY), "mousedown", "1");
        for (var i = 1; i <= steps; i++)
        {
            Thread.Sleep(30);
            XDoTool("mousemove", "--window", WindowId, X(fromX + ((toX - fromX) * i / steps)), X(fromY + ((toY - fromY) * i / steps)));
        }

        Thread.Sleep(200);
        XDoTool("mouseup", "1");
    }

    /// <summary>Saves what the window shows now as a PNG.</summary>
    public void Screenshot(string path)
    {
        using var import = Process.Start(new ProcessStartInfo("import", ["-window", WindowId, path]) { Environment = { ["DISPLAY"] = _display.Name } })!;
        import.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
        _display.Dispose();
        _folder.Delete(recursive: true);
    }

    private static string X(int value) => value.ToString(CultureInfo.InvariantCulture);

    private string XDoTool(params string[] args) => Tool("xdotool", args);

    private string Tool(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = _display.Name;
        using var tool = Process.Start(start)!;
        var output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        return output;
    }

    // The game writes its log while the test reads it.
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private T WaitFor<T>(Func<T?> probe, Func<string> failure)
        where T : class
    {
        var deadline = DateTime.UtcNow + _patience;
        while (DateTime.UtcNow < deadline)
        {
            if (_process.HasExited)
            {
                throw new InvalidOperationException($"The game exited with {_process.ExitCode}: {failure()}");
            }

            if (probe() is { } found)
            {
                return found;
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException(failure());
    }
}
