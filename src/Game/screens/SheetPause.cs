using Engine;
using TrovikNavigation;

namespace Game.Screens;

/// <summary>
/// Stops game time from the moment a sheet is asked for until the last sheet has closed and none is waiting, so a
/// level under a sheet stands still (no shots, no hits, no running) while the sheets' own animations and the music
/// go on. Slow motion set meanwhile stays for when the game goes on.
/// </summary>
public sealed class SheetPause : Behaviour
{
    private PopupManager? _popups;

    public void Configure(PopupManager popups)
    {
        _popups = popups;
        popups.IncomingPopupScreen += Hold;
        popups.Opening += OnOpening;
    }

    protected override void Update()
    {
        if (Time.Paused && _popups is { ActiveView: null, IsQueueStackEmpty: true })
        {
            Time.Paused = false;
        }
    }

    protected override void OnDestroy()
    {
        if (_popups is not null)
        {
            _popups.IncomingPopupScreen -= Hold;
            _popups.Opening -= OnOpening;
        }

        Time.Paused = false;
    }

    private static void Hold() => Time.Paused = true;

    private static void OnOpening(string contentType) => Hold();
}
