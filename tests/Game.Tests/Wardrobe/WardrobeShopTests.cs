/*
 * Checks buying, equipping and taking off wardrobe items against the player's coins, both in
 * memory and in the preference store on disk. The constructor loads the catalogue, picks three
 * items and counts insufficient-funds events in _shakes; the tests then set a balance, call
 * WardrobeShop and compare the results. The catalogue and the event are static, so Dispose has to
 * undo the setup before another test runs.
 */
using Engine.Platform;
using Game.Flow;
using Game.Tests.Screens;
using Game.Wardrobe;
using TroStats;
using StatKeys = Game.Flow.StatKeys;

namespace Game.Tests.Wardrobe;

public sealed class WardrobeShopTests : IDisposable
{
    private readonly ScreensHost _scene = new();
    private readonly GameController _controller;
    private readonly WardrobeItem _cap;
    private readonly WardrobeItem _crown;
    private readonly WardrobeItem _mint;
    private int _shakes;

    public WardrobeShopTests()
    {
        WardrobeCatalogue.Current = WardrobeCatalogue.Load([])!;
        _cap = WardrobeCatalogue.Current.Find("hat-cap")!;
        _crown = WardrobeCatalogue.Current.Find("hat-crown")!;
        _mint = WardrobeCatalogue.Current.Find("colour-mint")!;
        _controller = new Engine.GameObject("GameController").AddComponent<GameController>();
        GameController.InsufficientFundOccured += CountShake;
    }

    public void Dispose()
    {
        // The event is static, so a handler left on it would keep this instance alive and go on
        // counting during later tests.
        GameController.InsufficientFundOccured -= CountShake;
        WardrobeCatalogue.Current = new WardrobeCatalogue([]);
        _scene.Dispose();
    }

    [Fact]
    public void A_purchase_takes_the_coins_counts_them_spent_and_gives_the_item_all_on_the_device_at_once()
    {
        var data = PlayerData.Instance;
        data.CurrencyAmount = 1000;
        PlayerStats.SaveDirtyStats();
        // These last 40 coins come after the save. Reading 740 from the device (1040 - 300) shows
        // that Buy wrote the current balance; charging the saved 1000 would leave 700.
        data.CurrencyAmount = 1040;

        Assert.Equal(PurchaseResult.Bought, WardrobeShop.Buy(_cap));

        Assert.Equal((740, 300, true), (data.CurrencyAmount, data.CoinsSpent, WardrobeShop.Owns(_cap)));
        using var device = DeviceStore();
        Assert.Equal(740, device.GetInt(StatKeys.CurrencyAmount));
        Assert.Equal(300, device.GetInt(StatKeys.CoinsSpent));
        Assert.Equal("[\"hat-cap\"]", device.GetString(StatKeys.WardrobeOwned));
        Assert.Equal(0, _shakes);
    }

    [Theory]
    [InlineData(299, PurchaseResult.InsufficientFunds, 1)]
    [InlineData(0, PurchaseResult.InsufficientFunds, 1)]
    public void Too_few_coins_raise_insufficient_funds_and_spend_nothing(int coins, PurchaseResult expected, int shakes)
    {
        // The cap costs 300, so 299 is the highest balance that must still be refused.
        PlayerData.Instance.CurrencyAmount = coins;
        PlayerStats.SaveDirtyStats();

        Assert.Equal(expected, WardrobeShop.Buy(_cap));

        Assert.Equal(shakes, _shakes);
        Assert.Equal((coins, 0), (PlayerData.Instance.CurrencyAmount, PlayerData.Instance.CoinsSpent));
        Assert.False(WardrobeShop.Owns(_cap));
        using var device = DeviceStore();
        Assert.Equal("[]", device.GetString(StatKeys.WardrobeOwned));
    }

    [Fact]
    public void An_item_is_bought_once_and_a_second_buy_charges_nothing()
    {
        // 700 coins would pay for the cap twice, so the second refusal comes from ownership and
        // not from a lack of coins.
        PlayerData.Instance.CurrencyAmount = 700;
        WardrobeShop.Buy(_cap);

        Assert.Equal(PurchaseResult.AlreadyOwned, WardrobeShop.Buy(_cap));
        Assert.Equal(400, PlayerData.Instance.CurrencyAmount);
    }

    [Fact]
    public void Wearing_replaces_the_item_of_the_same_kind_only_and_survives_a_restart()
    {
        PlayerData.Instance.CurrencyAmount = 5000;
        foreach (var item in new[] { _cap, _crown, _mint })
        {
            WardrobeShop.Buy(item);
        }

        // The trail is not among the three items bought, so Equip refuses it and the trail slot
        // stays empty.
        Assert.False(WardrobeShop.Equip(WardrobeCatalogue.Current.Find("trail-sky")!));
        WardrobeShop.Equip(_cap);
        WardrobeShop.Equip(_mint);
        // Both hats are owned, and the crown goes on last, so it pushes out the cap while the mint
        // colour stays.
        WardrobeShop.Equip(_crown);

        // A restart: the values come back from the device alone.
        PlayerData.Reset();
        PlayerStats.Initialize(PlayerData.Stats);

        Assert.Equal(_crown, WardrobeShop.Worn(WardrobeKind.Hat));
        Assert.Equal(_mint, WardrobeShop.Worn(WardrobeKind.Colour));
        Assert.Null(WardrobeShop.Worn(WardrobeKind.Trail));
        Assert.Equal(["hat-cap", "hat-crown", "colour-mint"], PlayerData.Instance.OwnedItems);
        Assert.Equal(5000 - 300 - 1150 - 250, PlayerData.Instance.CurrencyAmount);

        WardrobeShop.TakeOff(_crown);
        Assert.Null(WardrobeShop.Worn(WardrobeKind.Hat));
    }

    /// <summary>
    /// Opens a second store on the same database and key files, so assertions see what was written
    /// rather than what PlayerData holds. The caller disposes it.
    /// </summary>
    private static ObscuredPreferenceStore DeviceStore() =>
        ObscuredPreferenceStore.Open(DataDirectory.FilePath("stats.db"), DataDirectory.FilePath("stats.key"));

    private void CountShake() => _shakes++;
}
