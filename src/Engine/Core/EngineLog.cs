namespace Engine;

/// <summary>Severity of a log line.</summary>
public enum LogChannel
{
    /// <summary>Progress and facts.</summary>
    Info,
    /// <summary>Something unexpected that the engine recovered from.</summary>
    Warning,
    /// <summary>A failure, such as an exception in game code.</summary>
    Error,
}

/// <summary>The engine's log. Lines go to every registered sink; the console sink is there from the start.</summary>
public static class EngineLog
{
    private static readonly List<Action<LogChannel, string>> _sinks = [WriteToConsole];

    /// <summary>Adds a receiver of every later log line.</summary>
    public static void AddSink(Action<LogChannel, string> sink) => _sinks.Add(sink);

    /// <summary>Removes a receiver added with AddSink.</summary>
    public static void RemoveSink(Action<LogChannel, string> sink) => _sinks.Remove(sink);

    /// <summary>Logs a line on the Info channel.</summary>
    public static void Info(string message) => Write(LogChannel.Info, message);

    /// <summary>Logs a line on the Warning channel.</summary>
    public static void Warning(string message) => Write(LogChannel.Warning, message);

    /// <summary>Logs a line on the Error channel.</summary>
    public static void Error(string message) => Write(LogChannel.Error, message);

    private static void Write(LogChannel channel, string message)
    {
        foreach (var sink in _sinks.ToArray())
        {
            sink(channel, message);
        }
    }

    private static void WriteToConsole(LogChannel channel, string message)
    {
        var writer = channel == LogChannel.Error ? Console.Error : Console.Out;
        writer.WriteLine(channel == LogChannel.Info ? message : $"{channel}: {message}");
    }
}
