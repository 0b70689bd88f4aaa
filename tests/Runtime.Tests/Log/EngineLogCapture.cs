using Engine;
using TrovikLog;

namespace Runtime.Tests.Log;

/// <summary>Captures engine log lines and switches logger output on for the duration of a test.</summary>
public sealed class EngineLogCapture : IDisposable
{
    private readonly bool _wasDebugModeOn = TroLog.IsDebugModeOn;

    public EngineLogCapture(bool debugModeOn = true)
    {
        TroLog.IsDebugModeOn = debugModeOn;
        EngineLog.AddSink(Record);
    }

    public List<(LogChannel Channel, string Line)> Lines { get; } = [];

    public void Dispose()
    {
        EngineLog.RemoveSink(Record);
        TroLog.IsDebugModeOn = _wasDebugModeOn;
    }

    private void Record(LogChannel channel, string line) => Lines.Add((channel, line));
}

/// <summary>Tests that read the process-wide engine log must not run alongside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineLogCollection
{
    public const string Name = "Engine log";
}
