using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>The tween runner is static, so its tests run one at a time and apart from everything else.</summary>
[CollectionDefinition("Tweens", DisableParallelization = true)]
public sealed class TweensCollection;

/// <summary>Drives the runner the way the frame loop does.</summary>
internal static class Frames
{
    public const float Step = 1f / 64f;

    /// <summary>Advances scaled and real time alike by <paramref name="seconds"/>, in frames of <see cref="Step"/>.</summary>
    public static void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Step);
        for (var i = 0; i < frames; i++)
        {
            Tweens.Update(Step, Step);
        }
    }
}

/// <summary>A value to animate, read and written through the getter and setter a tween takes.</summary>
internal sealed class Box<T>(T value)
    where T : struct
{
    public T Value { get; set; } = value;

    public T Get() => Value;

    public void Set(T value) => Value = value;
}
