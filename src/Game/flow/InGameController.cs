using TrovikUtils;

namespace Game.Flow;

/// <summary>Loads, starts and ends one level.</summary>
public sealed class InGameController : SingletonBehaviour<InGameController>
{
    public static event Action? GameStarted;

    public static event Action<bool>? GameEnded;

    public IReadOnlyList<string> Levels => throw new NotImplementedException();

    public LevelBehaviour? CurrentLevel { get; private set; }

    protected override void OnAwake()
    {
    }

    private static void Raise()
    {
        GameStarted?.Invoke();
        GameEnded?.Invoke(false);
    }
}
