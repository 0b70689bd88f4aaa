/*
 * Shows the player's health and lets static calls show or hide every bar without holding a
 * reference. Each bar listens for activation from Awake to OnDestroy, and for stopping only once
 * it has been activated. Configure must come first, then InitializeHealth sets the maximum that
 * UpdateHealth divides by.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using TrovikCoroutine;

namespace Game.Screens;

public delegate void HealthProgressDelegate();

/// <summary>The player's health as a number and a filled bar, with the change floating up beside it.</summary>
public sealed class HealthBar : Behaviour
{
    /// <summary>
    /// Doubles as the sign that a bar exists: it is null until some bar's Awake has run, which is
    /// what Activate waits for.
    /// </summary>
    private static event HealthProgressDelegate? _activated;

    private static event Action? _stopped;

    /// <summary>Forgets every listener, for a fresh engine in the same process.</summary>
    internal static void ResetEvents()
    {
        _activated = null;
        _stopped = null;
    }

    private Transform? _content;
    private Image? _fillImage;
    private Text? _healthAmount;
    private DamageAmountAnimator? _damageAmountAnimator;
    private Transform? _damageStart;
    private float _maxHealthValue = 100f;
    private float _healthValue = 100f;
    private bool _isActivated;

    public bool IsActivated => _isActivated;

    public float HealthValue => _healthValue;

    /// <summary>Waits until a bar exists, then shows every bar until <see cref="Stop"/>.</summary>
    public static void Activate() => CoroutineController.DoAfterCondition(() => _activated is not null, () => _activated?.Invoke());

    public static void Stop() => _stopped?.Invoke();

    /// <param name="damageStart">Where the floating change starts.</param>
    public void Configure(Transform content, Image fillImage, Text healthAmount, DamageAmountAnimator damageAmountAnimator, Transform damageStart)
    {
        _content = content;
        _fillImage = fillImage;
        _healthAmount = healthAmount;
        _damageAmountAnimator = damageAmountAnimator;
        _damageStart = damageStart;
    }

    /// <summary>
    /// Makes the given health the full mark, so it must be above zero. The shown number drops any
    /// fraction: 99.9 reads 99.
    /// </summary>
    public void InitializeHealth(float health)
    {
        _maxHealthValue = health;
        _healthValue = health;
        _healthAmount!.Value = ((int)health).ToString(CultureInfo.InvariantCulture);
        _fillImage!.FillAmount = 1f;
    }

    /// <summary>
    /// With a maximum of 100, going from 100 to 70 floats -30 and fills 0.7. The stored health
    /// stops at zero, but the floating change uses the raw value: from 10 to -5 it is -15.
    /// </summary>
    public void UpdateHealth(float hp)
    {
        var old = _healthValue;
        _healthValue = hp <= 0f ? 0f : hp;
        _damageAmountAnimator!.DamageAmountMove(hp - old, _damageStart!);
        _healthAmount!.Value = NumberTexts.Of(_healthValue);
        _fillImage!.FillAmount = _healthValue / _maxHealthValue;
    }

    protected override void Awake() => _activated += OnActivated;

    /// <summary>
    /// Static events would otherwise keep the destroyed bar referenced and call it. Removing a
    /// handler that was not added does nothing, so a bar that was never activated needs no check.
    /// </summary>
    protected override void OnDestroy()
    {
        _activated -= OnActivated;
        _stopped -= OnStopped;
    }

    private void OnActivated()
    {
        _stopped += OnStopped;
        _isActivated = true;
        _content?.GameObject.SetActive(true);
    }

    /// <summary>
    /// Unsubscribes itself so that the next activation can add it again. This is allowed while the
    /// event is being raised, because delegates are immutable and the other bars are still called.
    /// </summary>
    private void OnStopped()
    {
        _stopped -= OnStopped;
        _isActivated = false;
        if (Exists(_content))
        {
            _content!.GameObject.SetActive(false);
        }
    }
}
