using Engine.Platform;

namespace App;

/// <summary>What the engine is told about this program when it starts: its window title, data folder and bundle id.</summary>
public static class AppIdentity
{
    public const string Title = "Jelly Duel";
    public const string DataFolderName = "jelly-duel";
    public const string BundleIdentifier = "com.jellyduel.game";

    public static void Register()
    {
        DataDirectory.FolderName = DataFolderName;
        AppFacts.BundleIdentifier = BundleIdentifier;
    }
}
