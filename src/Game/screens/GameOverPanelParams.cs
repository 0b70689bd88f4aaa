using Game.Flow;
using TrovikNavigation.Models;

namespace Game.Screens;

/// <summary>A level's outcome and coin reward for the game-over panel; a score of -1 lets the panel draw one.</summary>
public sealed class GameOverPanelParams : PanelParams
{
    public GameOverPanelParams(bool isSuccess, int score, Action? onCompleted)
        : base(GameContentTypes.GameOverPanel)
    {
        IsSuccess = isSuccess;
        Score = score;
        OnCompleted = onCompleted;
    }

    public bool IsSuccess { get; }

    public int Score { get; set; }

    public Action? OnCompleted { get; }
}
