namespace Engine;

/// <summary>
/// Everything from outside the simulation that one frame takes in: its frame time, the input the host and the game
/// queued for it, and the answers to the game's requests that came in from other threads (network answers). A tap sees each
/// of them at the point the frame loop consumes it, so it can write them down (a recording) or put others in their
/// place (a replay): with the same taps the frames run the same way.
/// </summary>
public interface IReplayTap
{
    /// <summary>The frame is about to begin on <paramref name="liveFrameTime"/> seconds; returns the frame time it runs on.</summary>
    float FrameTime(float liveFrameTime);

    /// <summary>The frame's input, as queued, before it takes effect; a tap may read it or replace it in place.</summary>
    void Input(QueuedInput input);

    /// <summary>
    /// The tickets (<see cref="AnswerTicket.Id"/>) whose answers run this frame, in order, out of those
    /// <paramref name="arrived"/> tells have come in so far (lowest first); the rest wait for a later frame.
    /// </summary>
    IReadOnlyList<int> AnswersToRun(Func<IReadOnlyCollection<int>> arrived);
}

/// <summary>The input queued for the frame about to begin, open to a replay tap.</summary>
public sealed class QueuedInput
{
    internal QueuedInput(List<PointerEvent> pointer, HashSet<Key> pressed, HashSet<Key> held, List<WindowChange> window)
    {
        Pointer = pointer;
        Pressed = pressed;
        Held = held;
        Window = window;
    }

    /// <summary>Pointer changes in the order they happened.</summary>
    public List<PointerEvent> Pointer { get; }

    /// <summary>Keys pressed since the last frame.</summary>
    public HashSet<Key> Pressed { get; }

    /// <summary>Keys held down.</summary>
    public HashSet<Key> Held { get; }

    /// <summary>Changes of the window's focus and minimising, in the order they happened.</summary>
    public List<WindowChange> Window { get; }

    /// <summary>The first gamepad.</summary>
    public GamepadState Gamepad { get; set; }
}

/// <summary>Where the frame loop finds the replay tap of the run, if it has one.</summary>
public static class ReplayTaps
{
    /// <summary>The run's tap; none outside a recording or a replay.</summary>
    public static IReplayTap? Current { get; set; }
}
