/*
 * Stands in for a real weapon where a test needs to see how a holder treats its gun. Create builds
 * a kinematic body with a box collider and hands both to the component, and GetPickedUp then hangs
 * the gun on its new parent. Fire switches and disposal are only recorded, and a test raises
 * OutOfAmmo itself through RunOutOfAmmo.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.SoftBody;
using Game.Combat;

namespace Game.Tests.Actors;

/// <summary>A gun that only records what its holder does with it; it fires nothing.</summary>
internal sealed class TestGun : Behaviour, IWeapon, ICollectable
{
    /// <summary>
    /// Null until Create assigns it, as is the collider, so a gun added by AddComponent alone
    /// cannot serve its Rigidbody and Collider properties.
    /// </summary>
    private Rigidbody? _rigidbody;
    private Collider? _collider;

    public event Action? OutOfAmmo;

    public CollectableType CollectableType => CollectableType.Weapon;

    public Transform? LeftHandIK => null;

    public Transform? RightHandIK => null;

    public Rigidbody Rigidbody => _rigidbody!;

    public Collider Collider => _collider!;

    /// <summary>
    /// Set from outside only; while true, GetPickedUp leaves the gun where it is.
    /// </summary>
    public bool IsUsed { get; set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Each fire switch with the frame it came in.</summary>
    public List<(bool On, int Frame)> FireToggles { get; } = [];

    public static TestGun Create(Vector3 position)
    {
        var gun = new GameObject("Test gun");
        gun.Transform.Position = position;
        var body = gun.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = true;
        var collider = gun.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.1f, 0.2f, 0.4f);
        var weapon = gun.AddComponent<TestGun>();
        weapon._rigidbody = body;
        weapon._collider = collider;
        return weapon;
    }

    public void GetPickedUp(Transform parent)
    {
        if (IsUsed)
        {
            return;
        }

        // With the collider off, the held gun no longer takes part in contacts.
        _collider!.Enabled = false;
        Transform.SetParent(parent, worldPositionStays: false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }

    public void SetProjectileLayer(int layer)
    {
    }

    public void Init(SoftBodySolverComponent solver)
    {
    }

    public void Dispose() => IsDisposed = true;

    public void ToggleFire(bool toggle) => FireToggles.Add((toggle, Time.FrameCount));

    public void RunOutOfAmmo() => OutOfAmmo?.Invoke();
}
