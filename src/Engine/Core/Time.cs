namespace Engine;

/// <summary>The frame clock. Hosts advance it once per frame; the fixed step overrides <see cref="DeltaTime"/> while it runs.</summary>
public static class Time
{
    /// <summary>Default length of a fixed step: 50 steps per second.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;
    /// <summary>Default cap on fixed steps per frame.</summary>
    public const int DefaultMaxFixedStepsPerFrame = 8;
    /// <summary>Default target frame rate of the window host.</summary>
    public const int DefaultTargetFrameRate = 60;

    private static float _timeScale = 1f;
    private static double _elapsed;
    private static double _unscaledElapsed;
    private static float _frameDeltaTime;

    /// <summary>Seconds of game time of this frame (time scale applied); <see cref="FixedDeltaTime"/> inside a fixed step.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, whatever the time scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds per fixed step.</summary>
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>At most this many fixed steps run in one frame; time beyond them is dropped so a slow frame cannot snowball.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = DefaultMaxFixedStepsPerFrame;

    /// <summary>Speed of game time against real time; 0 pauses, never negative.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _timeScale = value;
        }
    }

    /// <summary>
    /// Stops game time without touching <see cref="TimeScale"/>: while set, frames carry no game time (no fixed
    /// steps, scaled waits and tweens stand still) and real time goes on. A slow motion set meanwhile is kept for
    /// when the pause ends.
    /// </summary>
    public static bool Paused { get; set; }

    /// <summary>Game seconds since the start (time scale applied).</summary>
    public static float Elapsed => (float)_elapsed;

    /// <summary>Real seconds since the start.</summary>
    public static float UnscaledElapsed => (float)_unscaledElapsed;

    /// <summary>Number of the current frame; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>True while a fixed step (FixedUpdate and physics) is running.</summary>
    public static bool InFixedStep { get; private set; }

    /// <summary>Frames per second the window host aims for; 0 or less means as fast as possible.</summary>
    public static int TargetFrameRate { get; set; } = DefaultTargetFrameRate;

    /// <summary>0 = vertical sync off; otherwise the window host waits for the display's refresh.</summary>
    public static int VSyncCount { get; set; }

    internal static double ElapsedPrecise => _elapsed;

    internal static double UnscaledElapsedPrecise => _unscaledElapsed;

    internal static void BeginFrame(float unscaledDeltaTime)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDeltaTime;
        _frameDeltaTime = Paused ? 0f : unscaledDeltaTime * _timeScale;
        DeltaTime = _frameDeltaTime;
        _elapsed += _frameDeltaTime;
        _unscaledElapsed += unscaledDeltaTime;
    }

    internal static void EnterFixedStep()
    {
        InFixedStep = true;
        DeltaTime = FixedDeltaTime;
    }

    internal static void LeaveFixedStep()
    {
        InFixedStep = false;
        DeltaTime = _frameDeltaTime;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        Paused = false;
        _elapsed = 0;
        _unscaledElapsed = 0;
        _frameDeltaTime = 0;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        FixedDeltaTime = DefaultFixedDeltaTime;
        MaxFixedStepsPerFrame = DefaultMaxFixedStepsPerFrame;
        FrameCount = 0;
        InFixedStep = false;
        TargetFrameRate = DefaultTargetFrameRate;
        VSyncCount = 0;
    }
}
