/*
 * Tells weapons from medkits by explicitly numbered values, 0 and 1.
 */
namespace Game.Combat;

public enum CollectableType
{
    Weapon = 0,
    Medkit = 1,
}
