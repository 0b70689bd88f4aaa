using System.Runtime.CompilerServices;

namespace Engine.CameraRig;

/// <summary>The virtual cameras and brains of one engine world; brains run in the camera stage of its frame.</summary>
internal sealed class CameraRigScene
{
    private static readonly ConditionalWeakTable<World, CameraRigScene> _scenes = [];

    private long _lastActivation;

    private CameraRigScene()
    {
        FrameStages.Add(FrameStage.CameraRig, UpdateBrains);
    }

    public static CameraRigScene Current => _scenes.GetValue(World.Current, _ => new CameraRigScene());

    public List<VirtualCamera> Cameras { get; } = [];

    public List<CameraBrain> Brains { get; } = [];

    public long NextActivation() => ++_lastActivation;

    private void UpdateBrains()
    {
        for (var i = 0; i < Brains.Count; i++)
        {
            Brains[i].UpdateCamera(Time.DeltaTime);
        }
    }
}
