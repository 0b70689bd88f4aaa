using System.Numerics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Hosting;
using Engine.Platform;
using Game;
using Game.Content;
using Game.Flow;
using TroStats;
using TrovikUtils;

namespace Bench;

/// <summary>
/// Loading the heaviest shipped level while the crossfade covers the screen: reading and checking its template,
/// building the whole hierarchy (characters, enemies, guns, obstacles, cameras) and initializing it. The catalogue
/// is read once at start-up and is not part of it. The level is torn down after each build, outside the measure.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 30, invocationCount: 1)]
public class LevelBuildBenchmarks
{
    private const string HeaviestLevel = "3";

    private HeadlessHost _host = null!;
    private LevelLibrary _library = null!;
    private string _dataDirectory = null!;
    private LevelBehaviour? _level;

    [GlobalSetup]
    public void Setup()
    {
        GameServices.Reset();
        Resources.AssetsRoot = RepositoryAssets.Find();
        _dataDirectory = Directory.CreateTempSubdirectory("bench-level-").FullName;
        DataDirectory.Path = _dataDirectory;
        _host = new HeadlessHost();
        PlayerStats.Initialize(PlayerData.Stats);
        _library = LevelLibrary.Open([HeaviestLevel]);
    }

    [Benchmark]
    public void BuildAndInitialize()
    {
        _level = _library.Load(HeaviestLevel).Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<LevelBehaviour>()!;
        _level.Initialize(null);
    }

    [IterationCleanup]
    public void TearDown()
    {
        _level?.Dispose();
        EngineObject.Destroy(_level?.GameObject);
        _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ObscuredPreferenceStore.Default.Dispose();
        DataDirectory.Path = null;
        Directory.Delete(_dataDirectory, recursive: true);
    }
}

/// <summary>
/// The repository's assets folder, found from where this file was compiled: BenchmarkDotNet builds and runs each job
/// in a folder of its own, away from the repository.
/// </summary>
internal static class RepositoryAssets
{
    public static string Find([CallerFilePath] string sourceFile = "")
    {
        var assets = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(sourceFile)!, "..", "..", "assets"));
        return Directory.Exists(Path.Combine(assets, "Levels"))
            ? assets
            : throw new DirectoryNotFoundException("No assets folder with levels at " + assets);
    }
}
