using System.Numerics;
using Engine;

namespace Game.Combat;

/// <summary>Builds a confetti launcher with its bursts in batches.</summary>
public static class ConfettiFactory
{
    public static ConfettiBehaviour Create(Transform parent, Vector3 position) =>
        throw new NotImplementedException();
}
