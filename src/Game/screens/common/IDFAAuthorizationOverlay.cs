/*
 * Asks the player about tracking ahead of the platform's own dialog and reports the choice.
 * Configure hands over the widgets and must run first; Open then counts the showing, subscribes to
 * both sources of an answer and starts the glow. From there LaterClicked closes the overlay and
 * runs the waiting callback, while AllowClicked requests authorization and leaves closing to
 * OnAuthorizationStatusChanged. Both buttons read the parameters stored by Open, so they depend on
 * it having run.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Tweening;
using Engine.UI;
using Game.TrovikTemplates.UI.Common.Scripts.Models;
using TrovikGM;
using TrovikLog;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace Game.TrovikTemplates.UI.Common.Scripts.Views;

/// <summary>
/// The pre-prompt before the platform's tracking-permission dialog, with remotely tuned texts. "Allow" asks the
/// platform and stays up until it answers; "Later" closes and lets the waiting flow go on. Each decision is reported
/// with how many times the pre-prompt has been shown on this install.
/// </summary>
public sealed class IDFAAuthorizationOverlay : OverlayView
{
    public const string ReportEvent = "ATTCustomOverlay";

    private static readonly TroLog Log = new(nameof(IDFAAuthorizationOverlay), DebugLevels.Debug);

    /// <summary>
    /// Changing this key abandons the counts already stored on players' devices.
    /// </summary>
    private readonly string _totalShowCountKey = "attOverlayTotalShowCountKey";
    private readonly RemoteString _headerString = new("idfaAuthorizationHeader", "<b><color=#02CE55>Allow now</color></b>, so you will not be distracted by random ads later!");
    private readonly RemoteString _descriptionString = new("idfaAuthorizationDesc", "97% of users want to see tailored ads.");
    private Text? _headerText;
    private Text? _descriptionText;
    private Image? _glowImage;
    private IDFAAuthorizationOverlayParams? _params;
    private Tween? _glowTween;
    private Vector4 _initialGlowColor;
    private DesktopTrackingPrompt? _desktopPrompt;

    /// <summary>Stored, and kept across runs.</summary>
    public int TotalShowCount
    {
        get => PreferenceStore.Default.GetInt(_totalShowCountKey);
        private set => PreferenceStore.Default.SetInt(_totalShowCountKey, value);
    }

    public Text HeaderText => _headerText!;

    public Text DescriptionText => _descriptionText!;

    public Image GlowImage => _glowImage!;

    public DesktopTrackingPrompt? DesktopPrompt => _desktopPrompt;

    /// <param name="desktopPrompt">The stand-in of the platform dialog when the run simulates iOS; none otherwise.</param>
    public void Configure(Text headerText, Text descriptionText, Image glowImage, DesktopTrackingPrompt? desktopPrompt)
    {
        _headerText = headerText;
        _descriptionText = descriptionText;
        _glowImage = glowImage;
        // Taken once, before a tween touches the image, because a killed tween leaves the alpha
        // wherever the fade had got to.
        _initialGlowColor = glowImage.Color;
        _desktopPrompt = desktopPrompt;
    }

    public void AllowClicked()
    {
        StopGlow();
        Report("Allow");
        TroGmIDFAController.RequestAuthorization(_params!.OpenedAtStart, _params.IsInitial);
        // The prompt's answer arrives through Answered and closes this overlay by the same handler
        // as the platform's event.
        _desktopPrompt?.Show();
    }

    public void LaterClicked()
    {
        // Reported while this showing's parameters are current; the overlay is then told to close
        // before the waiting flow continues.
        Report("Later");
        CloseOverlay();
        TroGmIDFAController.ExecuteCallback();
    }

    protected override void Open(OverlayParams p)
    {
        _params = (IDFAAuthorizationOverlayParams)p;
        TotalShowCount++;
        // Both events are static and outlive this view, so each subscription needs its removal in
        // Close and in OnDestroy.
        TroGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
        DesktopTrackingPrompt.Answered += OnAuthorizationStatusChanged;
        base.Open(p);
        HeaderText.Value = (string?)_headerString ?? string.Empty;
        DescriptionText.Value = (string?)_descriptionString ?? string.Empty;
        // Each leg fades the alpha to or from 0 in 0.6 s, so a full pulse takes 1.2 s; -1 repeats
        // it until StopGlow kills it.
        _glowTween = GlowImage.TweenColor(GlowImage.Color with { W = 0f }, 0.6f).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void Close()
    {
        TroGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        DesktopTrackingPrompt.Answered -= OnAuthorizationStatusChanged;
        base.Close();
        StopGlow();
    }

    /// <summary>
    /// Covers destruction without a prior Close; removing a handler that is already gone does
    /// nothing.
    /// </summary>
    protected override void OnDestroy()
    {
        TroGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        DesktopTrackingPrompt.Answered -= OnAuthorizationStatusChanged;
    }

    /// <summary>
    /// The status is ignored: Denied closes the overlay just as Authorized does.
    /// </summary>
    private void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status) => CloseOverlay();

    /// <summary>
    /// Runs twice when Allow is followed by Close; the second call finds no tween and sets the same
    /// colour again.
    /// </summary>
    private void StopGlow()
    {
        _glowTween?.Kill();
        _glowTween = null;
        GlowImage.Color = _initialGlowColor with { W = 1f };
    }

    private void Report(string decision)
    {
        // Copied to locals because the lambda may run after a later Open has replaced _params.
        var atStart = _params!.OpenedAtStart;
        var isInitial = _params.IsInitial;

        // Read now: a report held until the client is up must carry this showing's count, not a later one's.
        var count = TotalShowCount;
        TroGm.DoAfterInitialized(() =>
        {
            var config = TroGm.Config;
            // Without a config both test values are reported as 0.
            var abTestId = config?.AbTestId ?? 0;
            var abTestGroup = config?.AbTestGroup ?? 0;
            Log.Debug(string.Format(
                CultureInfo.InvariantCulture,
                "Facebook - ATTCustomOverlay event Reported!\nAbTestId: {0}\nAbTestGroup: {1}\nResult: {2}\nAtStart: {3}\nIsInitial: {4}\nShowCount: {5}",
                abTestId,
                abTestGroup,
                decision,
                atStart,
                isInitial,
                count));
            TroAnalyticsController.Report(ReportEvent, null, new Dictionary<string, object?>
            {
                ["AbTestId"] = abTestId,
                ["AbTestGroup"] = abTestGroup,
                ["Result"] = decision,
                ["AtStart"] = atStart.ToString(CultureInfo.InvariantCulture),
                ["IsInitial"] = isInitial.ToString(CultureInfo.InvariantCulture),
                ["Count"] = count,
            });
        });
    }
}
