using Engine;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace NavigationSandbox;

/// <summary>Opens the sandbox's screens from keys (and from a scripted list of key presses), and binds the mouse's back button.</summary>
internal sealed class SandboxControls : Behaviour
{
    public IReadOnlyList<(Key Key, int Frame)> Script { get; set; } = [];

    public static void AskForReward() => Nav.Popup?.Register(SandboxScene.RewardPopup, NavigationType.Queue);

    public static void AskForOffers() => Nav.Popup?.Register(new AsyncPopupParams(SandboxScene.OffersPopup, waitTimeInSeconds: 5));

    protected override void Start() => Nav.Panel?.Open(CommonContentTypes.MainMenuPanel);

    protected override void Update()
    {
        foreach (var (key, frame) in Script)
        {
            // Queued now, seen by every behaviour next frame, as a real key press would be.
            if (frame == Time.FrameCount + 1)
            {
                Input.QueueKeyPress(key);
            }
        }

        if (Input.GetKeyDown(Key.Digit1))
        {
            var next = Nav.Panel?.CompareActiveContentType(SandboxScene.ShopPanel) == true ? CommonContentTypes.MainMenuPanel : SandboxScene.ShopPanel;
            Nav.Panel?.ChangePanel(next);
        }

        if (Input.GetKeyDown(Key.Digit2))
        {
            AskForReward();
        }

        if (Input.GetKeyDown(Key.Digit3))
        {
            AskForOffers();
        }

        if (Input.GetKeyDown(Key.Digit4))
        {
            Nav.Overlay?.Open(CommonContentTypes.NoInternetOverlay);
        }
    }
}
