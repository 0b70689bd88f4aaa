using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Actors;
using TrovikCoroutine;

namespace Game.Combat;

/// <summary>A pickup that spins and bobs until a character touches it, heals that character and disappears.</summary>
public sealed class MedKitBehaviour : Behaviour, ICollectable
{
    private float _healAmount;
    private Template? _collectableIndicatorParticlePrefab;
    private ParticleEffect? _collectableParticle;
    private MeshRenderer? _renderer;
    private string? _rotateRoutineKey;

    public CollectableType CollectableType => CollectableType.Medkit;

    public float HealAmount => _healAmount;

    /// <summary>
    /// Built once and kept, so the stop calls name the same routine that OnEnable started.
    /// </summary>
    public string RotateRoutineKey =>
        _rotateRoutineKey ??= string.Format(CultureInfo.InvariantCulture, "rotateRoutineKey{0}", GameObject.GetHashCode());

    /// <summary>Heals the character on <paramref name="parent"/> (the collector's own transform) and removes the med kit.</summary>
    public void GetPickedUp(Transform parent)
    {
        parent.GetComponent<CharacterBehaviour>()?.HealUp(_healAmount);
        Destroy(GameObject);
    }

    /// <summary>
    /// Must run before the object is activated, because OnEnable reads the template; without one
    /// the kit simply shows no indicator.
    /// </summary>
    internal void Configure(float healAmount, Template? indicator)
    {
        _healAmount = healAmount;
        _collectableIndicatorParticlePrefab = indicator;
    }

    protected override void OnEnable()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_collectableIndicatorParticlePrefab is not null)
        {
            _collectableParticle = _collectableIndicatorParticlePrefab.Instantiate(Transform.Position, Quaternion.Identity).GetComponent<ParticleEffect>();
            if (_collectableParticle is not null)
            {
                Art.PickupGlow.Attach(_collectableParticle.Transform);
            }

            _collectableParticle?.Play();
        }

        CoroutineController.StartCoroutine(PickupMotion.Spin(Transform, _renderer), RotateRoutineKey);
        PickupMotion.StartBob(Transform);
    }

    // The ring stands in the scene on its own, so it does not spin and bob with the kit; it goes with the kit,
    // picked up or left behind in a level that is torn down.
    protected override void OnDisable()
    {
        KeyedRoutines.StopIfRunning(RotateRoutineKey);
        if (_collectableParticle is { IsDestroyed: false } indicator)
        {
            Destroy(indicator.GameObject);
        }

        _collectableParticle = null;
    }
}
