namespace Engine;

/// <summary>Resumes the routine once this many seconds of game time have passed; never while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Game seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes the routine once this many real seconds have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>Real seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes the routine in the first later frame in which the condition holds; tested once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>Tested once per frame; the routine resumes when it returns true.</summary>
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

/// <summary>Resumes the routine at the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The shared instance; the wait holds no state.</summary>
    public static WaitForEndOfFrame Instance { get; } = new();
}

/// <summary>Resumes the routine right after the next fixed step (after its physics).</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>The shared instance; the wait holds no state.</summary>
    public static WaitForFixedUpdate Instance { get; } = new();
}
