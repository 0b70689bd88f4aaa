using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.SoftBody;

namespace Bench;

/// <summary>
/// Making the jelly skins of a level's eight characters, each at one of the renderer's levels of detail, so the mesh
/// of every level is needed: from a blueprint never skinned before (the first level) and from one skinned already
/// (every later level).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class JellySkinBuildBenchmarks
{
    private const int Characters = 8;

    private SoftBodyBlueprint _blueprint = null!;

    /// <summary>The grid spacings of the renderer's levels of detail, finest first.</summary>
    internal static float[] DetailCellSizes { get; } = [JellySkin.DefaultCellSize, 0.05f, 0.07f, 0.1f];

    [GlobalSetup]
    public void Setup()
    {
        _blueprint = HumanoidBlueprint.Create();
        MakeSkins(_blueprint);
    }

    [Benchmark]
    public void EightSkinsOfANewBlueprint()
    {
        var known = _blueprint;
        MakeSkins(new SoftBodyBlueprint(known.RestPositions, known.Radii, known.ParticleMass, known.Clusters, known.Groups, known.Surface));
    }

    [Benchmark]
    public void EightSkinsOfAKnownBlueprint() => MakeSkins(_blueprint);

    private static void MakeSkins(SoftBodyBlueprint blueprint)
    {
        for (var i = 0; i < Characters; i++)
        {
            _ = new JellySkin(blueprint, DetailCellSizes[i % DetailCellSizes.Length]);
        }
    }
}

/// <summary>Bending one character's skin to its clusters, as a drawn frame does for every character in view.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class JellySkinBendBenchmarks
{
    private JellySkin _skin = null!;
    private SoftBodyActor _actor = null!;

    /// <summary>Level of detail, 0 the finest.</summary>
    [Params(0, 1, 2, 3)]
    public int Detail { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var solver = new SoftBodySolver();
        var blueprint = HumanoidBlueprint.Create();
        _actor = solver.AddActor(blueprint, Matrix4x4.Identity, CollisionFilter.ForCategory(0, CollisionFilter.AllCategories));
        solver.Step(0.02f);
        _skin = new JellySkin(blueprint, JellySkinBuildBenchmarks.DetailCellSizes[Detail]);
    }

    [Benchmark]
    public void Bend() => _skin.Update(_actor);
}
