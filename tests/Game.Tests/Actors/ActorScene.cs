using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.SoftBody;
using Game.Actors;
using Game.Tests.Support;
using TrovikUtils;

namespace Game.Tests.Actors;

/// <summary>
/// A fresh headless engine (60 frames per second on a 540 x 960 screen unless told) with a level root carrying the soft-body solver and, unless
/// asked otherwise, a long "Ground" box whose top is y = 0. Disposing it disposes what the test initialized, so
/// no handler stays on the static input and level events.
/// </summary>
internal sealed class ActorScene : IDisposable
{
    private readonly List<Action> _teardown = [];

    public ActorScene(bool ground = true, int framesPerSecond = 60, int screenWidth = 540, int screenHeight = 960)
    {
        GameServices.Reset();
        Host = new HeadlessHost(1f / framesPerSecond, screenWidth, screenHeight);
        Level = new GameObject("Level");
        Solver = Level.AddComponent<SoftBodySolverComponent>();
        if (ground)
        {
            TestGround.Add(Level.Transform, 40f, new Vector3(40f, 0.5f, 120f));
        }
    }

    public HeadlessHost Host { get; }

    public GameObject Level { get; }

    public SoftBodySolverComponent Solver { get; }

    /// <summary>A character built and initialized as the level would, under <paramref name="parent"/> or the level.</summary>
    public CharacterBehaviour AddCharacter(Vector3 position, string tag, CharacterTuning? tuning = null, float maxHealth = 100f, Transform? parent = null, float yawDegrees = 0f)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var character = CharacterFactory.Create(parent ?? Level.Transform, position, rotation, tuning ?? new CharacterTuning(), tag);
        character.Init(Solver, maxHealth, tag == Flow.GameTags.Player ? Layers.PlayerProjectile : Layers.EnemyProjectile);
        _teardown.Add(character.Dispose);
        return character;
    }

    /// <summary>Movement along a straight path of <paramref name="length"/> along +z from the root.</summary>
    public MovementBehaviour AddMovement(GameObject root, CharacterBehaviour character, float length, float speed, float pathWidth = 7f, float horizontalSpeed = 0f)
    {
        var movement = root.AddComponent<MovementBehaviour>();
        movement.MovementSpeed = speed;
        movement.PathWidth = pathWidth;
        movement.HorizontalMovementSpeed = horizontalSpeed;
        var start = root.Transform.Position;
        movement.Init(new Engine.CameraRig.SplinePath([start, start + new Vector3(0f, 0f, length)]), root.Transform, character.AnimationBehaviour);
        _teardown.Add(movement.Dispose);
        return movement;
    }

    public GameObject AddRoot(string name, Vector3 position)
    {
        var root = new GameObject(name);
        root.Transform.SetParent(Level.Transform);
        root.Transform.Position = position;
        return root;
    }

    public TestGun AddGun(Vector3 position) => TestGun.Create(position);

    /// <summary>An object at <paramref name="position"/> that stands for a bullet when calling GetHit.</summary>
    public Transform Bullet(Vector3 position)
    {
        var bullet = new GameObject("Bullet").Transform;
        bullet.Position = position;
        return bullet;
    }

    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Host.FrameTime));

    public void OnDispose(Action action) => _teardown.Add(action);

    public void Dispose()
    {
        foreach (var action in _teardown)
        {
            action();
        }
    }
}
