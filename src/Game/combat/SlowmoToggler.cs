using Engine;

namespace Game.Combat;

/// <summary>Switches the game's time scale between slow motion and normal speed.</summary>
public sealed class SlowmoToggler : Behaviour
{
    public void Slowmo(bool slowmo) => throw new NotImplementedException();
}
