using Engine;
using Engine.Physics;
using Engine.SoftBody;

namespace Game.Combat;

/// <summary>A gun as its holder uses it.</summary>
public interface IWeapon
{
    /// <summary>Raised right after the shot that used up the ammunition.</summary>
    event Action? OutOfAmmo;

    Transform? LeftHandIK { get; }

    Transform? RightHandIK { get; }

    Rigidbody Rigidbody { get; }

    Collider Collider { get; }

    /// <summary>Set once a character has taken the gun; a used gun is never picked up again.</summary>
    bool IsUsed { get; set; }

    void SetProjectileLayer(int layer);

    void Init(SoftBodySolverComponent solver);

    void Dispose();

    void ToggleFire(bool toggle);
}
