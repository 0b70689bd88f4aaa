using System.Globalization;

namespace Engine.Hosting;

/// <summary>
/// The keys of a window that shows a replay: Space pauses and plays on, the right arrow runs one frame while paused,
/// the down and up arrows step through a quarter, normal and four times speed. They change only whether the window
/// runs a frame now and how long a shown frame waits: every frame that runs takes its recorded frame time, so a
/// replay plays the same at any speed. Each change is logged with the frame it happened at.
/// </summary>
public sealed class PlaybackControls
{
    private static readonly float[] _speeds = [0.25f, 1f, 4f];
    private int _speed = 1;
    private bool _step;

    /// <summary>True while the replay stands still.</summary>
    public bool Paused { get; private set; }

    /// <summary>How many times real time the replay plays at.</summary>
    public float Speed => _speeds[_speed];

    /// <summary>Draws the controls' state over everything else in the frame, once the UI is drawn.</summary>
    public Action? Overlay { get; set; }

    /// <summary>What the window shows of the controls' state.</summary>
    public string Label => Paused
        ? $"Paused at frame {Time.FrameCount}  ·  Right steps"
        : $"Replay  {Speed.ToString(CultureInfo.InvariantCulture)}×";

    /// <summary>The frame rate a shown frame is held to at this speed.</summary>
    public int PacedRate(int targetFrameRate)
        => Math.Max(1, (int)MathF.Round((targetFrameRate > 0 ? targetFrameRate : Time.DefaultTargetFrameRate) * Speed));

    /// <summary>Takes the keys pressed since the last frame.</summary>
    internal void Read(List<Key> pressed)
    {
        if (pressed.Contains(Key.Space))
        {
            Paused = !Paused;
            EngineLog.Info(Paused ? $"Replay paused after frame {Time.FrameCount}" : $"Replay plays on from frame {Time.FrameCount}");
        }

        if (Paused && pressed.Contains(Key.Right))
        {
            _step = true;
        }

        var speed = Math.Clamp(_speed + pressed.Count(key => key == Key.Up) - pressed.Count(key => key == Key.Down), 0, _speeds.Length - 1);
        if (speed != _speed)
        {
            _speed = speed;
            EngineLog.Info($"Replay speed {Speed.ToString(CultureInfo.InvariantCulture)}× from frame {Time.FrameCount}");
        }
    }

    /// <summary>True when the window runs its next frame now: always while playing, once per step while paused.</summary>
    internal bool TakesFrame()
    {
        if (!Paused)
        {
            return true;
        }

        if (!_step)
        {
            return false;
        }

        _step = false;
        EngineLog.Info($"Replay stepped to frame {Time.FrameCount + 1}");
        return true;
    }
}
