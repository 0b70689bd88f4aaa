namespace Engine;

/// <summary>Scene loads: every object not kept with DontDestroyOnLoad is destroyed, then the next scene is built.</summary>
public static class SceneManager
{
    /// <summary>
    /// Loads a scene at the end of the current frame, or at once when no frame is running. The builder's objects
    /// wake up together after it returns.
    /// </summary>
    public static void LoadScene(Action buildScene)
    {
        ArgumentNullException.ThrowIfNull(buildScene);
        var world = World.Current;
        if (world.InFrame)
        {
            world.PendingSceneLoad = buildScene;
        }
        else
        {
            Load(world, buildScene);
        }
    }

    internal static void Load(World world, Action buildScene)
    {
        world.Scene.RunDeferredDestruction();
        world.Scene.DestroyUnkept();
        world.Scene.BuildAsOne(buildScene);
    }
}
