using TrovikUtils;

namespace Game.Flow;

/// <summary>Start-up and the endless loop of levels.</summary>
public sealed class GameController : SingletonBehaviour<GameController>
{
    private bool _isInitialized;

    public static event Action? InsufficientFundOccured;

    public static event Action<bool>? Initialized;

    public bool IsInitialized
    {
        get => _isInitialized;
        set
        {
            if (_isInitialized == value)
            {
                return;
            }

            _isInitialized = value;
            Initialized?.Invoke(value);
        }
    }

    public void DoAfterInitialized(Action action)
    {
        if (IsInitialized)
        {
            action();
            return;
        }

        void OnInitialized(bool _)
        {
            if (!IsInitialized)
            {
                return;
            }

            Initialized -= OnInitialized;
            action();
        }

        Initialized += OnInitialized;
    }

    public void InsufficientFunds() => InsufficientFundOccured?.Invoke();

    protected override void OnAwake()
    {
    }
}
