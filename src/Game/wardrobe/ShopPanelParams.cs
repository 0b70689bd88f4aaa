using Game.Flow;
using TrovikNavigation.Models;

namespace Game.Wardrobe;

/// <summary>Opens the shop; <see cref="Leave"/> is what its close button does (back to the level, or on to the next).</summary>
public sealed class ShopPanelParams(Action leave) : PanelParams(GameContentTypes.ShopPanel)
{
    public Action Leave { get; } = leave;
}
