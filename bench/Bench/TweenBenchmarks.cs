using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Tweening;

namespace Bench;

/// <summary>
/// One headless frame with 2,000 tweens playing (half floats, half Vector3 positions): the tween runner's work, plus
/// the little that an otherwise empty frame costs.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweensPerKind = 1000;
    private readonly float[] _values = new float[TweensPerKind];
    private readonly Vector3[] _positions = new Vector3[TweensPerKind];
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < TweensPerKind; i++)
        {
            var index = i;
            Tweens.To(() => _values[index], v => _values[index] = v, 1f + i, 1f + (i % 7))
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            Tweens.To(() => _positions[index], v => _positions[index] = v, new Vector3(i, 1f, -i), 0.5f + (i % 5))
                .SetLoops(-1, LoopType.Restart);
        }

        // Past every start, so the measured frames are steady-state ones.
        _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => Tweens.KillAll();

    [Benchmark]
    public void AdvanceOneFrame() => _host.RunFrame();
}
