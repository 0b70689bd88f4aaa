/*
 * Checks the rules for the wardrobe's JSON, the price range of the shipped list and the choice of
 * the next item to save for. The fault tests join four small valid items with File, spoil one
 * piece of text and pass the result to WardrobeCatalogue.Read, which returns null and leaves its
 * messages in the TemplateCheck. The shipped list goes through WardrobeCatalogue.Load instead.
 */
using Game.Content;
using Game.Wardrobe;

namespace Game.Tests.Wardrobe;

public sealed class WardrobeCatalogueTests
{
    /// <summary>
    /// One valid item of each kind. The fault test joins them in this order, so they are items[0]
    /// to items[3] in the expected messages.
    /// </summary>
    private const string Colour = """{ "id": "colour-mint", "kind": "colour", "name": "Mint", "price": 250, "color": "#34E0A1", "shine": 0.6 }""";
    private const string Hat = """{ "id": "hat-cap", "kind": "hat", "name": "Cap", "price": 300, "color": "#FF4D5E", "shape": "cap" }""";
    private const string Trail = """{ "id": "trail-sky", "kind": "trail", "name": "Sky", "price": 350, "color": "#7FE3FF" }""";
    private const string Party = """{ "id": "party-candy", "kind": "celebration", "name": "Candy", "price": 550, "shape": "flakes", "colors": "#FF6FB5" }""";

    /// <summary>
    /// Each row holds the text to find, its replacement and the exact fault expected. The text to
    /// find must occur in a single item, or the replacement would spoil others as well. The last
    /// row turns the trail into a valid hat, so its fault belongs to the whole list and not to one
    /// item.
    /// </summary>
    public static TheoryData<string, string, string> BadItems => new()
    {
        { "\"kind\": \"hat\"", "\"kind\": \"shoes\"", "wardrobe.json: items[1].kind: must be one of colour, hat, trail, celebration, is \"shoes\"" },
        { "\"shape\": \"cap\"", "\"shape\": \"sombrero\"", "wardrobe.json: items[1].shape: must be one of cap, crown, tophat, bow, horns, halo, is \"sombrero\"" },
        { "\"id\": \"hat-cap\"", "\"id\": \"colour-mint\"", "wardrobe.json: items[1].id: \"colour-mint\" is used by an earlier item" },
        { "\"id\": \"hat-cap\"", "\"id\": \"hat cap\"", "wardrobe.json: items[1].id: must be 1 to 32 letters, digits or dashes, is \"hat cap\"" },
        { "\"price\": 300", "\"price\": -5", "wardrobe.json: items[1].price: must be from 0 to 1000000, is -5" },
        { "\"color\": \"#7FE3FF\"", "\"color\": \"sky\"", "wardrobe.json: items[2].color: must be \"#RRGGBB\", is \"sky\"" },
        { "\"shine\": 0.6", "\"shine\": 3", "wardrobe.json: items[0].shine: must be from 0 to 1, is 3" },
        { "\"colors\": \"#FF6FB5\"", "\"colors\": \"\"", "wardrobe.json: items[3].colors: must list 1 to 8 colours" },
        { "\"colors\": \"#FF6FB5\"", "\"colors\": \"#FF6FB5,pink\"", "wardrobe.json: items[3].colors: must be \"#RRGGBB\" each, holds \"pink\"" },
        { "\"price\": 250", "\"price\": 250, \"speed\": 2", "wardrobe.json: items[0].speed: is not a field" },
        { "\"kind\": \"trail\"", "\"kind\": \"hat\", \"shape\": \"cap\"", "wardrobe.json: items: holds no item of kind \"trail\"" },
    };

    [Fact]
    public void The_shipped_wardrobe_has_every_kind_and_prices_that_rise_from_a_few_levels_to_several()
    {
        var faults = new List<string>();
        var wardrobe = WardrobeCatalogue.Load(faults);

        Assert.Empty(faults);
        Assert.NotNull(wardrobe);
        Assert.True(wardrobe.Items.Count >= WardrobeCatalogue.MinimumItems);
        Assert.All(WardrobeKinds.All, kind => Assert.Contains(wardrobe.Items, item => item.ItemKind == kind));

        // A player who wins every level earns 150 coins a level on average and saves for the cheapest item left.
        var levelsPerItem = wardrobe.Items.Select(item => item.Price).Order().Select(price => price / 150f).ToList();
        // Prices are sorted upwards, so index 0 is the cheapest. At 150 coins a level these bounds
        // mean 225 to 525 coins for the cheapest item and 750 to 1350 for the dearest; a price of
        // 250 gives about 1.67 levels.
        Assert.InRange(levelsPerItem[0], 1.5f, 3.5f);
        Assert.InRange(levelsPerItem[^1], 5f, 9f);
    }

    [Theory]
    [MemberData(nameof(BadItems))]
    public void A_bad_item_is_named_by_its_place_and_field(string find, string replace, string fault)
    {
        var text = File(Colour, Hat, Trail, Party).Replace(find, replace, StringComparison.Ordinal);
        var check = new TemplateCheck(WardrobeCatalogue.FileName);

        // The minimum is lowered to 4 so that the short list is not a fault in itself. Other
        // faults may accompany the expected one, and the message lists them all.
        Assert.Null(WardrobeCatalogue.Read(text, check, minimumItems: 4));
        Assert.True(check.Faults.Contains(fault), string.Join(" | ", check.Faults));
    }

    [Fact]
    public void Fewer_items_than_the_shop_needs_is_a_fault_of_the_list()
    {
        var check = new TemplateCheck(WardrobeCatalogue.FileName);

        // The same four valid items fail here under the default minimum, and that must be the only
        // fault.
        Assert.Null(WardrobeCatalogue.Read(File(Colour, Hat, Trail, Party), check));
        Assert.Equal(["wardrobe.json: items: must hold at least 16 items, holds 4"], check.Faults);
    }

    [Fact]
    public void The_cheapest_item_not_owned_is_the_next_goal_and_there_is_none_once_all_are_owned()
    {
        var check = new TemplateCheck(WardrobeCatalogue.FileName);
        // The items are given out of price order (550, 350, 250, 300), so taking the first one not
        // owned would give the wrong answer.
        var wardrobe = WardrobeCatalogue.Read(File(Party, Trail, Colour, Hat), check, minimumItems: 4)!;

        Assert.Equal("colour-mint", wardrobe.CheapestNotOwned([])!.Id);
        Assert.Equal("hat-cap", wardrobe.CheapestNotOwned(["colour-mint"])!.Id);
        Assert.Null(wardrobe.CheapestNotOwned(["colour-mint", "hat-cap", "trail-sky", "party-candy"]));
    }

    private static string File(params string[] items) => "{ \"items\": [" + string.Join(",\n", items) + "] }";
}
