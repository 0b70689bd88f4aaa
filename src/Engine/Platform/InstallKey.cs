/*
 * Returns the 32-byte key stored at a path, or creates and stores a random one when the file is
 * missing or has another length. An existing key gets its file mode corrected before it is
 * returned. A new key is written in full to a temporary file, which is then moved into place.
 */
using System.Security.Cryptography;

namespace Engine.Platform;

/// <summary>A per-install random secret kept in a file only the owner can read (mode 600 on Unix).</summary>
internal static class InstallKey
{
    private const int Length = 32;

    public static byte[] LoadOrCreate(string path)
    {
        if (File.Exists(path))
        {
            var existing = File.ReadAllBytes(path);
            if (existing.Length == Length)
            {
                RestrictToOwner(path);
                return existing;
            }

            EngineLog.Warning($"Install key {path} is damaged; values sealed with it will read as absent.");
        }

        // Overwrites a file of the wrong length, so the next load returns this new key.
        var key = RandomNumberGenerator.GetBytes(Length);
        Write(path, key);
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
