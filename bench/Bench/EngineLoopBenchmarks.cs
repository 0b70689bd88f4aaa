using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>One frame of the loop with nothing to draw: 1,000 enabled behaviours and 1,000 suspended routines.</summary>
[MemoryDiagnoser]
public class EngineLoopBenchmarks
{
    private const int Count = 1000;
    private HeadlessHost _host = null!;

    public enum RoutineWait
    {
        /// <summary>Each routine waits a long time: the frame only checks the waits.</summary>
        LongSeconds,

        /// <summary>Each routine yields null: the frame resumes every one of them.</summary>
        NextFrame,
    }

    [Params(RoutineWait.LongSeconds, RoutineWait.NextFrame)]
    public RoutineWait Wait { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var wait = new WaitForSeconds(1e6f);
        for (var i = 0; i < Count; i++)
        {
            var behaviour = new GameObject($"b{i}").AddComponent<Idle>();
            behaviour.StartCoroutine(Wait == RoutineWait.LongSeconds ? Waiting(wait) : Ticking());
        }

        // Past Start and the first resumptions, into the steady state.
        _host.RunFrames(10);
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();

    private static IEnumerator Waiting(WaitForSeconds wait)
    {
        while (true)
        {
            yield return wait;
        }
    }

    private static IEnumerator Ticking()
    {
        while (true)
        {
            yield return null;
        }
    }

    private sealed class Idle : Behaviour
    {
        private int _frames;

        protected override void Update() => _frames++;

        protected override void FixedUpdate() => _frames--;
    }
}
