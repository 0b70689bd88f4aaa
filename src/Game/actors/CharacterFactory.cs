using System.Numerics;
using Engine;

namespace Game.Actors;

/// <summary>Builds whole characters: soft body, skin, trigger, gun container, hand target and behaviours.</summary>
public static class CharacterFactory
{
    public static CharacterBehaviour Create(Transform parent, Vector3 localPosition, Quaternion localRotation, CharacterTuning tuning, string tag) =>
        throw new NotImplementedException();
}
