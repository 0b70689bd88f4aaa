namespace Game.Flow;

/// <summary>Object tags that code and level data agree on.</summary>
public static class GameTags
{
    public const string Player = "Player";

    public const string Enemy = "Enemy";
}
