using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Platform;
using Game.Flow;
using TroStats;
using TrovikGM;
using TrovikUtils;

namespace Game.Tests.Screens;

/// <summary>
/// A fresh headless engine at the game's 540 x 960 window, with the player's stats on a store of its own in a
/// temporary data directory, the engine log recorded, and gesture helpers.
/// </summary>
internal sealed class ScreensHost : IDisposable
{
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "screens-tests-" + Guid.NewGuid().ToString("N"));
    private readonly ObscuredPreferenceStore _store;

    public ScreensHost(int width = 540, int height = 960)
    {
        GameServices.Reset();
        Host = new HeadlessHost(screenWidth: width, screenHeight: height);
        EngineLog.AddSink(Record);
        DataDirectory.Path = _dataDirectory;
        _store = ObscuredPreferenceStore.Open(DataDirectory.FilePath("stats.db"), DataDirectory.FilePath("stats.key"));
        PlayerStats.Store = _store;
        PlayerData.Reset();
        PlayerStats.Initialize(PlayerData.Stats);
    }

    public HeadlessHost Host { get; }

    public List<(LogChannel Channel, string Line)> Log { get; } = [];

    public bool Logged(LogChannel channel, string text) => Log.Exists(entry => entry.Channel == channel && entry.Line.Contains(text, StringComparison.Ordinal));

    /// <summary>Runs frames for <paramref name="seconds"/> of the virtual clock.</summary>
    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Host.FrameTime));

    public void Tap(Vector2 at)
    {
        Host.PointerDown(at);
        Host.RunFrame();
        Host.PointerUp(at);
        Host.RunFrame();
    }

    /// <summary>Presses at <paramref name="from"/> and moves in <paramref name="steps"/> frames to <paramref name="to"/>, keeping the finger down.</summary>
    public void DragHeld(Vector2 from, Vector2 to, int steps = 6)
    {
        Host.PointerDown(from);
        Host.RunFrame();
        for (var i = 1; i <= steps; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Host.RunFrame();
        }
    }

    public void Dispose()
    {
        EngineLog.RemoveSink(Record);
        RuntimeServices.Reset();
        _store.Dispose();
        DataDirectory.Path = null;
        Directory.Delete(_dataDirectory, recursive: true);
    }

    private void Record(LogChannel channel, string line) => Log.Add((channel, line));
}
