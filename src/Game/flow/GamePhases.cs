namespace Game.Flow;

/// <summary>What the player is doing: running along the path, or standing in a duel zone and shooting.</summary>
public enum GamePhases
{
    Runner = 0,
    Duel = 1,
}
