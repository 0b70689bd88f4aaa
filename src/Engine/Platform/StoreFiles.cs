using System.Globalization;

namespace Engine.Platform;

/// <summary>The files of one SQLite store (the database, its write-ahead log and shared-memory index) and moving them aside.</summary>
internal static class StoreFiles
{
    public static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>The suffix that names a moved-aside copy by the time it was moved, to the millisecond.</summary>
    public static string AsideSuffix() =>
        ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);

    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>Something other than a plain file (a folder, say) where the file should be.</summary>
    public static bool IsNotAFile(string path) => Directory.Exists(path);

    /// <summary>Moves the file or folder to <paramref name="path"/> + <paramref name="suffix"/>; false when it cannot be moved.</summary>
    public static bool TryMove(string path, string suffix)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Move(path, path + suffix);
            }
            else if (File.Exists(path))
            {
                File.Move(path, path + suffix);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Moves the database and every companion file aside under one suffix; null when one of them cannot be moved.</summary>
    public static string? TryMoveAll(string databasePath, string suffix)
    {
        foreach (var path in Companions.Select(companion => databasePath + companion).Prepend(databasePath))
        {
            if (!TryMove(path, suffix))
            {
                return null;
            }
        }

        return databasePath + suffix;
    }
}
