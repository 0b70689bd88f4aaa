using System.Text.Json;
using Game.Actors;
using Game.Combat;
using Game.Wardrobe;

namespace Game.Content;

/// <summary>
/// The tuning of every prefab kind, from assets/catalogue: characters, guns, projectiles, obstacles and med kits,
/// each file an object from kind name to that kind's record. Levels name these kinds and may override fields.
/// </summary>
public sealed class Catalogue
{
    private Catalogue(
        CatalogueFile<CharacterTuning> characters,
        CatalogueFile<GunTuning> guns,
        CatalogueFile<ProjectileTuning> projectiles,
        CatalogueFile<ObstacleTuning> obstacles,
        CatalogueFile<MedKitTuning> medKits,
        WardrobeCatalogue wardrobe)
    {
        Characters = characters;
        Guns = guns;
        Projectiles = projectiles;
        Obstacles = obstacles;
        MedKits = medKits;
        Wardrobe = wardrobe;
    }

    public CatalogueFile<CharacterTuning> Characters { get; }

    public CatalogueFile<GunTuning> Guns { get; }

    public CatalogueFile<ProjectileTuning> Projectiles { get; }

    public CatalogueFile<ObstacleTuning> Obstacles { get; }

    public CatalogueFile<MedKitTuning> MedKits { get; }

    /// <summary>The cosmetic items the shop sells.</summary>
    public WardrobeCatalogue Wardrobe { get; }

    /// <summary>Reads the catalogue from the assets folder.</summary>
    /// <exception cref="TemplateException">A file is missing or holds bad data; the message lists every fault.</exception>
    public static Catalogue Load()
    {
        var faults = new List<string>();
        var characters = CatalogueFile<CharacterTuning>.Load("characters", faults, (record, check) => record.Check(check));
        var guns = CatalogueFile<GunTuning>.Load("guns", faults, (record, check) => record.Check(check));
        var projectiles = CatalogueFile<ProjectileTuning>.Load("projectiles", faults, (record, check) => record.Check(check));
        var obstacles = CatalogueFile<ObstacleTuning>.Load("obstacles", faults, (record, check) => record.Check(check));
        var medKits = CatalogueFile<MedKitTuning>.Load("medkits", faults, (_, _) => { });
        var wardrobe = WardrobeCatalogue.Load(faults);
        var gunCheck = new TemplateCheck(guns.FileName);
        foreach (var (kind, gun) in guns.Records)
        {
            gunCheck.At(kind).Require(projectiles.Kinds.Contains(gun.Projectile), "projectile", $"unknown projectile \"{gun.Projectile}\"");
        }

        faults.AddRange(gunCheck.Faults);
        if (faults.Count > 0)
        {
            throw new TemplateException(string.Join(Environment.NewLine, faults));
        }

        return new Catalogue(characters, guns, projectiles, obstacles, medKits, wardrobe!);
    }
}

/// <summary>One catalogue file: its records by kind, and their JSON for merging a level's overrides.</summary>
public sealed class CatalogueFile<T>
    where T : class, new()
{
    private readonly Dictionary<string, JsonElement> _json;
    private readonly Action<T, TemplateCheck> _check;

    private CatalogueFile(string fileName, HashSet<string> kinds, Dictionary<string, T> records, Dictionary<string, JsonElement> json, Action<T, TemplateCheck> check)
    {
        FileName = fileName;
        Kinds = kinds;
        Records = records;
        _json = json;
        _check = check;
    }

    public string FileName { get; }

    public IReadOnlyDictionary<string, T> Records { get; }

    /// <summary>Every kind the file names, also those whose entry has faults.</summary>
    public IReadOnlySet<string> Kinds { get; }

    public bool Contains(string kind) => Records.ContainsKey(kind);

    public T this[string kind] => Records[kind];

    /// <summary>
    /// The record of <paramref name="kind"/> with <paramref name="overrides"/> set over its catalogue fields, or null
    /// with faults reported under <paramref name="check"/> (which should point at the overrides).
    /// </summary>
    public T? WithOverrides(string kind, JsonElement? overrides, TemplateCheck check)
    {
        if (overrides is not { } written)
        {
            return Records[kind];
        }

        // The catalogue's entry read well at start, so only the overrides can bring faults.
        var record = TemplateJson.Read<T>(_json[kind], check);
        var before = check.Faults.Count;
        TemplateJson.ReadInto(record, written, check);
        _check(record, check);
        return check.Faults.Count > before ? null : record;
    }

    internal static CatalogueFile<T> Load(string name, List<string> faults, Action<T, TemplateCheck> checkRecord)
    {
        var fileName = name + ".json";
        var kinds = new HashSet<string>();
        var records = new Dictionary<string, T>();
        var json = new Dictionary<string, JsonElement>();
        var check = new TemplateCheck(fileName);
        if (CatalogueFileText.Read(name, check) is { } text && TemplateJson.ParseObject(text, check) is { } root)
        {
            foreach (var member in root.EnumerateObject())
            {
                var kind = member.Name;
                var kindCheck = check.At(TemplateCheck.FieldName(kind));
                if (!kinds.Add(kind))
                {
                    kindCheck.Fail("", "is written more than once");
                    continue;
                }

                if (member.Value.ValueKind != JsonValueKind.Object)
                {
                    kindCheck.Fail("", "must be an object, is " + TemplateJson.Written(member.Value));
                    continue;
                }

                var before = check.Faults.Count;
                var record = TemplateJson.Read<T>(member.Value, kindCheck);
                checkRecord(record, kindCheck);
                if (check.Faults.Count == before)
                {
                    records.Add(kind, record);
                    json.Add(kind, member.Value);
                }
            }
        }

        faults.AddRange(check.Faults);
        return new CatalogueFile<T>(fileName, kinds, records, json, checkRecord);
    }
}
