using Engine;
using Engine.Physics;
using Game.Actors;

namespace Game.Combat;

/// <summary>Breaks the obstacle on its object when a character runs into it, as crates burst when the runner hits them.</summary>
public sealed class BreakOnCharacterContact : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer == Layers.Character && other.GetComponentInParent<CharacterBehaviour>() is not null)
        {
            GetComponent<IObstacle>()?.Break();
        }
    }
}
