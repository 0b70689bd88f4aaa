using Engine;

namespace Game.Combat;

/// <summary>Switches the game's time scale between slow motion (a quarter of normal speed) and normal speed.</summary>
public sealed class SlowmoToggler : Behaviour
{
    private const float SlowTimeScale = 0.25f;

    public void Slowmo(bool slowmo) => Time.TimeScale = slowmo ? SlowTimeScale : 1f;
}
