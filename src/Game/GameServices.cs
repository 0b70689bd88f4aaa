using Game.Actors;
using Game.Combat;
using Game.Flow;
using Game.Screens;
using Game.TrovikTemplates.UI.Common.Scripts.Controllers;
using TrovikGM;

namespace Game;

/// <summary>The one reset of everything the game keeps process-wide.</summary>
public static class GameServices
{
    /// <summary>
    /// Forgets every static event and stored singleton of the game and of the services under it (the GM client,
    /// the keyed routines, connectivity), the loaded player values and the applied settings. For a host that
    /// starts a fresh engine in this process (every test fixture, an in-process restart): call it before the new
    /// engine starts, so no handler of an old scene hears the new one.
    /// </summary>
    public static void Reset()
    {
        GmServices.Reset();
        FlowServices.Reset();
        InputController.ResetEvents();
        ConfettiBehaviour.ResetEvents();
        BaseObstacle.ResetEvents();
        HealthBar.ResetEvents();
        GameOverPanel.ResetEvents();
        CrosshairElement.ResetEvents();
        CommonUiController.Reset();
    }
}
