using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Platform;
using Game.Actors;
using Game.Content;
using Game.Flow;
using Game.Screens;
using Game.Tests.Support;
using TroStats;
using TrovikGames;
using TrovikGM;
using TrovikNavigation;
using TrovikUtils;

namespace Game.Tests.FlowTests;

/// <summary>
/// A level that leaves anything behind (an object, an endless tween, a routine, a mesh or texture on the GPU) makes
/// every later level start heavier. The game loop runs in a real window, so the GPU copies are real ones.
/// </summary>
public sealed class LevelLeftoversTests
{
    // Long enough for the GPU copies of the level before to have been let go.
    private const int FramesIntoLevel = 480;

    // What a shipped level may hold, from the shipped catalogue: pickups of both kinds the player never reaches, every
    // obstacle, an armed enemy.
    private const string EveryKindLevel = """
        {
          "path": { "length": 120, "width": 7 },
          "player": { "movementSpeed": 6, "horizontalMovementSpeed": 10 },
          "pickups": [ { "gun": "rifle", "x": 1.5, "z": 40 }, { "medKit": "medKit", "x": -2, "z": 45 } ],
          "obstacles": [
            { "kind": "crates", "x": 1.5, "z": 50 },
            { "kind": "hammer", "x": 0, "z": 56 },
            { "kind": "spikedCylinder", "x": 0, "z": 62 },
            { "kind": "ball", "x": 0, "z": 68 },
            { "kind": "risingCylinder", "x": 0, "z": 74 },
            { "kind": "slidingBlock", "x": -1.8, "z": 80 },
            { "kind": "spinningCylinder", "x": -2, "z": 86 }
          ],
          "zones": [ { "z": 92, "depth": 6, "enemies": [ { "x": 0, "z": 10, "gun": "enemyPistol", "aimDelay": 30 } ] } ],
          "finish": { "z": 114 }
        }
        """;

    [DisplayFact]
    public void The_eleventh_level_start_holds_what_the_second_held()
    {
        var player = PlayLosingLevels(levelStarts: 11, countedAt: [2, 11]);

        Assert.Equal(player.Counts[2], player.Counts[11]);
        Assert.True(player.Counts[2].GpuMeshes > 0 && player.Counts[2].SceneObjects > 0, $"nothing was counted: {player.Counts[2]}");
    }

    /// <summary>
    /// A frame slower than the curtain's fade ends the fade in the frame that let the last level go; the level change
    /// collects the memory of a level that is gone, so the next is built only once it has gone.
    /// </summary>
    [DisplayFact]
    public void A_level_is_built_only_once_the_last_one_has_gone_even_when_the_fade_ends_in_one_frame()
    {
        var player = PlayLosingLevels(levelStarts: 3, countedAt: [], fadeSeconds: 0.001f);

        Assert.Equal(3, player.Started);
        Assert.Empty(player.LevelsAliveAtTheNextStart);
    }

    /// <summary>Loses level after level, counting what the engine holds <see cref="FramesIntoLevel"/> frames into the starts asked for.</summary>
    private static LosingPlayer PlayLosingLevels(int levelStarts, int[] countedAt, float fadeSeconds = 0.2f)
    {
        var shippedCatalogue = Path.Combine(Resources.AssetsRoot, "catalogue");
        using var assets = new AssetsFixture();
        foreach (var kinds in (string[])["characters", "guns", "projectiles", "obstacles", "medkits"])
        {
            assets.WriteCatalogue(kinds, File.ReadAllText(Path.Combine(shippedCatalogue, kinds + ".json")));
        }

        assets.WriteLevel("1", EveryKindLevel);
        var dataDirectory = Directory.CreateTempSubdirectory("level-leftovers-").FullName;
        GmServices.Reset();
        RuntimeServices.Reset();
        DataDirectory.Path = dataDirectory;
        PlayerStats.Store = ObscuredPreferenceStore.Open(
            Path.Combine(dataDirectory, ObscuredPreferenceStore.DefaultFileName),
            Path.Combine(dataDirectory, ObscuredPreferenceStore.DefaultKeyFileName));
        FlowServices.Reset();
        var host = new WindowHost("level leftovers", 216, 384);
        try
        {
            TroGm.Addresses = new TroGmAddresses(GameScene.UnreachableTrackerUrl(), "https://store.example");
            var gm = new GameObject("GM");
            gm.SetActive(false);
            gm.AddComponent<TroGmController>().Configure(1, "test-secret", new GameSettings());
            gm.SetActive(true);
            string[] levels = ["1"];
            FirstScene.Build(new FirstSceneOptions(levels, LevelLibrary.Open(levels), fadeSeconds, fadeSeconds, Vector4.One, InputType.ScreenSpace, new GameScreensOptions(PauseOnFocusLoss: false), null));
            var player = new GameObject("Loser").AddComponent<LosingPlayer>();
            player.LevelStarts = levelStarts;
            player.CountedAt = countedAt;

            // A scripted run: the clock moves 1/60 s a frame however slow the software GL is.
            Assert.True(host.Run(frames: levelStarts * (FramesIntoLevel + 600)));
            Assert.True(player.Counts.Count == countedAt.Length, $"only {player.Counts.Count} counts were taken; the loop reached level start {player.Started}");
            return player;
        }
        finally
        {
            PlayerStats.Store.Dispose();
            DataDirectory.Path = null;
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    /// <summary>Waits for each level to be playable, counts when asked, loses it and leaves the game-over panel.</summary>
    private sealed class LosingPlayer : Behaviour
    {
        private LevelBehaviour? _lost;
        private int _playingSince = -1;

        public int LevelStarts { get; set; }

        public int[] CountedAt { get; set; } = [];

        public Dictionary<int, EngineCensus> Counts { get; } = [];

        public int Started { get; private set; }

        /// <summary>The starts at which the level lost before was still in the scene.</summary>
        public List<int> LevelsAliveAtTheNextStart { get; } = [];

        protected override void OnEnable() => InGameController.GameStarted += OnGameStarted;

        protected override void OnDisable() => InGameController.GameStarted -= OnGameStarted;

        protected override void Update()
        {
            if (Nav.Panel?.ActivePanelView is GameOverPanel panel && panel.RegularRetryButton.Interactable && panel.RegularRetryButton.GameObject.ActiveInHierarchy)
            {
                panel.OnRegularRetryButtonClicked();
                return;
            }

            var level = InGameController.Instance?.CurrentLevel;
            if (level is null || level == _lost || CrossfadeBehaviour.Instance is not { GameObject.ActiveSelf: false })
            {
                return;
            }

            _playingSince = _playingSince < 0 ? Time.FrameCount : _playingSince;
            var counted = CountedAt.Contains(Started);
            if (counted && Time.FrameCount - _playingSince < FramesIntoLevel)
            {
                return;
            }

            if (counted)
            {
                Counts[Started] = EngineCensus.Take();
            }

            if (Started == LevelStarts)
            {
                ApplicationLifetime.RequestQuit();
                return;
            }

            _lost = level;
            _playingSince = -1;
            LevelScene.Hit(level.Player.CharacterBehaviour, damage: 1000);
        }

        private void OnGameStarted()
        {
            Started++;
            if (Exists(_lost))
            {
                LevelsAliveAtTheNextStart.Add(Started);
            }
        }
    }
}
