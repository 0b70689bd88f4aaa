using Engine;

namespace Game.Combat;

/// <summary>Tells the player controller that the player crossed the end of the path.</summary>
public sealed class FinishLineBehaviour : Behaviour
{
}
