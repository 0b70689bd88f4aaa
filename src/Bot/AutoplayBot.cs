using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Flow;
using Game.Screens;
using Game.Wardrobe;
using TrovikNavigation;

namespace Bot;

/// <summary>
/// Plays the game through the pointer alone, as a person would: drags to start a level, steers the runner round
/// obstacles and over pickups, drags the crosshair onto enemies in a duel and presses the game-over button. It
/// reads the scene to decide, never calls the game to act.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>Pixels of the drag that starts a level; it goes out and back, so the runner stays in its lane.</summary>
    private const float StartDragPixels = 8f;

    /// <summary>Seconds a person looks at the game-over panel before pressing its button.</summary>
    private const float ReadPanelSeconds = 0.5f;

    /// <summary>Seconds a start drag is given to start the level before the bot tries again.</summary>
    private const float StartRetrySeconds = 1f;

    /// <summary>The finger is lifted and put down again before it reaches this share of the screen's edge.</summary>
    private const float EdgeShare = 0.15f;

    /// <summary>
    /// The bot draws its wander from a source of its own, so it never takes numbers from the game's; this keeps that
    /// source apart from the game's when both start from the run's seed.
    /// </summary>
    private const int WanderSalt = 0x5EED;

    private readonly Queue<Action> _gestures = new();
    private readonly BotPointer _pointer = new();
    private Shopper? _shopper;
    private BotSkill _skill = BotSkill.Full;
    private Steering _steering = new(BotSkill.Full);
    private DuelAimer _aimer = new(BotSkill.Full, new Random(0));
    private LevelView? _view;
    private bool _levelStarted;
    private float _panelSeenAt = -1f;
    private float _startDraggedAt = float.NegativeInfinity;

    /// <summary>Puts a bot of the given skill into the running scene.</summary>
    /// <param name="shops">Whether the bot also buys and wears wardrobe items when it can pay for them.</param>
    /// <param name="seed">
    /// The run's seed. With a fixed source every run's first level would be aimed at with the same wander, whatever
    /// the seed, and a level played first would measure one run's luck over and over.
    /// </param>
    public static AutoplayBot Create(BotSkill skill, bool shops = false, int? seed = null)
    {
        var bot = new GameObject("Autoplay bot").AddComponent<AutoplayBot>();
        bot._shopper = shops ? new Shopper(bot._pointer, bot._gestures) : null;
        bot._skill = skill;
        bot._steering = new Steering(skill);
        bot._aimer = new DuelAimer(skill, seed is { } runSeed ? new Random(runSeed ^ WanderSalt) : new Random());
        return bot;
    }

    protected override void OnEnable() => LevelBehaviour.Started += OnLevelStarted;

    protected override void OnDisable() => LevelBehaviour.Started -= OnLevelStarted;

    protected override void Update()
    {
        if (_gestures.TryDequeue(out var gesture))
        {
            gesture();
            return;
        }

        var now = Time.UnscaledElapsed;
        if (Nav.Panel?.ActivePanelView is ShopPanel shop)
        {
            _shopper?.Shop(shop, now);
            return;
        }

        if (Nav.Panel?.ActivePanelView is GameOverPanel panel)
        {
            if (_shopper?.AnswerUnlock(panel, now) != true)
            {
                PressWhenRead(panel, now);
            }

            return;
        }

        _panelSeenAt = -1f;
        if (InGameController.Instance?.CurrentLevel is not { IsDestroyed: false } level)
        {
            Lift();
            return;
        }

        if (_view?.Level != level)
        {
            _view = new LevelView(level);
            _levelStarted = false;
        }

        _view.Observe(Time.Elapsed);
        if (!_levelStarted)
        {
            if (Nav.Panel?.ActivePanelView is InGamePanel hud && _shopper?.VisitBeforeStart(level, hud, now) == true)
            {
                return;
            }

            DragToStart(now);
        }
        else if (_view.Player.CurrentPhase == GamePhases.Runner)
        {
            Steer(now);
        }
        else
        {
            Aim(now);
        }
    }

    private void OnLevelStarted() => _levelStarted = true;

    private void DragToStart(float now)
    {
        if (now - _startDraggedAt < StartRetrySeconds)
        {
            return;
        }

        if (_pointer.IsDown)
        {
            Lift();
            return;
        }

        _startDraggedAt = now;
        var start = HoldPoint();
        _pointer.Down(start);
        _gestures.Enqueue(() => _pointer.MoveBy(new Vector2(StartDragPixels, 0f)));
        _gestures.Enqueue(() => _pointer.MoveBy(new Vector2(-StartDragPixels, 0f)));
        if (!_skill.Steers)
        {
            _gestures.Enqueue(_pointer.Up);
        }
    }

    private void Steer(float now)
    {
        if (!_skill.Steers)
        {
            return;
        }

        var pixels = _steering.Step(_view!, now);
        Drag(new Vector2(pixels, 0f));
    }

    private void Aim(float now)
    {
        if (!_skill.Aims || Nav.Panel?.ActivePanelView is not InGamePanel { Crosshair.IsActive: true } hud || Camera.Main is not { } camera)
        {
            return;
        }

        Drag(_aimer.Step(_view!, hud.Crosshair, camera, now));
    }

    /// <summary>Drags by <paramref name="delta"/>, putting the finger down first, and lifting it to start over near an edge.</summary>
    private void Drag(Vector2 delta)
    {
        if (!_pointer.IsDown)
        {
            _pointer.Down(HoldPoint());
            return;
        }

        var next = _pointer.Position + delta;
        var margin = new Vector2(Screen.Width, Screen.Height) * EdgeShare;
        if (next.X < margin.X || next.Y < margin.Y || next.X > Screen.Width - margin.X || next.Y > Screen.Height - margin.Y)
        {
            _pointer.Up();
            return;
        }

        if (delta != Vector2.Zero)
        {
            _pointer.MoveTo(next);
        }
    }

    private void PressWhenRead(GameOverPanel panel, float now)
    {
        Lift();
        var button = panel.VictoryContainer.ActiveInHierarchy ? panel.RegularClaimButton : panel.RegularRetryButton;
        if (!button.Interactable)
        {
            return;
        }

        if (_panelSeenAt < 0f)
        {
            _panelSeenAt = now;
        }

        if (now - _panelSeenAt < ReadPanelSeconds + _skill.ReactionDelay || button.Transform is not RectTransform rect)
        {
            return;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        _pointer.Down(centre);
        _gestures.Enqueue(_pointer.Up);
        _panelSeenAt = -1f;
    }

    private void Lift()
    {
        if (_pointer.IsDown)
        {
            _pointer.Up();
        }
    }

    /// <summary>Low in the middle of the screen, clear of the HUD's texts and bars.</summary>
    private static Vector2 HoldPoint() => new(Screen.Width * 0.5f, Screen.Height * 0.35f);
}
