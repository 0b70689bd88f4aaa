namespace Engine.Physics;

/// <summary>
/// What a behaviour is told about a solid contact that has just begun: the other side of it. A value, so the many
/// contacts of a busy duel cost no allocation.
/// </summary>
public readonly struct Collision(Collider collider)
{
    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; } = collider;

    /// <summary>The object of the other side's collider.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The transform of the other side's collider.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other side's rigid body, or null if it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
