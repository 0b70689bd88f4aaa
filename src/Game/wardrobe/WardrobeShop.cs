using Game.Flow;
using TroStats;
using StatKeys = Game.Flow.StatKeys;

namespace Game.Wardrobe;

/// <summary>What came of asking to buy an item.</summary>
public enum PurchaseResult
{
    Bought,
    AlreadyOwned,
    InsufficientFunds,
}

/// <summary>
/// Buying and wearing wardrobe items. A purchase takes the coins, counts them as spent and gives the item in one
/// transaction of the stat store, so an interrupted purchase leaves either all three changes or none on the device
/// (a store that refuses the transaction keeps the three dirty, and the next save writes them together).
/// </summary>
public static class WardrobeShop
{
    /// <summary>Raised as a purchase is stored, inside its save: what a listener stores is kept with the purchase.</summary>
    public static event Action<WardrobeItem>? Bought;

    /// <summary>Raised after the worn items changed and were stored.</summary>
    public static event Action? OutfitChanged;

    public static bool Owns(WardrobeItem item) => PlayerData.Instance.OwnedItems.Contains(item.Id);

    public static bool IsWorn(WardrobeItem item) => PlayerData.Instance.EquippedItems.Contains(item.Id);

    /// <summary>The item of that kind the player wears, or null for the plain look.</summary>
    public static WardrobeItem? Worn(WardrobeKind kind)
    {
        // Scenes built without stored values (a test's level) wear the plain look.
        if (!PlayerStats.HasStat(StatKeys.WardrobeEquipped))
        {
            return null;
        }

        foreach (var id in PlayerData.Instance.EquippedItems)
        {
            if (WardrobeCatalogue.Current.Find(id) is { } item && item.ItemKind == kind)
            {
                return item;
            }
        }

        return null;
    }

    public static PurchaseResult Buy(WardrobeItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var data = PlayerData.Instance;
        if (Owns(item))
        {
            return PurchaseResult.AlreadyOwned;
        }

        if (data.CurrencyAmount < item.Price)
        {
            GameController.Instance?.InsufficientFunds();
            return PurchaseResult.InsufficientFunds;
        }

        PlayerStats.BeginTransaction();
        data.CurrencyAmount -= item.Price;
        data.CoinsSpent += item.Price;
        data.OwnedItems.Add(item.Id);

        // Inside the purchase's save, so its report is kept with the purchase itself.
        Bought?.Invoke(item);
        PlayerStats.Commit();
        return PurchaseResult.Bought;
    }

    /// <summary>Wears an owned item in place of the one of its kind; false for an item not owned.</summary>
    public static bool Equip(WardrobeItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!Owns(item))
        {
            return false;
        }

        var equipped = PlayerData.Instance.EquippedItems;
        if (Worn(item.ItemKind) is { } current)
        {
            equipped.Remove(current.Id);
        }

        equipped.Add(item.Id);
        Store();
        return true;
    }

    /// <summary>Takes the item off, back to the plain look of its kind.</summary>
    public static void TakeOff(WardrobeItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (PlayerData.Instance.EquippedItems.Remove(item.Id))
        {
            Store();
        }
    }

    internal static void ResetEvents()
    {
        Bought = null;
        OutfitChanged = null;
    }

    private static void Store()
    {
        PlayerStats.SaveDirtyStats();
        OutfitChanged?.Invoke();
    }
}
