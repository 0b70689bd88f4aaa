/*
 * Looks up a hint by type and lets one run at a time, with _activeTutorial as the lock. Play takes
 * the lock and starts the hint; the hint's completion callback releases it. A refused Play logs an
 * error and does not call onComplete.
 */
using Engine;
using TrovikUtils;

namespace Game.Screens;

/// <summary>Plays one tutorial hint of the scene at a time.</summary>
public sealed class TutorialController : SingletonBehaviour<TutorialController>
{
    private TutorialBase? _activeTutorial;

    /// <summary>The scene's hint views by type.</summary>
    public Dictionary<TutorialType, TutorialBase> Tutorials { get; } = [];

    /// <summary>A hint is on screen, waiting for its gesture.</summary>
    public bool IsPlaying => _activeTutorial is not null;

    public void Play(TutorialType type, Action? onComplete, string text, float speedMultiplier)
    {
        if (_activeTutorial is not null)
        {
            EngineLog.Error("There is a tutorial which is currently running!");
            return;
        }

        if (!Tutorials.TryGetValue(type, out var tutorial))
        {
            EngineLog.Error("There is no tutorial of type " + type + "!");
            return;
        }

        _activeTutorial = tutorial;
        tutorial.Animate(() =>
        {
            // Released before the caller's callback, so that callback may itself play the next
            // hint.
            _activeTutorial = null;
            onComplete?.Invoke();
        }, text, speedMultiplier);
    }

    public void StopActiveTutorial()
    {
        if (_activeTutorial is null)
        {
            EngineLog.Warning("There is not an active tutorial!");
            return;
        }

        // Only signals the hint to finish. The lock stays taken until the hint's own completion
        // callback runs.
        _activeTutorial.OnFinish();
    }

    protected override void OnAwake()
    {
    }
}
