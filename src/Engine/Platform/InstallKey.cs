using System.Security.Cryptography;

namespace Engine.Platform;

/// <summary>A per-install random secret kept in a file only the owner can read (mode 600 on Unix).</summary>
internal static class InstallKey
{
    private const int Length = 32;

    /// <summary>The stored key, or null when the file is missing, not a file, unreadable or of the wrong length.</summary>
    public static byte[]? TryLoad(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var existing = File.ReadAllBytes(path);
            if (existing.Length == Length)
            {
                RestrictToOwner(path);
                return existing;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Install key {path} cannot be read: {e.Message}");
            return null;
        }

        EngineLog.Warning($"Install key {path} is damaged.");
        return null;
    }

    /// <summary>
    /// A new key, written to the file. Where it cannot be written (a full disk) the key serves this run only, and the
    /// player is told that storage is full.
    /// </summary>
    public static byte[] Create(string path)
    {
        var key = RandomNumberGenerator.GetBytes(Length);
        try
        {
            Write(path, key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Install key {path} cannot be written ({e.Message}); values saved in this run may read as absent later.");
            PlayerNotices.Post(PlayerNotices.StorageFull);
        }

        return key;
    }

    private static void Write(string path, byte[] key)
    {
        // Written beside the target and renamed, so a crash never leaves a half-written key.
        var temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            // Set at creation so the file never holds the key under a wider mode; .NET throws if
            // this is set on Windows.
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temporary, options))
        {
            stream.Write(key);
            // Must precede the move, or a power loss could leave the final name on unwritten data.
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
    }

    private static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (File.GetUnixFileMode(path) != ownerOnly)
        {
            File.SetUnixFileMode(path, ownerOnly);
        }
    }
}
