using Engine;

namespace App;

/// <summary>Where a level edited with --level is read from.</summary>
internal static class LevelEditingSetup
{
    /// <summary>
    /// Started from a checkout (the current folder holds assets/Levels/Level_NAME.json), the game reads the
    /// checkout's assets, so the file being edited is the file that plays; elsewhere the copy beside the program.
    /// Returns the level list to check: the edited level alone.
    /// </summary>
    public static IReadOnlyList<string> Prepare(string level)
    {
        var checkout = Path.GetFullPath("assets");
        if (File.Exists(Path.Combine(checkout, "Levels", "Level_" + level + ".json")))
        {
            Resources.AssetsRoot = checkout;
        }

        return [level];
    }
}
