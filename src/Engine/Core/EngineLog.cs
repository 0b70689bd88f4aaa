namespace Engine;

public enum LogChannel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine's log. Lines go to every registered sink; the console sink is there from the start.</summary>
public static class EngineLog
{
    private static readonly List<Action<LogChannel, string>> _sinks = [WriteToConsole];

    public static void AddSink(Action<LogChannel, string> sink) => _sinks.Add(sink);

    public static void RemoveSink(Action<LogChannel, string> sink) => _sinks.Remove(sink);

    public static void Info(string message) => Write(LogChannel.Info, message);

    public static void Warning(string message) => Write(LogChannel.Warning, message);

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
