using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>
/// A run's inputs recorded by <see cref="ReplayRecorder"/>, written and read back, and fed by <see cref="ReplayPlayer"/>
/// into a fresh engine whose live input says otherwise: every frame sees what the recorded one saw.
/// </summary>
public sealed class ReplayTrackTests : IDisposable
{
    private static readonly GamepadState _pad = new(new Vector2(0.5f, -1f), new Vector2(0.25f, 0.75f), GamepadButtons.South | GamepadButtons.Start);

    public void Dispose() => ReplayTaps.Current = null;

    [Fact]
    public void Replayed_frames_see_the_recorded_pointer_keys_gamepad_window_changes_frame_times_and_answers_not_the_live_ones()
    {
        var host = new HeadlessHost();
        var recorder = new ReplayRecorder(() => [new StatePart("frame", (uint)Time.FrameCount)], checkpointEvery: 2);
        ReplayTaps.Current = recorder;
        var recorded = Run(host, live: true);
        var track = RoundTrip(recorder.Finish());

        var replayHost = new HeadlessHost(frameTime: 0.5f);
        var player = new ReplayPlayer(track, () => [new StatePart("frame", (uint)Time.FrameCount)], TimeSpan.FromSeconds(5));
        ReplayTaps.Current = player;
        var replayed = Run(replayHost, live: false);
        player.Finish();

        Assert.Equal(recorded, replayed);
        Assert.Null(player.Divergence);
        Assert.Equal(track.Checkpoints.Select(c => c.Hash), player.Checkpoints.Select(c => c.Hash));
    }

    [Fact]
    public void A_replay_whose_state_differs_names_the_first_checkpoint_and_part()
    {
        var host = new HeadlessHost();
        var recorder = new ReplayRecorder(() => [new StatePart("clock", 1), new StatePart("pointer", (uint)Input.PointerPosition.X)], checkpointEvery: 1);
        ReplayTaps.Current = recorder;
        Run(host, live: true);
        var track = RoundTrip(recorder.Finish());
        var moved = track.Frames.FindIndex(frame => frame.Pointer.Count > 0 && frame.Frame >= 3);
        track.Frames[moved] = track.Frames[moved] with { Pointer = [new PointerEvent(PointerEventKind.Move, new Vector2(999, 1))] };

        _ = new HeadlessHost();
        var player = new ReplayPlayer(track, () => [new StatePart("clock", 1), new StatePart("pointer", (uint)Input.PointerPosition.X)], TimeSpan.FromSeconds(5));
        ReplayTaps.Current = player;
        Run(new HeadlessHost(), live: false);

        Assert.Equal(new ReplayDivergence(3, "pointer"), player.Divergence);
    }

    /// <summary>
    /// Six frames of varied input (other input when not <paramref name="live"/>) and what each frame saw. Two requests
    /// are made before the first frame; their answers arrive from another thread, live one before frame 2 and the
    /// other before frame 3, in the replay both before frame 1 and the other way round, where each waits for the frame
    /// it ran in when recorded. Live, another thread also posts work that is no answer (a log line) before frame 4.
    /// Live, the window loses the focus before frame 2, is minimised and restored before frame 4 and has the focus back
    /// before frame 5; in the replay it loses the focus before frame 3 only.
    /// </summary>
    private static List<string> Run(HeadlessHost host, bool live)
    {
        var seen = new List<string>();
        new GameObject("window watcher").AddComponent<WindowWatcher>().Seen = seen;
        var tickets = new[] { MainThread.Expect(), MainThread.Expect() };
        for (var frame = 1; frame <= 6; frame++)
        {
            if (live || frame % 2 == 0)
            {
                host.PointerDown(new Vector2(10 * frame, 20));
                host.PointerMove(new Vector2((10 * frame) + 3.5f, 22));
                host.PointerUp(new Vector2((10 * frame) + 4, 24));
                host.PressKey(frame % 2 == 0 ? Key.Space : Key.Escape);
                host.HoldKey(Key.A, frame is 2 or 3);
                host.SetGamepad(frame == 3 ? _pad : default);
                host.FrameTime = frame == 4 ? 0.05f : 1f / 60f;
            }

            switch (live, frame)
            {
                case (true, 2) or (false, 3):
                    host.SetFocused(false);
                    break;
                case (true, 4):
                    host.SetPaused(true);
                    host.SetPaused(false);
                    break;
                case (true, 5):
                    host.SetFocused(true);
                    break;
            }

            int[] answering = (live, frame) switch
            {
                (true, 2) => [0],
                (true, 3) => [1],
                (false, 1) => [1, 0],
                _ => [],
            };
            FromAnotherThread(() =>
            {
                foreach (var answer in answering)
                {
                    MainThread.Answer(tickets[answer], () => seen.Add($"answer {answer}"));
                }

                if (live && frame == 4)
                {
                    MainThread.Post(() => _ = Time.FrameCount);
                }
            });

            host.RunFrame();
            var input = string.Join(",", Input.PointerEvents.Select(e => $"{e.Kind}@{e.Position}"));
            seen.Add($"{Time.FrameCount} dt={Time.UnscaledDeltaTime} {input} space={Input.GetKeyDown(Key.Space)} "
                + $"esc={Input.GetKeyDown(Key.Escape)} a={Input.GetKey(Key.A)} pad={Input.Gamepad}");
        }

        return seen;
    }

    /// <summary>Notes each focus and pause message with the frame it came in.</summary>
    private sealed class WindowWatcher : Behaviour
    {
        public List<string> Seen { get; set; } = [];

        protected internal override void OnApplicationFocus(bool focused) => Seen.Add($"{Time.FrameCount} focus={focused}");

        protected internal override void OnApplicationPause(bool paused) => Seen.Add($"{Time.FrameCount} paused={paused}");
    }

    private static void FromAnotherThread(Action action)
    {
        var other = new Thread(() => action());
        other.Start();
        other.Join();
    }

    private static ReplayTrack RoundTrip(ReplayTrack track)
    {
        using var stream = new MemoryStream();
        track.Write(new BinaryWriter(stream));
        stream.Position = 0;
        return ReplayTrack.Read(new BinaryReader(stream));
    }
}
