using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.SoftBody;
using Layers = Game.Layers;

namespace Bench;

/// <summary>
/// Frames of the headless host with eight jelly humanoids standing on a physics ground box, held by feet and head,
/// with and without a skin renderer each: a second of frames at 60 per second per operation, reported per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class JellyFrameBenchmarks
{
    private const int Characters = 8;
    private const int FramesPerOperation = 60;

    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool Skins { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var level = new GameObject("level");
        level.AddComponent<SoftBodySolverComponent>();
        var ground = GroundSlab.Add(level.Transform, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), Layers.Ground);
        for (var i = 0; i < Characters; i++)
        {
            var actor = new GameObject($"character {i}").AddComponent<SoftBodyActorComponent>();
            actor.Transform.SetParent(level.Transform);
            actor.Transform.Position = new Vector3((i - (Characters / 2)) * 1.5f, 0f, 0f);
            actor.Blueprint = HumanoidBlueprint.Create();
            foreach (var group in new[] { HumanoidBlueprint.LeftFoot, HumanoidBlueprint.RightFoot, HumanoidBlueprint.Head })
            {
                actor.PinGroupInPlace(group);
            }

            if (Skins)
            {
                new GameObject($"skin {i}").AddComponent<JellySkinRenderer>().Actor = actor;
            }
        }

        _host.RunFrames(120);
    }

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void Frame() => _host.RunFrames(FramesPerOperation);
}
