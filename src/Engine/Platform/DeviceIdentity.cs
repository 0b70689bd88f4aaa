namespace Engine.Platform;

/// <summary>A random id chosen on the first run of an install and kept in its data directory.</summary>
public static class DeviceIdentity
{
    /// <summary>Name of the id file in the data directory.</summary>
    public const string FileName = "device-id";

    /// <summary>The id stored in <paramref name="directory"/>, created there when missing or unreadable.</summary>
    public static string LoadOrCreate(string directory)
    {
        var path = Path.Combine(directory, FileName);
        if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var stored))
        {
            return stored.ToString("D");
        }

        var id = Guid.NewGuid().ToString("D");
        Directory.CreateDirectory(directory);
        var temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(id);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
        return id;
    }
}
