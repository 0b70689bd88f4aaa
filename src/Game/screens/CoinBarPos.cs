/*
 * Names a side for the coin bar; None is the default.
 */
namespace Game.Screens;

public enum CoinBarPos
{
    None = 0,
    CoinBarLeft = 1,
    CoinBarRight = 2,
}
