using Engine;

namespace Game.Content;

/// <summary>The level templates of assets/Levels, read against the catalogue.</summary>
public sealed class LevelLibrary(Catalogue catalogue)
{
    public const string ResourcePrefix = "Levels/Level_";

    public Catalogue Catalogue { get; } = catalogue;

    /// <summary>
    /// Loads the catalogue and checks every level of <paramref name="levels"/>, so a bad file stops the game at start
    /// instead of in the middle of a run.
    /// </summary>
    /// <exception cref="TemplateException">The list is empty, or a file is missing or bad; the message lists every fault.</exception>
    public static LevelLibrary Open(IReadOnlyList<string> levels)
    {
        if (levels.Count == 0)
        {
            throw new TemplateException("scene.json: levels: must name at least one level");
        }

        var library = new LevelLibrary(Catalogue.Load());
        var faults = new List<string>();
        foreach (var name in levels.Distinct())
        {
            try
            {
                library.ReadPlan(name);
            }
            catch (TemplateException e)
            {
                faults.Add(e.Message);
            }
        }

        return faults.Count == 0 ? library : throw new TemplateException(string.Join(Environment.NewLine, faults));
    }

    /// <exception cref="TemplateException">The file is missing or bad.</exception>
    public LevelPlan ReadPlan(string name)
    {
        var asset = Resources.Load(ResourcePrefix + name)
            ?? throw new TemplateException($"Level_{name}.json: is missing from assets/Levels");
        return LevelReader.Read(name, asset.Text, Catalogue);
    }

    /// <summary>The template that builds the level <paramref name="name"/>; its root carries the level behaviour.</summary>
    public Template Load(string name)
    {
        var plan = ReadPlan(name);
        return new Template("Level_" + name, root => LevelBuilder.Build(root, plan));
    }
}
