using Engine.Platform;

namespace App;

/// <summary>The game's version as players and bug reports see it; the tracker gets the same version as its client version.</summary>
internal static class VersionText
{
    public static string Line => $"Jelly Duel {AppFacts.Version} (build {AppFacts.Build})";
}
