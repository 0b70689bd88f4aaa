/*
 * Connects input, player, movement and enemy through events, with Update adding the scripted
 * frames. Configure has to run once, after the objects exist, because it stores them and
 * subscribes. A press clears the drag flag, a drag sets it and starts the run, and a release
 * without a drag fires. Hits, standing up and the path's end only toggle the movement.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.SoftBody;
using Game.Actors;

namespace RunnerSandbox;

/// <summary>
/// Wires the sandbox as a level would: the first drag starts the run, a hit stops the runner until it stands up,
/// the path's end stops it. A tap fires a ball where it points; scripted frames can run, steer and fire.
/// </summary>
internal sealed class RunnerControls : Behaviour
{
    private const int SteerFrames = 30;

    /// <summary>
    /// All null until Configure, so no scripted frame can match: comparing a frame with null is
    /// false.
    /// </summary>
    private RunnerOptions _options = new(null, null, null);
    private SoftBodySolverComponent? _solver;
    private CharacterBehaviour? _player;
    private CharacterBehaviour? _enemy;
    private MovementBehaviour? _movement;
    /// <summary>
    /// Set by the first start and not reset.
    /// </summary>
    private bool _started;
    private bool _dragged;

    public void Configure(RunnerOptions options, SoftBodySolverComponent solver, CharacterBehaviour player, MovementBehaviour movement, CharacterBehaviour enemy)
    {
        _options = options;
        _solver = solver;
        _player = player;
        _movement = movement;
        _enemy = enemy;
        // These events are static and outlive the scene, which is why OnDestroy has to detach from
        // them.
        InputController.DragBegin += OnDragBegin;
        InputController.PointerDown += OnPointerDown;
        InputController.PointerUp += OnPointerUp;
        player.GotHit += OnGotHit;
        player.AnimationBehaviour.Stood += OnStood;
        movement.PathCompleted += OnPathCompleted;
    }

    protected override void Update()
    {
        var frame = Time.FrameCount;
        if (frame == _options.RunAt)
        {
            StartRun();
        }

        // Both ends count: steps 0 to 30 give one down, 29 moves and one up.
        if (_options.SteerAt is { } steer && frame >= steer && frame <= steer + SteerFrames)
        {
            Steer(frame - steer);
        }

        if (frame == _options.FireAt && Camera.Main is { } camera)
        {
            var from = camera.Transform.Position;
            // Aims from the camera at the current centre of the enemy's chest particles; Fire
            // normalizes the difference.
            Ball.Fire(_solver!, from, _enemy!.SoftBody.GetGroupCentre(_enemy.SoftBody.GetGroup(HumanoidBlueprint.Chest)) - from);
        }
    }

    protected override void OnDestroy()
    {
        InputController.DragBegin -= OnDragBegin;
        InputController.PointerDown -= OnPointerDown;
        InputController.PointerUp -= OnPointerUp;
        _player?.Dispose();
        _enemy?.Dispose();
        _movement?.Dispose();
    }

    // A scripted finger: down in the lower middle, sliding right, up at the end.
    private static void Steer(int step)
    {
        var start = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.25f);
        // Four pixels a step, so the finger has slid 120 pixels by step 30.
        var at = start + new Vector2(step * 4f, 0f);
        var kind = step == 0 ? PointerEventKind.Down : step == SteerFrames ? PointerEventKind.Up : PointerEventKind.Move;
        Input.QueuePointer(new PointerEvent(kind, at));
    }

    private void StartRun()
    {
        // Each new drag calls this. Without the guard, a drag while the runner is down from a hit
        // would set it moving again.
        if (_started)
        {
            return;
        }

        _started = true;
        _player!.AnimationBehaviour.StartWalking();
        _movement!.ToggleMovement(true);
    }

    private void OnDragBegin(Vector3 position)
    {
        _dragged = true;
        StartRun();
    }

    /// <summary>
    /// Forgets the previous gesture, so the release is judged by this press alone.
    /// </summary>
    private void OnPointerDown(Vector2 position) => _dragged = false;

    private void OnPointerUp()
    {
        // A press that became a drag was steering, so only a plain tap shoots along the ray under
        // the pointer.
        if (!_dragged && Camera.Main is { } camera)
        {
            var ray = camera.ScreenPointToRay(Input.PointerPosition);
            Ball.Fire(_solver!, ray.Origin, ray.Direction);
        }
    }

    private void OnGotHit() => _movement!.ToggleMovement(false);

    private void OnStood() => _movement!.ToggleMovement(true);

    private void OnPathCompleted() => _movement!.ToggleMovement(false);
}
