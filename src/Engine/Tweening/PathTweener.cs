using System.Numerics;

namespace Engine.Tweening;

/// <summary>Moves a position along a <see cref="CatmullRomPath"/> at constant speed (before easing).</summary>
public sealed class PathTweener : Tween
{
    private readonly Action<Vector3> _setter;

    internal PathTweener(CatmullRomPath path, Action<Vector3> setter, float duration)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        Path = path;
        _setter = setter;
    }

    /// <summary>The path the position follows.</summary>
    public CatmullRomPath Path { get; }

    private protected override void Apply(int loop, float easedProgress)
    {
        var position = Path.PositionAtNormalized(easedProgress);
        if (LoopType == LoopType.Incremental)
        {
            position += (Path.End - Path.Start) * loop;
        }

        _setter(position);
    }
}
