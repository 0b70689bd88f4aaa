namespace Engine.Physics;

/// <summary>What a behaviour is told about a solid contact that has just begun: the other side of it.</summary>
public sealed class Collision(Collider collider)
{
    public Collider Collider { get; } = collider;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
