using System.IO.Compression;
using System.Text;
using Engine;
using Engine.Hosting;

namespace App;

/// <summary>
/// A recorded run: what it ran on (build, seed, the settings' and level files' hashes, the window size, the saved game it
/// started from) and its input track. Compressed, so a minute of play stays small.
/// </summary>
public sealed record ReplayFile(
    string Build,
    int Seed,
    string SettingsHash,
    string LevelsHash,
    WindowSize Window,
    IReadOnlyDictionary<string, byte[]> SavedGame,
    ReplayTrack Track)
{
    private const string Magic = "JDREPLAY";
    private const int FormatVersion = 3;

    public void Save(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory is not null)
        {
            Directory.CreateDirectory(directory);
        }

        // Written beside and moved into place, so a crash while saving never leaves half a replay.
        var partial = path + ".partial";
        using (var file = File.Create(partial))
        {
            file.Write(Encoding.ASCII.GetBytes(Magic));
            using var compressed = new BrotliStream(file, CompressionLevel.SmallestSize);
            using var writer = new BinaryWriter(compressed, Encoding.UTF8);
            writer.Write7BitEncodedInt(FormatVersion);
            writer.Write(Build);
            writer.Write(Seed);
            writer.Write(SettingsHash);
            writer.Write(LevelsHash);
            writer.Write7BitEncodedInt(Window.Width);
            writer.Write7BitEncodedInt(Window.Height);
            writer.Write7BitEncodedInt(SavedGame.Count);
            foreach (var (name, bytes) in SavedGame.OrderBy(entry => entry.Key, StringComparer.Ordinal))
            {
                writer.Write(name);
                writer.Write7BitEncodedInt(bytes.Length);
                writer.Write(bytes);
            }

            Track.Write(writer);
        }

        File.Move(partial, path, overwrite: true);
    }

    /// <summary>Reads a replay; throws <see cref="InvalidDataException"/> with a message for the user when it is not one.</summary>
    public static ReplayFile Load(string path)
    {
        using var file = File.OpenRead(path);
        var magic = new byte[Magic.Length];
        if (file.ReadAtLeast(magic, magic.Length, throwOnEndOfStream: false) != magic.Length || Encoding.ASCII.GetString(magic) != Magic)
        {
            throw new InvalidDataException($"{path} is not a replay.");
        }

        try
        {
            using var compressed = new BrotliStream(file, CompressionMode.Decompress);
            using var reader = new BinaryReader(compressed, Encoding.UTF8);
            var version = reader.Read7BitEncodedInt();
            if (version != FormatVersion)
            {
                throw new InvalidDataException($"{path} is a replay of format {version}; this build reads format {FormatVersion}.");
            }

            var build = reader.ReadString();
            var seed = reader.ReadInt32();
            var settingsHash = reader.ReadString();
            var levelsHash = reader.ReadString();
            var window = new WindowSize(reader.Read7BitEncodedInt(), reader.Read7BitEncodedInt());
            var savedGame = new Dictionary<string, byte[]>();
            var files = reader.Read7BitEncodedInt();
            for (var i = 0; i < files; i++)
            {
                var name = reader.ReadString();
                savedGame[name] = reader.ReadBytes(reader.Read7BitEncodedInt());
            }

            return new ReplayFile(build, seed, settingsHash, levelsHash, window, savedGame, ReplayTrack.Read(reader));
        }
        catch (Exception e) when (e is EndOfStreamException or IOException and not FileNotFoundException)
        {
            throw new InvalidDataException($"{path} is a damaged replay ({e.Message}).", e);
        }
    }
}
