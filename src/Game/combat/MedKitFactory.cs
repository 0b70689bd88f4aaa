using System.Numerics;
using Engine;

namespace Game.Combat;

/// <summary>Builds a lying med kit with its model, trigger and indicator.</summary>
public static class MedKitFactory
{
    public static MedKitBehaviour Create(Transform parent, Vector3 position, MedKitTuning tuning) =>
        throw new NotImplementedException();
}
