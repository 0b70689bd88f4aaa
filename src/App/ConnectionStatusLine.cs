using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Flow;
using TrovikGM;
using TrovikNavigation;

namespace App;

/// <summary>
/// A small line at the bottom of the screen that tells whether the GM client reached its tracker. Each change is
/// logged too, which is how a headless run shows it. It stands where the game-over panel and the sheets put their
/// buttons and cards, so it shows only on the loading page and over the level, and steps aside for everything else.
/// </summary>
internal sealed class ConnectionStatusLine : Behaviour
{
    public const string Connecting = "Connecting…";
    public const string OfflineRetrying = "Offline — retrying";
    public const string RefusedRetrying = "Refused by the tracker — retrying";
    public const string OnlinePrefix = "Online · player ";

    private Text? _text;
    private GameObject? _pill;
    private RectTransform? _place;
    private bool? _landscape;
    private bool _hasFailed;
    private (InitializationStatus Status, long PlayerId, bool HasFailed, bool Refused)? _shown;

    public static ConnectionStatusLine Create()
    {
        var canvas = Canvas.Create("Connection status", sortingOrder: 100);
        canvas.Expand = true;
        var pill = RectTransform.Create("Pill", canvas.Transform);
        pill.AnchorMin = pill.AnchorMax = new Vector2(0.5f, 0f);
        pill.Pivot = new Vector2(0.5f, 0f);
        pill.SizeDelta = new Vector2(440f, 72f);
        pill.AnchoredPosition = new Vector2(0f, 64f);
        var background = pill.GameObject.AddComponent<Image>();
        background.Shape = ImageShape.RoundedRectangle;
        background.CornerRadius = 36f;
        background.Color = new Vector4(0.06f, 0.2f, 0.45f, 0.55f);
        background.RaycastTarget = false;

        var label = RectTransform.Create("Label", pill);
        label.Stretch();
        var text = label.GameObject.AddComponent<Text>();
        text.FontSize = 36f;
        text.Wrap = false;
        text.RichText = false;
        text.RaycastTarget = false;

        var line = canvas.GameObject.AddComponent<ConnectionStatusLine>();
        line._place = pill;
        line._text = text;
        line._pill = pill.GameObject;
        return line;
    }

    /// <summary>
    /// What the line says for the client's state; a failure is remembered until the client is online, and a tracker
    /// that refuses the handshake is told apart from one that cannot be reached.
    /// </summary>
    public static string Describe(InitializationStatus status, long playerId, bool hasFailed, bool refused) => status switch
    {
        InitializationStatus.Initialized => OnlinePrefix + playerId.ToString(CultureInfo.InvariantCulture),
        _ when refused => RefusedRetrying,
        InitializationStatus.Failed or InitializationStatus.RetryingToSolveConnectionProblems or InitializationStatus.WaitingToConnectInternet => OfflineRetrying,
        _ => hasFailed ? OfflineRetrying : Connecting,
    };

    /// <summary>Whether the screen leaves the line its place: the loading page or the level, with no sheet or overlay open.</summary>
    public static bool HasRoom() =>
        Nav.Panel?.ActivePanelView?.ContentType is null or GameContentTypes.LoadingPanel or GameContentTypes.InGamePanel
        && Nav.Popup?.ActiveView is null
        && Nav.Overlay?.ActiveView is null;

    /// <summary>Under the runner in portrait; in landscape, where the runner stands in the middle of the bottom, in the corner.</summary>
    private void PlaceFor(bool landscape)
    {
        if (_landscape == landscape)
        {
            return;
        }

        _landscape = landscape;
        var anchor = landscape ? Vector2.Zero : new Vector2(0.5f, 0f);
        _place!.AnchorMin = _place.AnchorMax = _place.Pivot = anchor;
        _place.AnchoredPosition = landscape ? new Vector2(48f, 48f) : new Vector2(0f, 64f);
    }

    protected override void Update()
    {
        var room = HasRoom();
        if (_pill!.ActiveSelf != room)
        {
            _pill.SetActive(room);
        }

        PlaceFor(landscape: Screen.Width > Screen.Height);

        var status = TroGm.Status;
        var playerId = TroGm.PlayerId;
        var refused = TroGm.Refusal is not null;
        _hasFailed |= status is InitializationStatus.Failed or InitializationStatus.RetryingToSolveConnectionProblems;

        // The line is built only when what it says changes: building it every frame would allocate every frame.
        if (_shown == (status, playerId, _hasFailed, refused))
        {
            return;
        }

        _shown = (status, playerId, _hasFailed, refused);
        var value = Describe(status, playerId, _hasFailed, refused);
        if (_text!.Value == value)
        {
            return;
        }

        _text.Value = value;
        EngineLog.Info("GM client: " + value);
    }
}
