using Engine;
using Engine.Physics;
using Engine.SoftBody;

namespace Game.Combat;

/// <summary>A gun: a spinning pickup while it lies in the level, then the held gun that fires projectiles.</summary>
public sealed class WeaponBehaviour : Behaviour, IWeapon, ICollectable
{
    public event Action? OutOfAmmo;

    public CollectableType CollectableType => CollectableType.Weapon;

    public Transform? LeftHandIK => throw new NotImplementedException();

    public Transform? RightHandIK => throw new NotImplementedException();

    public Rigidbody Rigidbody => throw new NotImplementedException();

    public Collider Collider => throw new NotImplementedException();

    public bool IsUsed { get; set; }

    public Transform? RHandTargetTransform { get; set; }

    public void Init(SoftBodySolverComponent solver) => throw new NotImplementedException();

    public void GetPickedUp(Transform parent) => throw new NotImplementedException();

    public void SetProjectileLayer(int layer) => throw new NotImplementedException();

    public void ToggleFire(bool toggle) => throw new NotImplementedException();

    public void Dispose() => OutOfAmmo?.Invoke();
}
