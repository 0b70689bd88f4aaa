using Engine.Platform;

namespace Game.TrovikTemplates.UI.Common.Scripts.Views;

/// <summary>
/// The desktop stand-in of the platform's tracking-permission dialog, for runs that simulate iOS: a neutral system
/// dialog above everything with the platform's two answers. Like the platform, it keeps the answer on the device.
/// </summary>
public sealed class DesktopTrackingPrompt : Engine.Behaviour, ITrackingAuthorizationPrompt
{
    public const string KeptAnswerKey = "desktopTrackingPromptAnswer";

    private Action<TrackingAnswer>? _answered;

    public bool IsShowing => GameObject.ActiveSelf;

    public TrackingAnswer? KeptAnswer =>
        PreferenceStore.Default.HasKey(KeptAnswerKey) ? (TrackingAnswer)PreferenceStore.Default.GetInt(KeptAnswerKey) : null;

    public void Show(Action<TrackingAnswer> answered)
    {
        _answered = answered;
        GameObject.SetActive(true);
    }

    public void AllowTracking() => Answer(TrackingAnswer.Authorized);

    public void AskAppNotToTrack() => Answer(TrackingAnswer.Denied);

    private void Answer(TrackingAnswer answer)
    {
        GameObject.SetActive(false);
        PreferenceStore.Default.SetInt(KeptAnswerKey, (int)answer);
        var answered = _answered;
        _answered = null;
        answered?.Invoke(answer);
    }
}
