using System.Numerics;
using Engine;
using Engine.UI;
using Game.Flow;
using static Game.Screens.ScreenKit;

namespace Game.Content;

/// <summary>
/// Live editing of one level: checks the level's file a few times a second and, when it was saved, reads it again
/// and rebuilds the running level in place. A save with faults puts them on screen, one a line, and the last good
/// version keeps running until a good save clears them.
/// </summary>
public sealed class LevelWatcher : Behaviour
{
    public const float CheckInterval = 0.25f;

    /// <summary>Above the screens, below the crossfade curtain.</summary>
    public const int SortingOrder = 900;

    private LevelLibrary? _library;
    private string _level = "";
    private DateTime _savedAt;
    private float _untilCheck;
    private GameObject? _faultPanel;
    private Text? _faultText;

    /// <summary>The faults of the last save, or null while the file reads well.</summary>
    public string? Faults { get; private set; }

    /// <summary>The file of level <paramref name="level"/> in the assets folder.</summary>
    public static string FileOf(string level) => Path.Combine(Resources.AssetsRoot, "Levels", "Level_" + level + ".json");

    public static LevelWatcher Create(string level, LevelLibrary library)
    {
        var canvas = Canvas.Create("Level faults", SortingOrder);
        canvas.Expand = true;
        var panel = Shape(canvas.RectTransform, "Faults", Ink with { W = 0.88f }, radius: 36);
        Place(panel.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(1020, 420));
        var title = Label(panel.RectTransform, "Title", "LEVEL FILE HAS FAULTS · the last good version plays", 36, Red);
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(960, 60));
        var text = Label(panel.RectTransform, "Text", "", 32, White, bold: false);
        text.Alignment = TextAnchor.UpperLeft;
        Place(text.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -240), new Vector2(960, 320));
        panel.GameObject.SetActive(false);

        var watcher = canvas.GameObject.AddComponent<LevelWatcher>();
        watcher._library = library;
        watcher._level = level;
        watcher._savedAt = File.GetLastWriteTimeUtc(FileOf(level));
        watcher._faultPanel = panel.GameObject;
        watcher._faultText = text;
        EngineLog.Info("Editing level " + level + ": saving " + FileOf(level) + " reloads it.");
        return watcher;
    }

    protected override void Update()
    {
        // Real time, so slow motion or a paused clock does not hold back a reload.
        _untilCheck -= Time.UnscaledDeltaTime;
        if (_untilCheck > 0f)
        {
            return;
        }

        _untilCheck = CheckInterval;
        var savedAt = File.GetLastWriteTimeUtc(FileOf(_level));
        if (savedAt == _savedAt)
        {
            return;
        }

        _savedAt = savedAt;
        Reload();
    }

    private void Reload()
    {
        try
        {
            _library!.ReadPlan(_level);
        }
        catch (TemplateException e)
        {
            ShowFaults(e.Message);
            return;
        }
        catch (IOException)
        {
            // Still being written: look again at the next check.
            _savedAt = default;
            return;
        }

        ShowFaults(null);
        EngineLog.Info("Level_" + _level + ".json reloaded.");
        InGameController.Instance?.Reload();
    }

    private void ShowFaults(string? faults)
    {
        Faults = faults;
        _faultPanel!.SetActive(faults is not null);
        _faultText!.Value = faults ?? "";
        if (faults is not null)
        {
            EngineLog.Error(faults);
        }
    }
}
