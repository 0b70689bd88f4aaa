using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Actors;
using Game.Audio;
using Game.Flow;
using Game.Settings;

namespace Game.Combat;

/// <summary>
/// An obstacle that knocks a character about and costs it a little health at every new contact, and that can
/// break into fragments thrown apart from below its front.
/// </summary>
public class BaseObstacle : Behaviour, IObstacle
{
    private const int ContactDamage = 5;
    private const float ContactHitForce = 7f;
    private const float ContactHitRadius = 1f;
    private const float FragmentBlastRadius = 2f;
    private const float BrokenLifetime = 3f;

    /// <summary>How far the camera shakes when the player is knocked, in metres.</summary>
    private const float PlayerKnockShake = 0.18f;

    private ObstacleType _obstacleType;
    private int _collisionLayer = 1 << Layers.Character;
    private GameObject? _solidObject;
    private GameObject? _fragmentsParent;
    private float _breakingForce = 40f;
    private float _impactForce = 50f;
    private bool _broken;

    /// <summary>A character touched an obstacle: the character, the unit direction from the obstacle to it, the impact force.</summary>
    public static event Action<CharacterBehaviour, Vector3, float>? CollidedWithCharacter;

    /// <summary>Forgets every listener, for a fresh engine in the same process.</summary>
    internal static void ResetEvents() => CollidedWithCharacter = null;

    public event Action? Broken;

    public ObstacleType ObstacleType => _obstacleType;

    public int CollisionLayer => _collisionLayer;

    public bool IsBroken => _broken;

    public virtual void Initialize()
    {
    }

    public virtual void Dispose()
    {
    }

    public virtual void Break()
    {
        if (_broken)
        {
            return;
        }

        _broken = true;
        GameSounds.Play(GameSound.CrateBreak);
        Broken?.Invoke();
        _solidObject?.SetActive(false);
        if (_fragmentsParent is not null)
        {
            _fragmentsParent.SetActive(true);
            var centre = BlastCentre(_fragmentsParent.Transform.Position);
            foreach (var fragment in _fragmentsParent.GetComponentsInChildren<Rigidbody>())
            {
                fragment.AddExplosionForce(_breakingForce, centre, FragmentBlastRadius, 0f, ForceMode.Impulse);
            }
        }

        Destroy(GameObject, BrokenLifetime);
    }

    internal void Configure(ObstacleType obstacleType, GameObject? solidObject, GameObject? fragmentsParent, float breakingForce, float impactForce)
    {
        _obstacleType = obstacleType;
        _solidObject = solidObject;
        _fragmentsParent = fragmentsParent;
        _breakingForce = breakingForce;
        _impactForce = impactForce;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != Layers.Character || other.GetComponentInParent<CharacterBehaviour>() is not { } character)
        {
            return;
        }

        var direction = Vector3.Normalize(other.Transform.Position - Transform.Position);
        CollidedWithCharacter?.Invoke(character, direction, _impactForce);
        GameSounds.Play(GameSound.ObstacleKnock);
        if (character.GameObject.Tag == GameTags.Player)
        {
            CameraShake.Shake(PlayerKnockShake);
        }

        character.GetHit(Transform, ContactDamage, ContactHitForce, ContactHitRadius);
    }

    /// <summary>Below the middle and at the front face of the obstacle's own collider, so fragments fly up and onward.</summary>
    private Vector3 BlastCentre(Vector3 fragmentsPosition)
    {
        if (GetComponent<Collider>() is not { } collider)
        {
            return fragmentsPosition;
        }

        var extents = collider.Bounds.Extents;
        return fragmentsPosition - new Vector3(0f, 0.5f * extents.Y, extents.Z);
    }
}
