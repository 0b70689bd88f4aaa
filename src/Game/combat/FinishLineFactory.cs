using Engine;

namespace Game.Combat;

/// <summary>Builds the finish line across the path: a banner and the trigger that ends the run.</summary>
public static class FinishLineFactory
{
    public static FinishLineBehaviour Create(Transform parent, float z, float width) =>
        throw new NotImplementedException();
}
