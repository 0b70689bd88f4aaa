using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.SoftBody;
using Game;
using Game.Actors;
using Game.Flow;
using TrovikUtils;
using Layers = Game.Layers;

namespace Bench;

/// <summary>
/// One 0.02 s physics step of the biggest duel scene: the player running with its stepping feet and twelve
/// enemies standing in three rows, three of them knocked loose (dead, so they stay loose). <c>Step</c> is a whole
/// headless frame without the skins (rigid bodies, triggers, the solver, the behaviours and tweens);
/// <c>SoftBodyStep</c> is the solver alone; <c>RigidAndGameStep</c> the same frame with the solver switched off;
/// <c>StepWithSkins</c> adds bending the thirteen jelly skins to their bodies, the drawing side's CPU work.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DuelSceneBenchmarks
{
    private const int Enemies = 12;
    private const int KnockedLoose = 3;
    private const float TrackLength = 100_000f;

    private HeadlessHost _host = null!;
    private SoftBodySolverComponent _solver = null!;
    private readonly List<JellySkinRenderer> _skins = [];

    [GlobalSetup(Targets = [nameof(Step), nameof(SoftBodyStep)])]
    public void Setup() => Build(skins: false, solverOn: true);

    [GlobalSetup(Target = nameof(RigidAndGameStep))]
    public void SetupWithoutSolver() => Build(skins: false, solverOn: false);

    [GlobalSetup(Target = nameof(StepWithSkins))]
    public void SetupWithSkins() => Build(skins: true, solverOn: true);

    [Benchmark]
    public void Step() => _host.RunFrame();

    [Benchmark]
    public void SoftBodyStep() => _solver.Solver.Step(Time.FixedDeltaTime);

    [Benchmark]
    public void RigidAndGameStep() => _host.RunFrame();

    [Benchmark]
    public void StepWithSkins() => _host.RunFrame();

    private void Build(bool skins, bool solverOn)
    {
        GameServices.Reset();
        _host = new HeadlessHost(Time.FixedDeltaTime);
        var level = new GameObject("Level");
        _solver = level.AddComponent<SoftBodySolverComponent>();
        var ground = GroundSlab.Add(level.Transform, "Ground", new Vector3(0f, -0.25f, TrackLength * 0.5f), new Vector3(16f, 0.5f, TrackLength + 10f), Layers.Ground);

        var root = new GameObject("Player root");
        root.Transform.SetParent(level.Transform);
        var player = CharacterFactory.Create(root.Transform, Vector3.Zero, Quaternion.Identity, new CharacterTuning(), GameTags.Player);
        player.Init(_solver, GameConfig.PlayerHealth, Layers.PlayerProjectile);
        var movement = root.AddComponent<MovementBehaviour>();
        movement.MovementSpeed = 3f;
        movement.Init(new Engine.CameraRig.SplinePath([Vector3.Zero, new Vector3(0f, 0f, TrackLength)]), root.Transform, player.AnimationBehaviour);

        var enemies = new List<CharacterBehaviour>();
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        for (var i = 0; i < Enemies; i++)
        {
            var at = new Vector3(((i % 4) - 1.5f) * 2.5f, 0f, 12f + ((i / 4) * 4f));
            var enemy = CharacterFactory.Create(level.Transform, at, facing, new CharacterTuning { Color = "#FF4A4A" }, GameTags.Enemy);
            enemy.Init(_solver, GameConfig.EnemyHealth, Layers.EnemyProjectile);
            enemy.IsDuelling = true;
            enemies.Add(enemy);
        }

        foreach (var skin in level.GetComponentsInChildren<JellySkinRenderer>())
        {
            skin.Enabled = skins;
        }

        _host.RunFrames(10);
        player.AnimationBehaviour.StartWalking();
        movement.ToggleMovement(true);
        for (var i = 0; i < KnockedLoose; i++)
        {
            var bullet = new GameObject("Bullet").Transform;
            bullet.Position = enemies[i].SoftBody.GetGroupCentre(enemies[i].SoftBody.GetGroup(HumanoidBlueprint.Chest));
            enemies[i].GetHit(bullet, (int)GameConfig.EnemyHealth, hitForce: 5f);
        }

        // Long enough for the loose bodies to land and the routines of the hits to end.
        _host.RunFrames(300);
        _solver.Enabled = solverOn;
    }
}
