using Engine;
using Engine.Hosting;
using Runtime.Tests.Log;
using TrovikUtils;

namespace Runtime.Tests.Coroutine;

/// <summary>A fresh engine with 0.1 s frames, fresh runtime services and a capture of the log.</summary>
public abstract class RoutineTest : IDisposable
{
    protected RoutineTest()
    {
        RuntimeServices.Reset();
        Host = new HeadlessHost(frameTime: 0.1f);
        Log = new EngineLogCapture();
    }

    protected HeadlessHost Host { get; }

    protected EngineLogCapture Log { get; }

    protected IEnumerable<string> Errors => Log.Lines.Where(l => l.Channel == LogChannel.Error).Select(l => l.Line);

    public void Dispose()
    {
        Log.Dispose();
        GC.SuppressFinalize(this);
    }
}
