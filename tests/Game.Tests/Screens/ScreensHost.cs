using System.Numerics;
using Engine;
using Engine.Hosting;
using TrovikGM;
using TrovikUtils;

namespace Game.Tests.Screens;

/// <summary>A fresh headless engine at the game's 540 x 960 window, with the engine log recorded and gesture helpers.</summary>
internal sealed class ScreensHost : IDisposable
{
    public ScreensHost(int width = 540, int height = 960)
    {
        RuntimeServices.Reset();
        GmServices.Reset();
        Host = new HeadlessHost(screenWidth: width, screenHeight: height);
        EngineLog.AddSink(Record);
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

    public void Dispose() => EngineLog.RemoveSink(Record);

    private void Record(LogChannel channel, string line) => Log.Add((channel, line));
}
