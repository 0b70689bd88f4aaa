namespace Engine.Tests;

/// <summary>The repository's assets folder (fonts, shaders), for tests that draw with them.</summary>
internal static class TestAssets
{
    public static string Root
    {
        get
        {
            var directory = new DirectoryInfo(AppContext.BaseDirectory);
            while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "JellyDuel.slnx")))
            {
                directory = directory.Parent;
            }

            return Path.Combine(directory?.FullName ?? ".", "assets");
        }
    }
}
