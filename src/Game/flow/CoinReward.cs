using Engine;

namespace Game.Flow;

/// <summary>The coins a level pays: a whole number drawn uniformly from 100 to 199.</summary>
public static class CoinReward
{
    public const int MinReward = 100;
    public const int MaxRewardExclusive = 200;

    /// <summary>The level loop's reward for a level that has ended.</summary>
    public static int Draw() => GameRandom.Range(MinReward, MaxRewardExclusive);

    /// <summary>What the game-over panel pays when opened without a reward: a draw times 10 (1000 to 1990).</summary>
    public static int DrawForPanel() => Draw() * 10;
}
