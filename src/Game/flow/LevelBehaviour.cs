using Engine;
using Engine.SoftBody;

namespace Game.Flow;

/// <summary>The root of a level: wires its player, enemies, cameras and sky, and reports its start and its end.</summary>
public sealed class LevelBehaviour : Behaviour
{
    public static event Action? Started;

    public static event Action<bool>? Completed;

    public PlayerController Player => throw new NotImplementedException();

    public SoftBodySolverComponent Solver => throw new NotImplementedException();

    public void Initialize(Action? onInitialized) => throw new NotImplementedException();

    public void Dispose() => throw new NotImplementedException();

    private static void Raise()
    {
        Started?.Invoke();
        Completed?.Invoke(false);
    }
}
