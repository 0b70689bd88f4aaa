/*
 * Fills a scene with falling balls, trigger volumes and swinging arms, then measures one host
 * frame after moving the arms and walkers by hand. Setup keeps the transforms that Step drives in
 * two lists; the balls are left to the physics. The host's frame time equals the fixed step, so
 * that a frame matches one physics step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Layers = Game.Layers;

namespace Bench;

/// <summary>
/// One physics-step frame of a busy level: 40 bodies tumbling on a ground box, 8 moving character triggers,
/// 12 static zone and pickup triggers, and 20 swinging obstacles moved by their transforms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmarks
{
    private readonly List<Transform> _swinging = [];
    private readonly List<Transform> _walkers = [];
    private HeadlessHost _host = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(Time.FixedDeltaTime);
        Add<BoxCollider>("ground", new Vector3(0f, -0.5f, 50f), Layers.Ground).Size = new Vector3(20f, 1f, 120f);
        for (var i = 0; i < 40; i++)
        {
            // Integer division lifts each group of five by one unit: ball 7 starts at x = 0, y =
            // 2, z = 17.5.
            var ball = Add<SphereCollider>($"ball{i}", new Vector3((i % 5) - 2f, 1f + (i / 5), i * 2.5f), Engine.Physics.Layers.Default);
            ball.GameObject.AddComponent<Rigidbody>();
        }

        for (var i = 0; i < 8; i++)
        {
            var character = Add<CapsuleCollider>($"character{i}", new Vector3(i - 4f, 1f, 0f), Layers.Character);
            character.IsTrigger = true;
            _walkers.Add(character.Transform);
        }

        for (var i = 0; i < 12; i++)
        {
            var zone = Add<BoxCollider>($"zone{i}", new Vector3(0f, 1f, i * 8f), Layers.DuelZone);
            zone.Size = new Vector3(10f, 2f, 3f);
            zone.IsTrigger = true;
        }

        for (var i = 0; i < 20; i++)
        {
            var arm = Add<BoxCollider>($"arm{i}", new Vector3(i % 2 == 0 ? -3f : 3f, 2f, i * 5f), Engine.Physics.Layers.Default);
            arm.Size = new Vector3(0.5f, 3f, 0.5f);
            _swinging.Add(arm.Transform);
        }

        _host.RunFrames(50);
    }

    [Benchmark]
    public void Step()
    {
        _frame++;
        // The angle swings between -1 and 1 radian and is set outright, so the arms never drift.
        var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(_frame * 0.05f));
        foreach (var arm in _swinging)
        {
            arm.Rotation = swing;
        }

        foreach (var walker in _walkers)
        {
            // This adds up, unlike the arms' rotation: walkers advance about 20 units over some
            // 314 frames, then return, passing in and out of the first zones.
            walker.Position += new Vector3(0f, 0f, MathF.Sin(_frame * 0.01f) * 0.1f);
        }

        _host.RunFrame();
    }

    private static T Add<T>(string name, Vector3 position, int layer)
        where T : Collider, new()
    {
        var gameObject = new GameObject(name) { Layer = layer };
        gameObject.Transform.Position = position;
        return gameObject.AddComponent<T>();
    }
}
