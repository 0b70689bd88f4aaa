using System.Globalization;

namespace Engine.Platform;

/// <summary>Copies the engine log into a file; the previous run's file is kept beside it.</summary>
public sealed class EngineLogFile : IDisposable
{
    public const string FileName = "engine.log";
    public const string PreviousFileName = "engine.previous.log";

    private readonly Lock _lock = new();
    private readonly StreamWriter _writer;
    private bool _disposed;

    private EngineLogFile(string path)
    {
        Path = path;
        var directory = System.IO.Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(directory);
        if (File.Exists(path))
        {
            File.Move(path, System.IO.Path.Combine(directory, PreviousFileName), overwrite: true);
        }

        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        EngineLog.AddSink(Write);
    }

    public string Path { get; }

    /// <summary>Starts copying the log to <paramref name="path"/>, by default engine.log in the data directory.</summary>
    public static EngineLogFile Attach(string? path = null) => new(path ?? DataDirectory.FilePath(FileName));

    public void Dispose()
    {
        EngineLog.RemoveSink(Write);
        lock (_lock)
        {
            _disposed = true;
            _writer.Dispose();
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

            _writer.WriteLine($"{stamp} [{channel}] {message}");
        }
    }
}
