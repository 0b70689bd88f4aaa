namespace JellySandbox;

/// <summary>The sandbox's own layers, numbered as the game numbers its like ones.</summary>
internal static class Layers
{
    public const int PlayerProjectile = 8;
    public const int EnemyProjectile = 9;
    public const int Character = 11;
    public const int Ground = 12;
}
