using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Game.Content;

/// <summary>The level templates of assets/Levels, read against the catalogue.</summary>
public sealed class LevelLibrary(Catalogue catalogue)
{
    public const string ResourcePrefix = "Levels/Level_";

    private readonly Dictionary<string, LevelPlan> _lastGood = [];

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

        var clock = Stopwatch.StartNew();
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

        if (faults.Count > 0)
        {
            throw new TemplateException(string.Join(Environment.NewLine, faults));
        }

        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Catalogue and {0} levels checked in {1:F0} ms", levels.Distinct().Count(), clock.Elapsed.TotalMilliseconds));
        return library;
    }

    /// <summary>Reads the level's file afresh; a good read becomes the version <see cref="Load"/> falls back to.</summary>
    /// <exception cref="TemplateException">The file is missing or bad.</exception>
    public LevelPlan ReadPlan(string name)
    {
        var file = Resources.Find(ResourcePrefix + name)
            ?? throw new TemplateException($"Level_{name}.json: is missing from {Path.Combine(Resources.AssetsRoot, "Levels")}");
        if (file.Length > LevelLimits.FileBytes)
        {
            throw new TemplateException($"Level_{name}.json: is {file.Length} bytes, more than the {LevelLimits.FileBytes} a level file may be");
        }

        var plan = LevelReader.Read(name, File.ReadAllText(file.FullName), Catalogue);
        _lastGood[name] = plan;
        return plan;
    }

    /// <summary>
    /// The template that builds the level <paramref name="name"/>; its root carries the level behaviour. A file
    /// broken since it was last read well (a save while the level is edited) builds that last good version.
    /// </summary>
    /// <exception cref="TemplateException">The file is missing or bad and was never read well.</exception>
    public Template Load(string name)
    {
        LevelPlan plan;
        try
        {
            plan = ReadPlan(name);
        }
        catch (TemplateException e) when (_lastGood.TryGetValue(name, out var good))
        {
            EngineLog.Error(e.Message + Environment.NewLine + "The last good version of Level_" + name + ".json plays.");
            plan = good;
        }

        return new Template("Level_" + name, root =>
        {
            var clock = Stopwatch.StartNew();
            LevelBuilder.Build(root, plan);
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Level_{0} built in {1:F1} ms", name, clock.Elapsed.TotalMilliseconds));
        });
    }
}
