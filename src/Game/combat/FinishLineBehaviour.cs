using Engine;
using Engine.Physics;
using Game.Flow;

namespace Game.Combat;

/// <summary>Tells the player controller that the player crossed the end of the path.</summary>
public sealed class FinishLineBehaviour : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == GameTags.Player && other.GetComponentInParent<PlayerController>() is { } player)
        {
            player.Finish();
        }
    }
}
