using Game.Content;

namespace Game.Wardrobe;

/// <summary>
/// Every item the shop sells, from assets/catalogue/wardrobe.json (<c>{ "items": [ ... ] }</c>), in the shop's order.
/// Read and checked at start-up with the levels: a bad file stops the start with every fault listed.
/// </summary>
public sealed class WardrobeCatalogue
{
    public const string FileName = "wardrobe.json";
    public const int MinimumItems = 16;

    private readonly Dictionary<string, WardrobeItem> _byId;

    public WardrobeCatalogue(IReadOnlyList<WardrobeItem> items)
    {
        Items = items;
        _byId = items.ToDictionary(item => item.Id, StringComparer.Ordinal);
    }

    /// <summary>The catalogue the running game sells; the shipped file once the levels are loaded.</summary>
    public static WardrobeCatalogue Current { get; set; } = new([]);

    public IReadOnlyList<WardrobeItem> Items { get; }

    public WardrobeItem? Find(string id) => _byId.GetValueOrDefault(id);

    /// <summary>The cheapest item <paramref name="owned"/> lacks (the first in the file among equal prices), or null.</summary>
    public WardrobeItem? CheapestNotOwned(IReadOnlyCollection<string> owned) =>
        Items.Where(item => !owned.Contains(item.Id)).OrderBy(item => item.Price).FirstOrDefault();

    /// <summary>Reads the shipped file; its faults go to <paramref name="faults"/>, and then the result is null.</summary>
    public static WardrobeCatalogue? Load(List<string> faults)
    {
        var check = new TemplateCheck(FileName);
        var catalogue = CatalogueFileText.Read("wardrobe", check) is { } text ? Read(text, check) : null;
        faults.AddRange(check.Faults);
        return check.Faults.Count == 0 ? catalogue : null;
    }

    /// <summary>The catalogue in <paramref name="text"/>, or null with its faults in <paramref name="check"/>.</summary>
    public static WardrobeCatalogue? Read(string text, TemplateCheck check, int minimumItems = MinimumItems)
    {
        var before = check.Faults.Count;
        if (TemplateJson.ParseObject(text, check) is not { } root || TemplateJson.Read<WardrobeFile>(root, check) is not { } file)
        {
            return null;
        }

        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < file.Items.Count; i++)
        {
            var item = file.Items[i];
            var itemCheck = check.At($"items[{i}]");
            item.Check(itemCheck);
            itemCheck.Require(ids.Add(item.Id), "id", "\"" + item.Id + "\" is used by an earlier item");
        }

        check.Require(file.Items.Count >= minimumItems, "items", $"must hold at least {minimumItems} items, holds {file.Items.Count}");
        foreach (var kind in WardrobeKinds.All)
        {
            check.Require(
                file.Items.Any(item => item.Kind == WardrobeKinds.Name(kind)),
                "items",
                "holds no item of kind \"" + WardrobeKinds.Name(kind) + "\"");
        }

        return check.Faults.Count > before ? null : new WardrobeCatalogue(file.Items);
    }

    internal sealed class WardrobeFile
    {
        [MaxCount(500)]
        public List<WardrobeItem> Items { get; set; } = [];
    }
}
