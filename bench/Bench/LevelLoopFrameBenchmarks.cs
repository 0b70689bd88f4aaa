using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.CameraRig;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;
using Game;
using Game.Actors;
using Game.Content;
using Game.Flow;
using Game.Screens;
using TroStats;
using TrovikUtils;

namespace Bench;

/// <summary>
/// One headless frame of the level loop at rest: level 1 loaded and shown with the HUD, the start tutorial
/// waiting for the first drag, nothing moving. The scene is the first scene's, without the GM client (whose
/// network retries are not part of a frame); the level is loaded as the loop loads it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelLoopFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private string _dataDirectory = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameServices.Reset();
        Resources.AssetsRoot = RepositoryAssets.Find();
        _dataDirectory = Directory.CreateTempSubdirectory("bench-loop-").FullName;
        DataDirectory.Path = _dataDirectory;
        _host = new HeadlessHost();
        PlayerStats.Initialize(PlayerData.Stats);
        GameScreens.Build(new GameScreensOptions());
        InputController.Create(InputType.ScreenSpace);
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraBrain>();
        CrossfadeBehaviour.Create(Vector4.One, 0.3f, 0.4f);
        var levels = new[] { "1" };
        new GameObject("InGameController").AddComponent<InGameController>().Configure(levels, LevelLibrary.Open(levels));
        InGameController.Instance!.Initialize(null);

        // Long enough for the HUD to open, the bodies to settle and the routines of the start to end.
        _host.RunFrames(600);
    }

    [Benchmark]
    public void SteadyFrame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        ObscuredPreferenceStore.Default.Dispose();
        DataDirectory.Path = null;
        Directory.Delete(_dataDirectory, recursive: true);
    }
}
