using Engine;
using TrovikUtils;

namespace Game.Screens;

/// <summary>Plays one tutorial hint of the scene at a time.</summary>
public sealed class TutorialController : SingletonBehaviour<TutorialController>
{
    public void Play(TutorialType type, Action? onComplete, string text, float speedMultiplier) =>
        throw new NotImplementedException();

    public void StopActiveTutorial() => EngineLog.Warning("There is not an active tutorial!");

    protected override void OnAwake()
    {
    }
}
