using System.Globalization;
using Engine.UI;
using Game.Flow;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace Game.Screens;

/// <summary>
/// The HUD of a running level: its number, the player's health and, in a duel with a gun, the crosshair; a duel
/// entered without a gun says so.
/// </summary>
public sealed class InGamePanel : PanelView
{
    public const string NoGunText = "No gun!";

    private Text? _levelText;
    private HealthBar? _playerHealthBar;
    private CrosshairElement? _crosshair;
    private HintPill? _noGunHint;
    private EnemyHealthBars? _enemyHealthBars;
    private PlayerController? _shownPlayer;

    public Text LevelText => _levelText!;

    public HealthBar PlayerHealthBar => _playerHealthBar!;

    public CrosshairElement Crosshair => _crosshair!;

    public HintPill NoGunHint => _noGunHint!;

    public EnemyHealthBars EnemyHealthBars => _enemyHealthBars!;

    /// <summary>The hanger that opens the shop; shown only until the level's first drag.</summary>
    public Button? ShopButton { get; set; }

    /// <summary>Where the panel finds the player; the running level's player unless a test scene gives its own.</summary>
    internal Func<PlayerController?> PlayerSource { get; set; } = () => InGameController.Instance?.CurrentLevel?.Player;

    public void Configure(Text levelText, HealthBar playerHealthBar, CrosshairElement crosshair, HintPill noGunHint, EnemyHealthBars enemyHealthBars)
    {
        _enemyHealthBars = enemyHealthBars;
        _noGunHint = noGunHint;
        _levelText = levelText;
        _playerHealthBar = playerHealthBar;
        _crosshair = crosshair;
    }

    protected override void Open(PanelParams p)
    {
        LevelText.Value = "LEVEL " + PlayerData.Instance.PlayerLevel.ToString(CultureInfo.InvariantCulture);
        PlayerHealthBar.InitializeHealth(GameConfig.PlayerHealth);
        if (PlayerSource() is { } player)
        {
            Crosshair.Init(player);
            Crosshair.ToggleView(player.CurrentPhase == GamePhases.Duel);
            player.CharacterBehaviour.HealthChanged += PlayerHealthBar.UpdateHealth;
            player.PhaseSwitched += OnPhaseSwitched;
            _shownPlayer = player;
            EnemyHealthBars.Player = player;
        }

        ShopButton?.GameObject.SetActive(TutorialController.Instance is { IsPlaying: true });
        LevelBehaviour.Started += HideShopButton;
        base.Open(p);
    }

    protected override void Close()
    {
        base.Close();
        LevelBehaviour.Started -= HideShopButton;
        Crosshair.Dispose();
        if (_shownPlayer is { } player)
        {
            player.CharacterBehaviour.HealthChanged -= PlayerHealthBar.UpdateHealth;
            player.PhaseSwitched -= OnPhaseSwitched;
            _shownPlayer = null;
            EnemyHealthBars.Player = null;
        }
    }

    private void HideShopButton() => ShopButton?.GameObject.SetActive(false);

    private void OnPhaseSwitched(GamePhases phase)
    {
        var armed = _shownPlayer is { CharacterBehaviour.IsArmed: true };
        Crosshair.ToggleView(phase == GamePhases.Duel && armed);
        if (phase == GamePhases.Duel && !armed)
        {
            NoGunHint.Show();
        }
    }
}
