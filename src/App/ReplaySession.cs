using System.Security.Cryptography;
using Engine;
using Engine.Hosting;
using Engine.Platform;

namespace App;

/// <summary>
/// A run's recording or replay (<c>--replay</c>). Every other run records: it writes down the run's seed, what it runs
/// on and the saved game it starts from, then every outside input of every frame, and saves it at the end where
/// <c>--record</c> says (a bot's run, by default, as <see cref="BotRunFileName"/> in the data folder), or any time
/// it is asked to (<see cref="SaveAtFrameEnd"/> for a bug report, <see cref="SaveSoFar"/> on a crash). A replay checks that it runs on the
/// same build, settings and level files (or is told to play anyway), starts from the recorded saved game in a folder
/// of its own, feeds the recorded inputs in place of the live ones and compares the play state every second.
/// </summary>
internal sealed class ReplaySession
{
    /// <summary>Frames between two state checkpoints: a second at the usual 60 frames a second.</summary>
    public const int CheckpointEvery = 60;

    /// <summary>Where a bot's run is saved, in the data folder, when no <c>--record</c> names a file.</summary>
    public const string BotRunFileName = "bot-run.replay";

    /// <summary>Where the debug sheet saves the run so far for a bug report, in the data folder.</summary>
    public const string BugReportFileName = "last-level.replay";

    private static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(30);
    private static readonly string[] SavedGameFiles =
    [
        PreferenceStore.DefaultFileName,
        PreferenceStore.DefaultFileName + "-wal",
        ObscuredPreferenceStore.DefaultFileName,
        ObscuredPreferenceStore.DefaultFileName + "-wal",
        ObscuredPreferenceStore.DefaultKeyFileName,
        DeviceIdentity.FileName,
    ];

    private readonly string? _path;
    private string? _replayFolder;
    private readonly ReplayFile? _recorded;
    private readonly int _seed;
    private ReplayRecorder? _recorder;
    private ReplayPlayer? _player;
    private IReadOnlyDictionary<string, byte[]> _savedGame = new Dictionary<string, byte[]>();
    private string _settingsHash = string.Empty;
    private string _levelsHash = string.Empty;
    private WindowSize _window;

    private ReplaySession(string? path, ReplayFile? recorded, int seed)
    {
        _path = path;
        _recorded = recorded;
        _seed = seed;
    }

    /// <summary>True for a replay, false for a recording.</summary>
    public bool Replays => _recorded is not null;

    /// <summary>The window size the replay was recorded in.</summary>
    public WindowSize? RecordedWindow => _recorded?.Window;

    /// <summary>How many frames the replay lasts.</summary>
    public int? RecordedFrames => _recorded?.Track.FrameCount;

    /// <summary>
    /// Starts the run's replay, or its recording: seeds the game's random numbers and, for a replay, moves the run into
    /// a fresh data folder holding the recorded saved game. Throws <see cref="InvalidDataException"/> for a file that
    /// is no replay.
    /// </summary>
    public static ReplaySession Begin(AppOptions options)
    {
        ReplaySession session;
        if (options.ReplayPath is { } replay)
        {
            var recorded = ReplayFile.Load(replay);
            session = new ReplaySession(replay, recorded, recorded.Seed);
            session._replayFolder = FreshDataFolder(recorded.SavedGame);
            DataDirectory.Path = session._replayFolder;
        }
        else
        {
            var path = options.RecordPath ?? (options.Bot is null ? null : DataDirectory.FilePath(BotRunFileName));
            session = new ReplaySession(path, null, options.Seed ?? Random.Shared.Next());
        }

        GameRandom.Seed(session._seed);
        return session;
    }

    /// <summary>
    /// Called once the settings and levels are read and before the saved game opens: a recording notes what the run
    /// stands on; a replay compares it with the recording's and returns the lines that say how it differs (empty
    /// when it does not).
    /// </summary>
    public IReadOnlyList<string> CheckGround(string settingsPath)
    {
        _settingsHash = HashFiles([settingsPath]);
        _levelsHash = HashFiles([.. LevelFiles(Resources.AssetsRoot)]);
        if (_recorded is null)
        {
            _savedGame = ReadSavedGame();
            return [];
        }

        var differences = new List<string>();
        if (_recorded.Build != VersionText.Line)
        {
            differences.Add($"The replay was recorded on {_recorded.Build}; this is {VersionText.Line}.");
        }

        if (_recorded.SettingsHash != _settingsHash)
        {
            differences.Add($"The replay was recorded with other settings ({settingsPath} differs).");
        }

        if (_recorded.LevelsHash != _levelsHash)
        {
            differences.Add("The replay was recorded with other level files (assets/Levels or assets/catalogue differ).");
        }

        return differences;
    }

