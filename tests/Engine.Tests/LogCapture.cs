/*
 * Registers a sink with EngineLog when created and removes it when disposed, so a test holds it in
 * a using block around the code whose log lines it wants to examine.
 */
namespace Engine.Tests;

/// <summary>Collects engine log lines while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(LogChannel Channel, string Message)> _lines = [];

    public LogCapture() => EngineLog.AddSink(Add);

    public IReadOnlyList<(LogChannel Channel, string Message)> Lines
    {
        get
        {
            // Returns a copy made under the lock that Add takes, so a caller can enumerate it
            // while more lines arrive.
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public List<string> Errors => [.. Lines.Where(l => l.Channel == LogChannel.Error).Select(l => l.Message)];

    public int Count(string fragment) => Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => EngineLog.RemoveSink(Add);

    private void Add(LogChannel channel, string message)
    {
        lock (_lines)
        {
            _lines.Add((channel, message));
        }
    }
}
