namespace Engine.Tweening;

/// <summary>What a tween does when one loop ends and another begins.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,

    /// <summary>Odd loops run backwards, so the tween goes back and forth.</summary>
    Yoyo,

    /// <summary>Every loop adds the change once more, continuing from where the last one ended.</summary>
    Incremental,
}
