using System.Numerics;

namespace Engine.Physics;

/// <summary>Scene-wide physics settings and queries. Queries see colliders at their poses after the last physics step.</summary>
public static class Physics
{
    /// <summary>Acceleration applied to bodies that use gravity, in units per second squared.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsScene.Current.Jitter.Gravity.ToNumerics();
        set => PhysicsScene.Current.Jitter.Gravity = value.ToJitter();
    }

    /// <summary>Stops (or, with <paramref name="ignore"/> false, restores) contacts and trigger messages between two layers.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        PhysicsScene.Current.Matrix.Ignore(layerA, layerB, ignore);

    /// <summary>True when contacts between the two layers are switched off.</summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => PhysicsScene.Current.Matrix.IsIgnored(layerA, layerB);

    /// <summary>The nearest collider in <paramref name="layerMask"/> along the ray, triggers included.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers) =>
        PhysicsScene.Current.Queries.Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>Every collider in the mask that touches the sphere, triggers included.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Layers.AllLayers) =>
        PhysicsScene.Current.Queries.OverlapSphere(position, radius, layerMask);

    /// <summary>True when any collider in <paramref name="layerMask"/> lies within the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = Layers.DefaultRaycastLayers) =>
        PhysicsScene.Current.Queries.CheckSphere(position, radius, layerMask);

    /// <summary>Every collider in the mask met by the sphere swept along the direction, nearest first.</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers) =>
        PhysicsScene.Current.Queries.SphereCastAll(origin, radius, direction, maxDistance, layerMask);
}
