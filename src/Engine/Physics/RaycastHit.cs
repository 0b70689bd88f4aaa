using System.Numerics;

namespace Engine.Physics;

/// <summary>One collider met by a ray or a sweep. A sweep that starts inside a collider reports distance 0.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
