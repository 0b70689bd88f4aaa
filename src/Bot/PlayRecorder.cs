using System.Globalization;
using Engine;
using Game.Combat;
using Game.Flow;
using Game.Wardrobe;

namespace Bot;

/// <summary>
/// Watches the levels the bot plays and notes, per level, what the balance table needs: the result, its length, the
/// health left, the player's shots, the hits it took, the enemies that died and the frame times. Logs a line at
/// each level's start and end, and one once the level is torn down and the player's values are saved.
/// </summary>
internal sealed class PlayRecorder
{
    private readonly List<LevelResult> _results = [];
    private readonly Dictionary<WeaponBehaviour, int> _ammo = [];
    private readonly List<WeaponBehaviour> _weapons = [];
    private readonly LossExplainer _loss = new();
    private LevelBehaviour? _level;
    private string _levelName = "";
    private float _startedAt = -1f;
    private int _shots;
    private int _hits;
    private readonly FrameTimeWindow _frameTimes = new();
    private bool _reportSavedValues;

    /// <summary>Raised once a level's result is noted.</summary>
    public event Action<LevelResult>? LevelPlayed;

    public IReadOnlyList<LevelResult> Results => _results;

    /// <summary>Real seconds since the running level's start drag; null between levels.</summary>
    public float? RunningSeconds => _startedAt >= 0f ? Time.UnscaledElapsed - _startedAt : null;

    public void Attach()
    {
        InGameController.GameStarted += OnGameStarted;
        LevelBehaviour.Started += OnLevelStarted;
        LevelBehaviour.Completed += OnLevelCompleted;
        InGameController.GameEnded += OnGameEnded;
    }

    public void Detach()
    {
        InGameController.GameStarted -= OnGameStarted;
        LevelBehaviour.Started -= OnLevelStarted;
        LevelBehaviour.Completed -= OnLevelCompleted;
        InGameController.GameEnded -= OnGameEnded;
        _loss.End();
    }

    /// <summary>Called once a frame.</summary>
    public void Frame()
    {
        if (_reportSavedValues)
        {
            // The game-over hand-back tears the level down and saves in the same frame; a frame later both are done.
            _reportSavedValues = false;
            var data = PlayerData.Instance;
            Info($"values saved after level {_levelName}: stored level {data.PlayerLevel}, coins {data.CurrencyAmount}");
        }

        if (_startedAt >= 0f && _level is { IsDestroyed: false } level)
        {
            _frameTimes.Frame();
            CountShots(level.Player.CharacterBehaviour.CurrentWeapon as WeaponBehaviour);
        }
    }

    private static void Info(string text) => EngineLog.Info("Bot: " + text);

    private void OnGameStarted()
    {
        if (InGameController.Instance is not { CurrentLevel: { } level } controller)
        {
            return;
        }

        var data = PlayerData.Instance;
        _level = level;
        _levelName = controller.Levels[(data.PlayerLevel - 1) % controller.Levels.Count];
        _shots = 0;
        _hits = 0;
        _ammo.Clear();
        level.Player.CharacterBehaviour.GotHit += OnPlayerHit;
        _loss.Begin(level);
        Info($"level {_levelName} begins at stored level {data.PlayerLevel} with {data.CurrencyAmount} coins");
        if (level.Player.CharacterBehaviour.GameObject.GetComponent<Outfit>() is { } outfit)
        {
            // What the runner in the scene has on, read from its outfit, not from the stored values.
            var worn = new[] { outfit.Colour, outfit.Hat, outfit.Trail }.OfType<WardrobeItem>().Select(item => item.Id).ToList();
            Info("the runner wears " + (worn.Count == 0 ? "nothing" : string.Join(", ", worn)));
        }
    }

    private void OnLevelStarted()
    {
        _startedAt = Time.UnscaledElapsed;
        _frameTimes.Restart();
    }

    private void OnPlayerHit() => _hits++;

    private void CountShots(WeaponBehaviour? held)
    {
        // Copied into a kept list, as the counts change inside the loop: a new copy each frame would be the bot's
        // garbage in the game's frame statistics.
        _weapons.Clear();
        _weapons.AddRange(_ammo.Keys);
        foreach (var weapon in _weapons)
        {
            _shots += Math.Max(0, _ammo[weapon] - weapon.AmmoCount);
            _ammo[weapon] = weapon.AmmoCount;
        }

        if (held is not null && !_ammo.ContainsKey(held))
        {
            _ammo[held] = held.AmmoCount;
        }
    }

    /// <summary>Notes the running level as unfinished, and logs what stood in the way: the player's gun and the enemies left.</summary>
    public void GiveUp()
    {
        var cause = "";
        if (_level is { IsDestroyed: false } level)
        {
            var left = level.DuelZones.SelectMany(zone => zone.EnemyList)
                .Where(enemy => enemy.CharacterBehaviour.Health > 0f)
                .Select(enemy => enemy.CharacterBehaviour.Collider.Bounds.Center)
                .Select(at => string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1}, {2:F1})", at.X, at.Y, at.Z));
            var player = level.Player.CharacterBehaviour;
            cause = $"stuck in phase {level.Player.CurrentPhase}, player {(player.IsArmed ? "armed" : "unarmed")}, enemies left at {string.Join(", ", left)}";
            Info($"level {_levelName} {cause}");
        }

        Note(LevelOutcome.Unfinished, cause);
    }

    private void OnLevelCompleted(bool won) => Note(won ? LevelOutcome.Won : LevelOutcome.Lost, won ? "" : _loss.Explain());

    private void Note(LevelOutcome outcome, string cause)
    {
        if (_level is not { IsDestroyed: false } level || _startedAt < 0f)
        {
            return;
        }

        CountShots(null);
        level.Player.CharacterBehaviour.GotHit -= OnPlayerHit;
        var enemies = level.DuelZones.SelectMany(zone => zone.EnemyList).ToList();
        var result = new LevelResult(
            _levelName,
            outcome,
            Time.UnscaledElapsed - _startedAt,
            level.Player.CharacterBehaviour.Health,
            _shots,
            _hits,
            enemies.Count(enemy => enemy.CharacterBehaviour.Health <= 0f),
            enemies.Count,
            _frameTimes.Spread(),
            cause);
        _startedAt = -1f;
        _results.Add(result);
        Info(string.Format(
            CultureInfo.InvariantCulture,
            "level {0} {1} in {2:F1} s, health {3:F0}, shots {4}, hits taken {5}, enemies down {6}/{7}{8}",
            result.Level,
            BalanceReport.Describe(outcome),
            result.Seconds,
            result.HealthLeft,
            result.ShotsFired,
            result.HitsTaken,
            result.EnemyDeaths,
            result.Enemies,
            outcome == LevelOutcome.Lost ? ": " + cause : ""));
        LevelPlayed?.Invoke(result);
    }

    private void OnGameEnded(bool won) => _reportSavedValues = true;
}
