namespace Engine;

/// <summary>A text file from the assets folder.</summary>
public sealed record TextAsset(string Name, string Text);

/// <summary>Loads text assets by path relative to the assets folder, without extension: "Levels/Level_1" is assets/Levels/Level_1.json.</summary>
public static class Resources
{
    private const string Extension = ".json";

    /// <summary>The assets folder; by default the "assets" folder beside the executable.</summary>
    public static string AssetsRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The asset, or null when there is none. Paths that would leave the assets folder find nothing.</summary>
    public static TextAsset? Load(string path) =>
        Find(path) is { } file ? new TextAsset(Path.GetFileNameWithoutExtension(file.Name), File.ReadAllText(file.FullName)) : null;

    /// <summary>The asset's file, or null when there is none, so a caller can look at its size before reading it.</summary>
    public static FileInfo? Find(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path))
        {
            return null;
        }

        var root = Path.GetFullPath(AssetsRoot);
        var file = Path.GetFullPath(Path.Combine(root, path + Extension));
        var inside = file.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return inside && File.Exists(file) ? new FileInfo(file) : null;
    }
}
