using Engine;

namespace Game.Combat;

/// <summary>Anything a character picks up by touching it.</summary>
public interface ICollectable
{
    CollectableType CollectableType { get; }

    /// <summary>The pickup is taken; what <paramref name="parent"/> means is the kind's own (a gun's holder, a med kit's collector).</summary>
    void GetPickedUp(Transform parent);
}
