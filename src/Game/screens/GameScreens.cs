namespace Game.Screens;

/// <summary>Builds every screen of the game and registers it with the navigation managers.</summary>
public static class GameScreens
{
    public static void Build(GameScreensOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        throw new NotImplementedException();
    }
}
