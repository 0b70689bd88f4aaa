namespace Engine;

/// <summary>
/// What the running world holds: scene objects, running tweens and routines, and the meshes and textures (font
/// atlases included) with a copy on the GPU. Taken at the same point of two levels, the counts show what a level
/// leaves behind.
/// </summary>
public readonly record struct EngineCensus(int SceneObjects, int Tweens, int Routines, int GpuMeshes, int GpuTextures)
{
    /// <summary>Counts what the running world holds now.</summary>
    public static EngineCensus Take()
    {
        var world = World.Current;
        var objects = 0;
        foreach (var root in world.Scene.Roots)
        {
            objects += CountTree(root);
        }

        var gpu = Rendering.RenderScene.Current.GpuCopies;
        return new EngineCensus(objects, Tweening.Tweens.RunningCount, world.Routines.Count, gpu.Meshes, gpu.Textures + UI.UiSystem.Current.Fonts.Count);
    }

    /// <summary>The counts as the engine log shows them.</summary>
    public override string ToString() =>
        $"scene objects {SceneObjects}, tweens {Tweens}, routines {Routines}, GPU meshes {GpuMeshes}, GPU textures {GpuTextures}";

    private static int CountTree(Transform transform)
    {
        var count = 1;
        foreach (var child in transform.ChildList)
        {
            count += CountTree(child);
        }

        return count;
    }
}
