using Engine;
using Engine.Rendering;
using Game.Audio;

namespace Game.Combat;

/// <summary>
/// Confetti bursts in timed batches. <see cref="Launch"/> starts the sequence of every enabled component of the
/// scene; each raises <see cref="LaunchEnd"/> when its sequence has played.
/// </summary>
public sealed class ConfettiBehaviour : Behaviour
{
    // Shorter waits than this are not worth a frame.
    private const float NegligibleDelay = 0.01f;

    private ConfettiBatch[] _batches = [];
    private float _delayAfterSequence;
    private Coroutine? _confettiRoutine;
    private Action? _onLaunchBegin;

    public static event Action? LaunchBegin;

    public static event Action? LaunchEnd;

    /// <summary>Forgets every listener, for a fresh engine in the same process.</summary>
    internal static void ResetEvents()
    {
        LaunchBegin = null;
        LaunchEnd = null;
    }

    public static bool SceneHasConfetti => LaunchBegin is not null;

    public static void Launch() => LaunchBegin?.Invoke();

    internal void Configure(ConfettiBatch[] batches, float delayAfterSequence)
    {
        _batches = batches;
        _delayAfterSequence = delayAfterSequence;
    }

    protected override void OnEnable()
    {
        _onLaunchBegin ??= StartSequence;
        LaunchBegin += _onLaunchBegin;
    }

    protected override void OnDisable() => LaunchBegin -= _onLaunchBegin;

    private void StartSequence()
    {
        if (_confettiRoutine is { IsDone: false })
        {
            StopCoroutine(_confettiRoutine);
        }

        GameSounds.Play(GameSound.Win);
        _confettiRoutine = StartCoroutine(Sequence());
    }

    private IEnumerator<object?> Sequence()
    {
        foreach (var batch in _batches)
        {
            if (batch.Delay > NegligibleDelay)
            {
                yield return new WaitForSeconds(batch.Delay);
            }

            foreach (var confetti in batch.Confettis)
            {
                confetti.Stop();
                confetti.Clear();
                confetti.Play();
            }
        }

        if (_delayAfterSequence > NegligibleDelay)
        {
            yield return new WaitForSeconds(_delayAfterSequence);
        }

        LaunchEnd?.Invoke();
    }

    /// <summary>Confetti effects played together after waiting <see cref="Delay"/> seconds.</summary>
    public readonly record struct ConfettiBatch(ParticleEffect[] Confettis, float Delay);
}
