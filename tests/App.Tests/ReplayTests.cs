/*
 * Plays recordings through the built game in child processes and judges each run by its exit code
 * and printed text. A recording is a shipped one, a fresh one made in the temporary folder, or a
 * shipped one edited in memory and saved there under another name. The game itself compares a
 * replay with its recording and prints the verdict. Where a test makes a bot recording, it also
 * compares the state hash printed by the recording run with the one from each replay.
 */
using System.Text.RegularExpressions;
using Engine;

namespace App.Tests;

/// <summary>
/// Recorded runs played back by the built game, headless: the shipped levels' recordings still play the same way, a
/// fresh recording plays the same way side by side, and a replay that goes another way says where first.
/// </summary>
public sealed partial class ReplayTests : IDisposable
{
    /// <summary>
    /// Applies to each child process, not to a whole test; ProgramProcess kills a process that
    /// exceeds it and throws a TimeoutException.
    /// </summary>
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(240);
    private static readonly string _replays = Path.Combine(AppContext.BaseDirectory, "replays");

    private readonly string _folder = Directory.CreateTempSubdirectory("replays").FullName;

    /// <summary>
    /// The number becomes part of two file names, so each level listed here needs both, such as
    /// level-1.replay and level-1.scene.json.
    /// </summary>
    public static TheoryData<string> ShippedLevels => [.. Enumerable.Range(1, 12).Select(level => level.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A failure here means play changed; if it was meant to, tests/replays/record.sh records the levels again. The
    /// recordings come from an earlier build, so they play anyway.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Each_shipped_level_replays_to_its_recorded_state_every_second(string level)
    {
        var (exitCode, output) = ReplayShipped(level);

        Assert.True(exitCode == 0 && output.Contains("Replay matched its recording", StringComparison.Ordinal), $"level {level}: {LastLines(output)}");
    }

    [Fact]
    public void A_bot_run_records_itself_and_replays_to_the_same_state_every_second_eight_times_side_by_side()
    {
        var (recording, recordedHash) = RecordBotRun();

        // The eight processes share one recording file, while ProgramProcess gives each a data
        // home of its own. PLINQ's default limit is the processor count, so the explicit degree
        // lets eight run at once on a smaller machine too.
        var runs = Enumerable.Range(0, 8).AsParallel().WithDegreeOfParallelism(8).Select(_ => Replay(recording)).ToList();

        AssertAllMatch(runs, recordedHash);
    }

    /// <summary>
    /// Thread timing must not reach play: with every thread on one core, or two pool threads for the network's
    /// answers and the embedded tracker, the answers come in later and in other orders than when recorded.
    /// </summary>
    [Fact]
    public void A_bot_run_replays_to_the_same_state_pinned_to_one_core_and_with_a_starved_thread_pool()
    {
        var (recording, recordedHash) = RecordBotRun();
        string[] replay = ["--headless", "--replay", recording];

        // The two runs differ only in how threads are scheduled; their arguments are the same. The
        // runtime reads DOTNET_ settings as hexadecimal, which matters once the value goes above
        // 9.
        var runs = new Func<(int ExitCode, string Output)>[]
        {
            () => ProgramProcess.RunOnOneCore(ProgramProcess.Game, _timeout, replay),
            () => ProgramProcess.RunWith(new Dictionary<string, string> { ["DOTNET_ThreadPool_ForceMaxWorkerThreads"] = "2" }, ProgramProcess.Game, _timeout, replay),
        }.AsParallel().Select(run => run()).ToList();

        AssertAllMatch(runs, recordedHash);
    }

    [Fact]
    public void A_replay_whose_steering_was_held_back_names_the_first_checkpoint_and_the_part_that_differ()
    {
        var original = ReplayFile.Load(Path.Combine(_replays, "level-1.replay"));
        var frames = original.Track.Frames;
        // Starting from the middle leaves the first half of the recording untouched, so play has a
        // long matching stretch before the change.
        var first = FirstDragFrameAfter(frames, original.Track.FrameCount / 2);
        for (var i = 0; i < frames.Count; i++)
        {
            // Compares the frame number stored in the entry, not the list index. With first at
            // 950, frames 950 to 1009 are changed.
            if (frames[i].Frame >= first && frames[i].Frame < first + 60)
            {
                // Only moves are dropped. Down and Up stay, so the pointer is still pressed and
                // released when it was, but does not steer in between. The entry is replaced in
                // the replay's own list, which is what Save writes below.
                frames[i] = frames[i] with { Pointer = [.. frames[i].Pointer.Where(pointer => pointer.Kind != PointerEventKind.Move)] };
            }
        }

        var changed = Path.Combine(_folder, "changed.replay");
        original.Save(changed);

        var (exitCode, output) = Replay(changed, "--settings", Path.Combine(_replays, "level-1.scene.json"), "--replay-anyway");

        Assert.Equal(1, exitCode);
        var divergence = Divergence().Match(output);
        Assert.True(divergence.Success, LastLines(output));
        var at = int.Parse(divergence.Groups["frame"].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(at >= first && at <= first + 120, $"steering held back from frame {first}: {divergence.Value}"); // a checkpoint a second
        // The anchors make the whole rest of the divergence line name one known part of the state,
        // such as "runner" or "enemy 1.0".
        Assert.Matches(@"^(level|coins|phase|runner|enemy \d+\.\d+)$", divergence.Groups["what"].Value);
    }

    [Fact]
    public void A_replay_recorded_on_other_settings_is_refused_unless_played_anyway()
    {
        var shipped = Path.Combine(_replays, "level-1.scene.json");
        var replay = Path.Combine(_folder, "short.replay");
        var (recorded, recordOutput) = ProgramProcess.Run(ProgramProcess.Game, _timeout, "--headless", "--frames", "120", "--settings", shipped, "--data-dir", Path.Combine(_folder, "data"), "--record", replay);
        Assert.True(recorded == 0, LastLines(recordOutput));
        var settings = Path.Combine(_folder, "scene.json");
        // Turns each quoted "1" in the settings into "2". If the shipped file held no such text,
        // the copy would equal it and the refusal checked below would not come.
        File.WriteAllText(settings, File.ReadAllText(shipped).Replace("\"1\"", "\"2\"", StringComparison.Ordinal));

        var (sameExit, same) = Replay(replay, "--settings", shipped);
        var (refused, refusal) = Replay(replay, "--settings", settings);
        // Differs from the refused run only by the last switch. Its exit code is dropped, as the
        // test asks only that the warning is still printed and that play reaches frame 120.
        var (_, anyway) = Replay(replay, "--settings", settings, "--replay-anyway");

        Assert.True(sameExit == 0, LastLines(same));
        Assert.Equal(1, refused);
        Assert.Contains("The replay was recorded with other settings", refusal, StringComparison.Ordinal);
        // A hash is printed for a run that was played, so its absence shows that the refusal came
        // before play.
        Assert.DoesNotContain("State hash", refusal, StringComparison.Ordinal);
        Assert.Contains("The replay was recorded with other settings", anyway, StringComparison.Ordinal);
        Assert.Contains("State hash after frame 120", anyway, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first case has the opening letters of a replay and nothing after them, so it counts as
    /// damaged. The other two, one of them an empty file, lack those letters.
    /// </summary>
    [Theory]
    [InlineData("JDREPLAY", "is a damaged replay")]
    [InlineData("not a replay at all", "is not a replay")]
    [InlineData("", "is not a replay")]
    public void A_file_that_is_no_replay_is_named_and_nothing_plays(string content, string message)
    {
        var path = Path.Combine(_folder, "bad.replay");
        File.WriteAllText(path, content);

        var (exitCode, output) = Replay(path);

        Assert.Equal(1, exitCode);
        Assert.Contains(path + " " + message, output, StringComparison.Ordinal);
    }

    /// <summary>The first frame after <paramref name="after"/> in which the pointer moves while it is held down.</summary>
    private static int FirstDragFrameAfter(List<ReplayFrame> frames, int after)
    {
        // Carried over from frame to frame, because a press can begin long before the drag looked
        // for. With a Down in frame 10, Moves in frames 20 and 40 and after = 30, the result is
        // 40.
        var held = false;
        foreach (var frame in frames)
        {
            foreach (var pointer in frame.Pointer)
            {
                if (held && pointer.Kind == PointerEventKind.Move && frame.Frame > after)
                {
                    return frame.Frame;
                }

                held = pointer.Kind switch { PointerEventKind.Down => true, PointerEventKind.Up => false, _ => held };
            }
        }

        throw new InvalidOperationException("The recording never drags.");
    }

    /// <summary>
    /// The bot's run leaves its recording in its data folder under a fixed name. The hash is taken
    /// from the same run's output, as the value that replays must reach.
    /// </summary>
    private (string Recording, string Hash) RecordBotRun()
    {
        var data = Path.Combine(_folder, "data");
        var (recorded, output) = ProgramProcess.Run(ProgramProcess.Game, _timeout, "--headless", "--fast", "--bot", "--bot-levels", "1", "--data-dir", data);
        Assert.True(recorded == 0, LastLines(output));
        return (Path.Combine(data, "bot-run.replay"), StateHash().Match(output).Groups["hash"].Value);
    }

    private static void AssertAllMatch(List<(int ExitCode, string Output)> runs, string recordedHash)
    {
        // The verdict is checked first, so a replay that diverged fails with the end of its output
        // rather than with two unequal hashes.
        Assert.All(runs, run => Assert.True(run.ExitCode == 0 && run.Output.Contains("Replay matched its recording", StringComparison.Ordinal), LastLines(run.Output)));
        Assert.All(runs, run => Assert.Equal(recordedHash, StateHash().Match(run.Output).Groups["hash"].Value));
    }

    /// <summary>
    /// ProgramProcess puts standard error after standard output, so the last twelve lines show an
    /// error message when there is one.
    /// </summary>
    private static string LastLines(string output) => string.Join('\n', output.Split('\n').TakeLast(12));

    private static (int ExitCode, string Output) Replay(string replay, params string[] extra)
        => ProgramProcess.Run(ProgramProcess.Game, _timeout, ["--headless", "--replay", replay, .. extra]);

    private static (int ExitCode, string Output) ReplayShipped(string level)
        => Replay(Path.Combine(_replays, $"level-{level}.replay"), "--settings", Path.Combine(_replays, $"level-{level}.scene.json"), "--replay-anyway");

    /// <summary>
    /// Two wordings of the line are accepted, and both fill the group named hash, so callers need
    /// not know which one matched.
    /// </summary>
    [GeneratedRegex(@"state hash (?<hash>[0-9a-f]{16})|State hash after frame \d+: (?<hash>[0-9a-f]{16})")]
    private static partial Regex StateHash();

    /// <summary>
    /// The dot does not match a newline, so the group what ends with its line.
    /// </summary>
    [GeneratedRegex(@"Diverged first at frame (?<frame>\d+): (?<what>.+)")]
    private static partial Regex Divergence();
}
