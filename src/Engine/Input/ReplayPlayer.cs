namespace Engine;

/// <summary>Where a replay first went another way than its recording.</summary>
/// <param name="Frame">The frame after which the state differed, or at which an awaited answer never came.</param>
/// <param name="What">The part of the state that differed first, or what was missing.</param>
public sealed record ReplayDivergence(int Frame, string What);

/// <summary>
/// Puts a recorded track's inputs in place of the live ones, frame by frame, and compares the state at each of its
/// checkpoints. The answer to a request (a network answer) runs in the frame it ran in when recorded, in the same
/// order: the frame waits for it, in wall time, up to <paramref name="answerWait"/>.
/// </summary>
public sealed class ReplayPlayer(ReplayTrack track, Func<IReadOnlyList<StatePart>> state, TimeSpan answerWait) : IReplayTap
{
    private readonly List<Key> _held = [];
    private GamepadState _gamepad;
    private float _frameTime = 1f / Time.DefaultTargetFrameRate;
    private ReplayFrame? _current;
    private int _nextFrame;
    private int _nextCheckpoint;

    /// <summary>The first place the replay went another way, if it has.</summary>
    public ReplayDivergence? Divergence { get; private set; }

    /// <summary>The checkpoints this replay took, at the recording's frames.</summary>
    public List<StateCheckpoint> Checkpoints { get; } = [];

    /// <summary>True once every recorded frame has run.</summary>
    public bool IsOver => Time.FrameCount >= track.FrameCount;

    float IReplayTap.FrameTime(float liveFrameTime)
    {
        Check(Time.FrameCount);
        var frame = Time.FrameCount + 1;
        _current = _nextFrame < track.Frames.Count && track.Frames[_nextFrame].Frame == frame ? track.Frames[_nextFrame++] : null;
        if (_current?.FrameTime is { } recorded)
        {
            _frameTime = recorded;
        }

        return _frameTime;
    }

    void IReplayTap.Input(QueuedInput input)
    {
        input.Pointer.Clear();
        input.Pressed.Clear();
        input.Held.Clear();
        input.Window.Clear();
        if (_current is { } frame)
        {
            input.Pointer.AddRange(frame.Pointer);
            input.Window.AddRange(frame.Window ?? []);
            input.Pressed.UnionWith(frame.Pressed);
            if (frame.Held is { } held)
            {
                _held.Clear();
                _held.AddRange(held);
            }

            _gamepad = frame.Gamepad ?? _gamepad;
        }

        input.Held.UnionWith(_held);
        input.Gamepad = _gamepad;
    }

    IReadOnlyList<int> IReplayTap.AnswersToRun(Func<IReadOnlyCollection<int>> arrived)
    {
        var recorded = _current?.Answers ?? [];
        var deadline = DateTime.UtcNow + answerWait;
        while (Missing(recorded, arrived()) > 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }

        if (Missing(recorded, arrived()) is > 0 and var missing)
        {
            Diverged(Time.FrameCount, $"{missing} of {recorded.Count} awaited answers never came");
        }

        return recorded;
    }

    private static int Missing(IReadOnlyList<int> recorded, IReadOnlyCollection<int> arrived)
    {
        var missing = 0;
        foreach (var id in recorded)
        {
            missing += arrived.Contains(id) ? 0 : 1;
        }

        return missing;
    }

    /// <summary>Compares the state after the last frame with the recording's last checkpoint.</summary>
    public void Finish() => Check(Time.FrameCount);

    private void Check(int completed)
    {
        while (_nextCheckpoint < track.Checkpoints.Count && track.Checkpoints[_nextCheckpoint].Frame < completed)
        {
            _nextCheckpoint++;
        }

        if (_nextCheckpoint >= track.Checkpoints.Count || track.Checkpoints[_nextCheckpoint].Frame != completed)
        {
            return;
        }

        var recorded = track.Checkpoints[_nextCheckpoint++];
        var actual = new StateCheckpoint(completed, [.. state()]);
        Checkpoints.Add(actual);
        if (actual.FirstDifference(recorded) is { } what)
        {
            Diverged(completed, what);
        }
    }

    private void Diverged(int frame, string what) => Divergence ??= new ReplayDivergence(frame, what);
}
