namespace Game.Flow;

/// <summary>The names of the game's own screens.</summary>
public static class GameContentTypes
{
    public const string GameOverPanel = "GameOverPanel";

    public const string InGamePanel = "InGamePanel";

    public const string LoadingPanel = "LoadingPanel";

    public const string ShopPanel = "ShopPanel";
}
