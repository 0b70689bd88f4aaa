/*
 * Gives the scene a concrete controller: its overrides hand each engine callback unchanged to
 * TroGmControllerBase, where the start-up, pause, focus and quality handling is done.
 */
using TrovikGM;

namespace TrovikGames;

/// <summary>The GM lifecycle controller placed in the first scene.</summary>
public sealed class TroGmController : TroGmControllerBase
{
    protected override void OnAwake() => base.OnAwake();

    protected override void OnApplicationPause(bool paused) => base.OnApplicationPause(paused);

    protected override void OnApplicationFocus(bool focused) => base.OnApplicationFocus(focused);

    protected override void OnQualitySettingsApplied(int qualitySetting) => base.OnQualitySettingsApplied(qualitySetting);
}
