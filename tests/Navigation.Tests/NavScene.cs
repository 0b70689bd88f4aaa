using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using TrovikLog;
using TrovikNavigation;
using TrovikUtils;

namespace Navigation.Tests;

/// <summary>
/// A headless engine with a 1080 x 1920 screen and a navigation scene built as one, so every component wakes with
/// its scene data in place: panel, popup and overlay managers with views under their own roots, a dimming
/// background, the back key binding and a UTC clock that follows the engine's real-time clock.
/// </summary>
internal sealed class NavScene : IDisposable
{
    public const string ShopPanel = "ShopPanel";
    public const string InGamePanel = "InGamePanel";
    public const string RatePopup = "RatePopup";
    public const string RewardPopup = "RewardPopup";
    public const string SettingsPopup = "SettingsPopup";
    public const string AsyncPopup = "AsyncPopup";
    public const string NoInternetOverlay = CommonContentTypes.NoInternetOverlay;
    public const string LoadingOverlay = CommonContentTypes.LoadingOverlay;
    public const int PopupCanvasOrder = 10;

    private static int _instances;

    public NavScene(Action<NavScene>? configure = null)
    {
        // The routine registry outlives an engine world; routines of an earlier scene must not hold their keys.
        RuntimeServices.Reset();
        Host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);
        Nav.Clock = new EngineRealTimeClock(DateTimeOffset.UnixEpoch.AddDays(1 + (++_instances)));
        TroLog.IsDebugModeOn = true;
        EngineLog.AddSink(Record);
        SceneManager.LoadScene(() => Build(configure));
    }

    public HeadlessHost Host { get; }

    public List<(LogChannel Channel, string Line)> Log { get; } = [];

    public PanelManager Panels { get; private set; } = null!;

    public PopupManager Popups { get; private set; } = null!;

    public OverlayManager Overlays { get; private set; } = null!;

    public BlackenManager Blacken { get; private set; } = null!;

    public GameObject PopupRoot { get; private set; } = null!;

    public GameObject OverlayRoot { get; private set; } = null!;

    public GameObject Background { get; private set; } = null!;

    public Dictionary<string, ContentBase> Views { get; } = [];

    public T View<T>(string contentType)
        where T : ContentBase => (T)Views[contentType];

    public bool Logged(string text) => Log.Exists(entry => entry.Line.EndsWith(": " + text, StringComparison.Ordinal));

    public bool LoggedError(string text) =>
        Log.Exists(entry => entry.Channel == LogChannel.Error && entry.Line.EndsWith(": " + text, StringComparison.Ordinal));

    /// <summary>Records the five events of a manager as "Event:contentType".</summary>
    public static List<string> RecordEvents(ContentManagerBase manager)
    {
        var events = new List<string>();
        manager.Opening += type => events.Add("Opening:" + type);
        manager.ActiveViewChanged += type => events.Add("ActiveViewChanged:" + type);
        manager.Opened += type => events.Add("Opened:" + type);
        manager.Closing += type => events.Add("Closing:" + type);
        manager.Closed += type => events.Add("Closed:" + type);
        return events;
    }

    /// <summary>Adds a popup view under the popup root, inactive, and defines it; for use while the scene is built.</summary>
    public T AddPopup<T>(string contentType, bool withCloseButton = true)
        where T : PopupView, new()
    {
        var view = AddView<T>(Popups, contentType, PopupRoot.Transform);
        if (withCloseButton)
        {
            view.CloseButton = AddCloseButton(view);
        }

        return view;
    }

    /// <summary>Adds a panel view, inactive, and defines it; for use while the scene is built.</summary>
    public T AddPanel<T>(string contentType)
        where T : PanelView, new() => AddView<T>(Panels, contentType, Panels.Transform);

    /// <summary>Clicks the middle of a button's rect on screen with a real pointer press and release.</summary>
    public void Click(Button button)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        ((RectTransform)button.Transform).GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) / 2f;
        Host.PointerDown(middle);
        Host.RunFrame();
        Host.PointerUp(middle);
        Host.RunFrame();
    }

    /// <summary>Runs frames for at least <paramref name="seconds"/> of the virtual real-time clock.</summary>
    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds / Host.FrameTime));

    public void Dispose()
    {
        EngineLog.RemoveSink(Record);
        TroLog.IsDebugModeOn = false;
        Nav.Clock = TimeProvider.System;
    }

    private static RectTransform Box(string name, Transform parent, Vector2 size, Vector4 color)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SizeDelta = size;
        rect.GameObject.AddComponent<Image>().Color = color;
        return rect;
    }

    private static Button AddCloseButton(ContentBase view)
    {
        var rect = Box("CloseButton", view.Transform, new Vector2(100, 100), new Vector4(1, 0.3f, 0.3f, 1));
        rect.AnchoredPosition = new Vector2(200, 120);
        return rect.GameObject.AddComponent<Button>();
    }

    private T AddView<T>(ContentManagerBase manager, string contentType, Transform root)
        where T : ContentBase, new()
    {
        var rect = Box(contentType, root, new Vector2(600, 400), Vector4.One);
        var view = rect.GameObject.AddComponent<T>();
        view.GameObject.SetActive(false);
        manager.Definitions.Add(contentType, view);
        Views[contentType] = view;
        return view;
    }

    private static RectTransform Root(string name, Transform canvas)
    {
        var root = RectTransform.Create(name, canvas);
        root.Stretch();
        return root;
    }

    private void Build(Action<NavScene>? configure)
    {
        var canvas = Canvas.Create("Navigation", PopupCanvasOrder);
        canvas.GameObject.AddComponent<Nav>();
        canvas.GameObject.AddComponent<BackKeyBinding>();
        var panelRoot = Root("Panels", canvas.Transform);
        Panels = panelRoot.GameObject.AddComponent<PanelManager>();
        PopupRoot = Root("Popups", canvas.Transform).GameObject;
        Popups = PopupRoot.AddComponent<PopupManager>();
        OverlayRoot = Root("Overlays", canvas.Transform).GameObject;
        Overlays = OverlayRoot.AddComponent<OverlayManager>();

        foreach (var panel in new[] { CommonContentTypes.MainMenuPanel, InGamePanel, ShopPanel })
        {
            AddView<PanelView>(Panels, panel, panelRoot);
        }

        AddPopup<PlainPopupView>(RatePopup);
        AddPopup<PlainPopupView>(RewardPopup);
        AddPopup<PlainPopupView>(SettingsPopup);
        AddPopup<TimedAsyncPopupView>(AsyncPopup);
        AddView<OverlayView>(Overlays, LoadingOverlay, OverlayRoot.Transform);
        var noInternet = AddView<OverlayView>(Overlays, NoInternetOverlay, OverlayRoot.Transform);
        noInternet.CloseButton = AddCloseButton(noInternet);

        Background = Box("Dimming", PopupRoot.Transform, Vector2.Zero, new Vector4(0, 0, 0, 0.6f)).GameObject;
        ((RectTransform)Background.Transform).Stretch();
        Background.SetActive(false);
        var dimming = canvas.GameObject.AddComponent<BlackenManager>();
        dimming.PopupRoot = PopupRoot;
        dimming.OverlayRoot = OverlayRoot;
        dimming.BackgroundObject = Background;
        Blacken = dimming;
        configure?.Invoke(this);
    }

    private void Record(LogChannel channel, string line) => Log.Add((channel, line));

    /// <summary>UTC time that advances with the engine's real-time clock, from a start of its own per scene.</summary>
    private sealed class EngineRealTimeClock(DateTimeOffset start) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => start + TimeSpan.FromSeconds(Time.UnscaledElapsed);
    }
}
