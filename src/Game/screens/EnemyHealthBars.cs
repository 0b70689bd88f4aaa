using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Actors;
using Game.Flow;

namespace Game.Screens;

/// <summary>
/// Small health bars over the heads of the enemies of the duel being fought, so a player sees each shot land. A bar
/// follows its enemy's head on screen and goes when the enemy dies or the duel ends.
/// </summary>
public sealed class EnemyHealthBars : Behaviour
{
    /// <summary>Screen pixels between the top of an enemy's body and its bar, at the portrait window's scale.</summary>
    public const float HeadClearance = 40f;

    private readonly List<(RectTransform Bar, Image Fill)> _bars = [];
    private readonly List<CharacterBehaviour> _shown = [];

    /// <summary>The player the HUD shows, while it is open.</summary>
    internal PlayerController? Player { get; set; }

    /// <summary>Lists the characters whose bars show: the running duel's enemies unless a test scene gives its own.</summary>
    internal Action<PlayerController, List<CharacterBehaviour>> EnemySource { get; set; } = DuelEnemies;

    public IReadOnlyList<(RectTransform Bar, Image Fill)> Bars => _bars;

    internal void Add(RectTransform bar, Image fill) => _bars.Add((bar, fill));

    protected override void LateUpdate()
    {
        _shown.Clear();
        var camera = Camera.Main;
        if (Player is { CurrentPhase: GamePhases.Duel } player && Exists(player) && camera is not null)
        {
            EnemySource(player, _shown);
        }

        var scale = Transform.LossyScale.X;
        var used = 0;
        foreach (var enemy in _shown)
        {
            if (used == _bars.Count || enemy.Health <= 0f || !enemy.IsDuelling)
            {
                continue;
            }

            var bounds = enemy.Collider.Bounds;
            var screen = camera!.WorldToScreenPoint(bounds.Center + new Vector3(0f, bounds.Extents.Y, 0f));
            if (screen.Z <= 0f)
            {
                continue;
            }

            var (bar, fill) = _bars[used++];
            bar.GameObject.SetActive(true);
            bar.Position = new Vector3(screen.X, screen.Y + (HeadClearance * scale), 0f);
            // Every enemy starts its duel with the same health.
            fill.FillAmount = enemy.Health / GameConfig.EnemyHealth;
        }

        for (var i = used; i < _bars.Count; i++)
        {
            if (_bars[i].Bar.GameObject.ActiveSelf)
            {
                _bars[i].Bar.GameObject.SetActive(false);
            }
        }
    }

    private static void DuelEnemies(PlayerController player, List<CharacterBehaviour> into)
    {
        if (player.CurrentDuelZone is not { } zone)
        {
            return;
        }

        // Indexed: a foreach over the read-only list would box its enumerator.
        var enemies = zone.EnemyList;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (Exists(enemy))
            {
                into.Add(enemy.CharacterBehaviour);
            }
        }
    }
}
