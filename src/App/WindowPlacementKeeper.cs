using Engine;

namespace App;

/// <summary>Saves the window's placement when the game quits, however it quits through the frame loop.</summary>
internal sealed class WindowPlacementKeeper : Behaviour
{
    private string _path = string.Empty;

    public static void Create(string path)
    {
        var holder = new GameObject("Window placement");
        DontDestroyOnLoad(holder);
        holder.AddComponent<WindowPlacementKeeper>()._path = path;
    }

    protected override void OnApplicationQuit() => WindowPlacement.OfOpenWindow()?.Save(_path);
}
