using System.Globalization;

namespace Engine.Platform;

/// <summary>Copies the engine log into a file; the previous run's file is kept beside it.</summary>
public sealed class EngineLogFile : IDisposable
{
    /// <summary>Name of the current run's log file.</summary>
    public const string FileName = "engine.log";
    /// <summary>Name the previous run's log file is kept under.</summary>
    public const string PreviousFileName = "engine.previous.log";

    private readonly Lock _lock = new();
    private readonly StreamWriter? _writer;
    private bool _disposed;

    private EngineLogFile(string path, StreamWriter? writer)
    {
        Path = path;
        _writer = writer;
        if (writer is not null)
        {
            EngineLog.AddSink(Write);
        }
    }

    /// <summary>Full path of the log file, whether or not it could be opened.</summary>
    public string Path { get; }

    /// <summary>
    /// Starts copying the log to <paramref name="path"/>, by default engine.log in the data directory. A file that
    /// cannot be written (a full disk, another running copy of the game) leaves the log on the console only.
    /// </summary>
    public static EngineLogFile Attach(string? path = null)
    {
        path ??= DataDirectory.FilePath(FileName);
        try
        {
            var directory = System.IO.Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(directory);
            KeepPrevious(path, System.IO.Path.Combine(directory, PreviousFileName));
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return new EngineLogFile(path, new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The log is not written to {path}: {e.Message}");
            return new EngineLogFile(path, null);
        }
    }

    /// <summary>Stops copying the log and closes the file.</summary>
    public void Dispose()
    {
        EngineLog.RemoveSink(Write);
        lock (_lock)
        {
            _disposed = true;
            try
            {
                _writer?.Dispose();
            }
            catch (IOException)
            {
                // The last lines could not be flushed to a full disk; they were on the console.
            }
        }
    }

    // Another copy of the game may be rotating the same files at this moment; its rotation wins.
    private static void KeepPrevious(string path, string previousPath)
    {
        try
        {
            File.Move(path, previousPath, overwrite: true);
        }
        catch (FileNotFoundException)
        {
        }
    }

    // Sinks may be called from worker threads, so writes are serialised.
    private void Write(LogChannel channel, string message)
    {
        var stamp = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        lock (_lock)
        {
            if (_disposed)
            {
                return;
            }

            try
            {
                _writer!.WriteLine($"{stamp} [{channel}] {message}");
            }
            catch (IOException)
            {
                // A full disk: the line reaches the console only, and writing resumes once there is room again.
            }
        }
    }
}