    /// <summary>Taps the frame loop; call once the host has started the engine.</summary>
    public void Start(WindowSize window)
    {
        _window = window;
        if (_recorded is { } recorded)
        {
            _player = new ReplayPlayer(recorded.Track, PlayState.Parts, AnswerWait);
            ReplayTaps.Current = _player;
        }
        else
        {
            _recorder = new ReplayRecorder(PlayState.Parts, CheckpointEvery);
            ReplayTaps.Current = _recorder;
        }
    }

    /// <summary>
    /// Ends the session after the last frame: a recording is saved where it was asked to be; a replay prints its state
    /// hash and where it first went another way. False when the recording could not be saved or the replay diverged.
    /// </summary>
    public bool Finish()
    {
        ReplayTaps.Current = null;
        if (_recorder is { } recorder)
        {
            var track = recorder.Finish();
            if (_path is not null)
            {
                Save(track, _path);
                EngineLog.Info($"Replay of {track.FrameCount} frames written to {Path.GetFullPath(_path)}; state hash {track.Checkpoints[^1].Hash:x16}");
            }

            return true;
        }

        if (_player is not { } player)
        {
            return true;
        }

        player.Finish();
        var last = player.Checkpoints.Count > 0 ? player.Checkpoints[^1] : new StateCheckpoint(Time.FrameCount, PlayState.Parts());
        Console.WriteLine($"State hash after frame {last.Frame}: {last.Hash:x16}");
        if (player.Divergence is { } divergence)
        {
            Console.WriteLine($"Diverged first at frame {divergence.Frame}: {divergence.What}");
            Console.WriteLine($"The replay's saved game and engine log are kept in {_replayFolder}");
            _replayFolder = null;
            return false;
        }

        Console.WriteLine(player.Checkpoints.Count == 0
            ? $"Replay played its {RecordedFrames} frames; the recording ends before its first checkpoint, so there was nothing to compare."
            : $"Replay matched its recording at all {player.Checkpoints.Count} checkpoints.");
        return true;
    }

    /// <summary>
    /// Saves what the recording holds so far, up to and with the frame now running, to <paramref name="path"/> and
    /// returns its full path; null for a replay, which is already saved. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot be written.
    /// </summary>
    public string? SaveSoFar(string path)
    {
        if (_recorder is not { } recorder)
        {
            return null;
        }

        Save(recorder.SoFar(), path);
        return Path.GetFullPath(path);
    }

    /// <summary>
    /// Saves the recording so far to <paramref name="path"/> once the frame now running has ended, and says where in
    /// the log; false for a replay, which records nothing.
    /// </summary>
    public bool SaveAtFrameEnd(string path)
    {
        if (_recorder is not { } recorder)
        {
            return false;
        }

        recorder.AtFrameEnd(track =>
        {
            try
            {
                Save(track, path);
                EngineLog.Info($"The last level's replay is saved to {Path.GetFullPath(path)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"The last level's replay could not be saved to {path}: {e.Message}");
            }
        });
        return true;
    }

    private void Save(ReplayTrack track, string path)
        => new ReplayFile(VersionText.Line, _seed, _settingsHash, _levelsHash, _window, _savedGame, track).Save(path);

    /// <summary>Removes the replay's own data folder, once its stores are closed; one that diverged is kept to look into.</summary>
    public void RemoveReplayFolder()
    {
        if (_replayFolder is not null && Directory.Exists(_replayFolder))
        {
            Directory.Delete(_replayFolder, recursive: true);
        }
    }

    private static IEnumerable<string> LevelFiles(string assets)
        => new[] { "Levels", "catalogue" }
            .Select(folder => Path.Combine(assets, folder))
            .Where(Directory.Exists)
            .SelectMany(folder => Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            .Order(StringComparer.Ordinal);

    private static string HashFiles(IReadOnlyList<string> paths)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var path in paths)
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetFileName(path)));
            hash.AppendData(File.Exists(path) ? File.ReadAllBytes(path) : []);
        }

        return Convert.ToHexString(hash.GetHashAndReset());
    }

    private static Dictionary<string, byte[]> ReadSavedGame()
        => SavedGameFiles
            .Select(name => (Name: name, Path: DataDirectory.FilePath(name)))
            .Where(file => File.Exists(file.Path))
            .ToDictionary(file => file.Name, file => File.ReadAllBytes(file.Path));

    private static string FreshDataFolder(IReadOnlyDictionary<string, byte[]> savedGame)
    {
        var folder = Path.Combine(Path.GetTempPath(), "jelly-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in savedGame)
        {
            File.WriteAllBytes(Path.Combine(folder, Path.GetFileName(name)), bytes);
        }

        return folder;
    }
}
