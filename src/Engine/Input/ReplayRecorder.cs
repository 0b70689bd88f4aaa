namespace Engine;

/// <summary>
/// Writes down what comes into each frame from outside, leaving it as it is, and takes a state checkpoint every
/// <paramref name="checkpointEvery"/> frames.
/// </summary>
public sealed class ReplayRecorder(Func<IReadOnlyList<StatePart>> state, int checkpointEvery) : IReplayTap
{
    private readonly List<Key> _held = [];
    private GamepadState _gamepad;
    private float? _lastFrameTime;
    private int _frame;
    private float? _frameTime;
    private List<PointerEvent> _pointer = [];
    private List<Key> _pressed = [];
    private List<Key>? _heldChange;
    private GamepadState? _gamepadChange;
    private IReadOnlyList<int> _answers = [];
    private List<WindowChange> _window = [];
    private readonly List<Action<ReplayTrack>> _atFrameEnd = [];

    /// <summary>What was recorded so far; complete after <see cref="Finish"/>.</summary>
    public ReplayTrack Track { get; } = new();

    float IReplayTap.FrameTime(float liveFrameTime)
    {
        EndFrame(Time.FrameCount);
        _frame = Time.FrameCount + 1;
        if (liveFrameTime != _lastFrameTime)
        {
            _frameTime = _lastFrameTime = liveFrameTime;
        }

        return liveFrameTime;
    }

    void IReplayTap.Input(QueuedInput input)
    {
        if (input.Pointer.Count > 0)
        {
            _pointer = [.. input.Pointer];
        }

        if (input.Pressed.Count > 0)
        {
            _pressed = [.. input.Pressed];
        }

        if (input.Window.Count > 0)
        {
            _window = [.. input.Window];
        }

        if (!input.Held.SetEquals(_held))
        {
            _held.Clear();
            _held.AddRange(input.Held);
            _heldChange = [.. _held];
        }

        if (input.Gamepad != _gamepad)
        {
            _gamepad = input.Gamepad;
            _gamepadChange = _gamepad;
        }
    }

    IReadOnlyList<int> IReplayTap.AnswersToRun(Func<IReadOnlyCollection<int>> arrived)
        => _answers = arrived() is { Count: > 0 } ids ? [.. ids] : [];

    /// <summary>
    /// A copy of the track so far that ends with the frame now running (its input is all in by the frame's update), so
    /// a replay of it plays that frame too; its last checkpoint is the last one taken.
    /// </summary>
    public ReplayTrack SoFar()
    {
        var copy = new ReplayTrack { FrameCount = Math.Max(_frame, Track.FrameCount) };
        copy.Frames.AddRange(Track.Frames);
        copy.Checkpoints.AddRange(Track.Checkpoints);
        if (_frame > 0 && (copy.Frames.Count == 0 || copy.Frames[^1].Frame != _frame) && Pending() is { } running)
        {
            copy.Frames.Add(running);
        }

        return copy;
    }

    /// <summary>
    /// Hands <paramref name="whenEnded"/> a copy of the track once the frame now running has ended, with a checkpoint
    /// of the state after it, so a replay of the copy compares its last frame too.
    /// </summary>
    public void AtFrameEnd(Action<ReplayTrack> whenEnded) => _atFrameEnd.Add(whenEnded);

    /// <summary>Closes the track after the last frame that ran.</summary>
    public ReplayTrack Finish()
    {
        EndFrame(Time.FrameCount);
        if (Track.Checkpoints.Count == 0 || Track.Checkpoints[^1].Frame != Time.FrameCount)
        {
            Track.Checkpoints.Add(new StateCheckpoint(Time.FrameCount, [.. state()]));
        }

        Track.FrameCount = Time.FrameCount;
        return Track;
    }

    private void EndFrame(int completed)
    {
        if (_frame == completed && completed > 0)
        {
            if (Pending() is { } frame)
            {
                Track.Frames.Add(frame);
            }

            if ((completed % checkpointEvery == 0 || _atFrameEnd.Count > 0) && (Track.Checkpoints.Count == 0 || Track.Checkpoints[^1].Frame != completed))
            {
                Track.Checkpoints.Add(new StateCheckpoint(completed, [.. state()]));
            }

            HandOver(completed);
        }

        _frameTime = null;
        _pointer = [];
        _pressed = [];
        _heldChange = null;
        _gamepadChange = null;
        _answers = [];
        _window = [];
    }

    private void HandOver(int completed)
    {
        if (_atFrameEnd.Count == 0)
        {
            return;
        }

        var copy = new ReplayTrack { FrameCount = completed };
        copy.Frames.AddRange(Track.Frames);
        copy.Checkpoints.AddRange(Track.Checkpoints);
        foreach (var whenEnded in _atFrameEnd)
        {
            whenEnded(copy);
        }

        _atFrameEnd.Clear();
    }

    /// <summary>What came into the frame now running, or null when nothing did.</summary>
    private ReplayFrame? Pending()
        => _frameTime is not null || _pointer.Count > 0 || _pressed.Count > 0 || _heldChange is not null || _gamepadChange is not null || _answers.Count > 0 || _window.Count > 0
            ? new ReplayFrame(_frame, _frameTime, _pointer, _pressed, _heldChange, _gamepadChange, _answers, _window)
            : null;
}
