using Engine;
using Engine.Hosting;
using Engine.Platform;
using Game.Flow;
using TroStats;
using TrovikGM;
using TrovikUtils;

namespace Game.Tests.Support;

/// <summary>
/// A fresh headless engine with its own data directory, so the stored player values start as on a fresh install
/// (or, when given an existing directory, as on the next start of the same install), and the engine log recorded.
/// </summary>
internal sealed class FlowHost : IDisposable
{
    private readonly bool _ownsDirectory;

    public FlowHost(string? dataDirectory = null)
    {
        GameServices.Reset();
        _ownsDirectory = dataDirectory is null;
        DataDirectoryPath = dataDirectory ?? Directory.CreateTempSubdirectory("flow-tests-").FullName;
        DataDirectory.Path = DataDirectoryPath;
        PlayerStats.Store = ObscuredPreferenceStore.Open(
            Path.Combine(DataDirectoryPath, ObscuredPreferenceStore.DefaultFileName),
            Path.Combine(DataDirectoryPath, ObscuredPreferenceStore.DefaultKeyFileName));
        Host = new HeadlessHost();
        EngineLog.AddSink(Record);
    }

    public HeadlessHost Host { get; }

    public string DataDirectoryPath { get; }

    public ObscuredPreferenceStore Store => PlayerStats.Store;

    public List<(LogChannel Channel, string Line)> Log { get; } = [];

    public int Count(string line) => Log.Count(entry => entry.Line == line);

    /// <summary>Runs frames for <paramref name="seconds"/> of the virtual real-time clock.</summary>
    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds / Host.FrameTime));

    /// <summary>Ends this start of the install; the data directory stays for the next one.</summary>
    public void Dispose()
    {
        EngineLog.RemoveSink(Record);

        // Destroying the scene's objects ends this start for good: no singleton of it is found by the next one.
        SceneManager.LoadScene(static () => { });
        Time.TimeScale = 1f;
        PlayerStats.Store.Dispose();
        DataDirectory.Path = null;
        if (_ownsDirectory)
        {
            Directory.Delete(DataDirectoryPath, recursive: true);
        }
    }

    private void Record(LogChannel channel, string line) => Log.Add((channel, line));
}
