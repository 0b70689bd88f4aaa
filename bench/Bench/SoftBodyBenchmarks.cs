using BenchmarkDotNet.Attributes;
using Engine.SoftBody;

namespace Bench;

/// <summary>
/// One 0.02 s step of eight held humanoids (about 300 particles each, four standing, four running on the
/// spot): our shape-matching solver against Jitter2 vertex bodies joined by springs, both with four substeps.
/// The setup also drops one loose humanoid in each from 0.5 units and prints its shape error once it has
/// come to rest, four seconds later.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SoftBodyBenchmarks
{
    private const int Humanoids = 8;

    private SoftBodyShapeMatchingScene _shapeMatching = null!;
    private SoftBodySpringScene _springs = null!;

    [GlobalSetup]
    public void Setup()
    {
        _shapeMatching = new SoftBodyShapeMatchingScene(Humanoids, held: true);
        _springs = new SoftBodySpringScene(Humanoids, held: true);
        for (var i = 0; i < 50; i++)
        {
            _shapeMatching.Step();
            _springs.Step();
        }

        ReportShapeHold();
    }

    [Benchmark]
    public void ShapeMatchingStep() => _shapeMatching.Step();

    [Benchmark(Baseline = true)]
    public void Jitter2SpringStep() => _springs.Step();

    private static void ReportShapeHold()
    {
        var ours = new SoftBodyShapeMatchingScene(1, held: false);
        var theirs = new SoftBodySpringScene(1, held: false);
        for (var i = 0; i < 200; i++)
        {
            ours.Step();
            theirs.Step();
        }

        var rest = HumanoidBlueprint.Create().RestPositions.ToArray();
        var ourShape = ours.Shape(ours.Actors[0]);
        var theirShape = SoftBodySpringScene.Shape(theirs.Bodies[0]);
        Console.WriteLine(
            $"// Shape error 4 s after a drop (RMS from rest after alignment): shape matching {ShapeDeviation.Rms(rest, ourShape):F4}, " +
            $"springs {ShapeDeviation.Rms(rest, theirShape):F4}; volume ratio {ShapeDeviation.VolumeRatio(rest, ourShape):F3} vs {ShapeDeviation.VolumeRatio(rest, theirShape):F3}");
    }
}
