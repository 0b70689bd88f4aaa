using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Hosting;
using Raylib_cs;

namespace App;

/// <summary>
/// Where the window was and how big, kept in the data folder so the next start opens it there again. Full screen is
/// a player setting of its own; the placement kept is always the window's, so leaving full screen restores it.
/// </summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.json";

    [JsonIgnore]
    public WindowSize Size => new(Width, Height);

    /// <summary>The saved placement, or null when none was saved or the file cannot be read (then the default window opens).</summary>
    public static WindowPlacement? Load(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var placement = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path));
            if (placement is not null && WindowSize.TryParse($"{placement.Width}x{placement.Height}", out _))
            {
                return placement;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The window's placement in {path} could not be read ({e.Message}); the window opens at its default size.");
            return null;
        }

        EngineLog.Warning($"The window's placement in {path} is not a window size; the window opens at its default size.");
        return null;
    }

    /// <summary>Writes the placement beside a temporary copy first, so a kill mid-write leaves the old file whole.</summary>
    public void Save(string path)
    {
        var temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, JsonSerializer.Serialize(this));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The window's placement could not be saved to {path}: {e.Message}");
        }
    }

    /// <summary>Moves the open window back where it was, when that place is still on a monitor.</summary>
    public void RestorePosition()
    {
        for (var monitor = 0; monitor < Raylib.GetMonitorCount(); monitor++)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            var size = new Vector2(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (X >= origin.X && Y >= origin.Y && X < origin.X + size.X && Y < origin.Y + size.Y)
            {
                Raylib.SetWindowPosition(X, Y);
                return;
            }
        }
    }

    /// <summary>The open window's placement; null while it is full screen, whose size is the monitor's, not the window's.</summary>
    public static WindowPlacement? OfOpenWindow()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode))
        {
            return null;
        }

        var position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
