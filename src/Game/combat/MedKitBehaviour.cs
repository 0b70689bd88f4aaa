using Engine;

namespace Game.Combat;

/// <summary>A pickup that heals the character that touches it and disappears.</summary>
public sealed class MedKitBehaviour : Behaviour, ICollectable
{
    public CollectableType CollectableType => CollectableType.Medkit;

    public void GetPickedUp(Transform parent) => throw new NotImplementedException();
}
