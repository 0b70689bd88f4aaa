using TrovikGM;

namespace Game.TrovikTemplates.UI.Common.Scripts.Views;

/// <summary>
/// The desktop stand-in of the platform's tracking-permission dialog, for runs that simulate iOS: a neutral system
/// dialog above everything with the platform's two answers.
/// </summary>
public sealed class DesktopTrackingPrompt : Engine.Behaviour
{
    public static event Action<IDFAAuthorizationStatus>? Answered;

    public bool IsShowing => GameObject.ActiveSelf;

    public void Show() => GameObject.SetActive(true);

    public void AllowTracking() => Answer(IDFAAuthorizationStatus.Authorized);

    public void AskAppNotToTrack() => Answer(IDFAAuthorizationStatus.Denied);

    private void Answer(IDFAAuthorizationStatus status)
    {
        GameObject.SetActive(false);
        Answered?.Invoke(status);
    }
}
