/*
 * Drives the controller through whole engine frames and checks its pause and quit handling,
 * resolution scaling, start-up checks, single instance and store id. StartOnline scripts the
 * handshake before it creates the controller, then pumps until the controller reports that it is
 * initialized. Results are observed through static events, the preference store and the log.
 * Handlers and preferences have to be in place before the start, since the start-up checks run
 * during it.
 */
using System.Globalization;
using Engine;
using Engine.Platform;
using TrovikGames;
using TrovikGM;

namespace Gm.Tests;

public sealed class ControllerTests : GmTest
{
    private readonly List<bool> _pauses = [];

    public ControllerTests()
    {
        // Records true for a pause and false for a resume, in the order raised.
        TroGmControllerBase.PauseStateChanged += _pauses.Add;
    }

    private void StartOnline(string gameSettings = """{"minClientVersion":1.0,"trackProgress":true}""")
    {
        Server.Script = endpoint => endpoint == "initialize" ? ScriptedAnswer.Ok(InitAnswer(gameSettings: gameSettings)) : ScriptedAnswer.Ok("{\"ServerReturnCode\":0}");
        CreateController();
        Assert.True(Pump(() => TroGmControllerBase.IsInitialized));
    }

    [Fact]
    public void A_pause_in_the_first_frame_is_only_logged()
    {
        CreateController();
        // The pause is set before any frame has run, so the controller meets it in its very first
        // frame.
        Host.SetPaused(true);
        Host.RunFrame();

        Assert.Empty(_pauses);
        Assert.False(PreferenceStore.Default.HasKey("gmLastActiveAt"));
        Assert.Contains(Lines, l => l.Line.Contains("On first frame. Will not fire Pause event.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_later_pause_records_the_last_active_date_and_a_resume_leaves_it()
    {
        StartOnline();
        Host.SetPaused(true);
        Host.RunFrame();
        var written = PreferenceStore.Default.GetString("gmLastActiveAt");
        // Overwrites the date written by the pause, so that a write on resume would show up as a
        // change.
        PreferenceStore.Default.SetString("gmLastActiveAt", "01 March 2020");
        Host.SetPaused(false);
        Host.RunFrame();

        Assert.Equal([true, false], _pauses);
        Assert.Equal(DateTime.UtcNow.ToString("dd MMMM yyyy", CultureInfo.InvariantCulture), written);
        Assert.Equal("01 March 2020", PreferenceStore.Default.GetString("gmLastActiveAt"));
    }

    [Fact]
    public void Quitting_records_the_last_active_date_and_announces_it()
    {
        StartOnline();
        var quit = false;
        TroGmControllerBase.ApplicationQuit += () => quit = true;
        Host.Quit();

        Assert.True(quit);
        Assert.True(PreferenceStore.Default.HasKey("gmLastActiveAt"));
    }

    /// <summary>
    /// The expected sizes fit a scale rising evenly from 0.5 at setting 1 to 1 at setting 10.
    /// Setting 5 gives 0.5 + 4/9 × 0.5 = 0.722, so 540 becomes 390 and 960 becomes 693.
    /// </summary>
    [Theory]
    [InlineData(10, 540, 960, false)]
    [InlineData(5, 390, 693, true)]
    [InlineData(1, 270, 480, true)]
    public void A_quality_setting_scales_the_initial_resolution(int qualitySetting, int width, int height, bool changed)
    {
        var applied = new List<(int, int)>();
        var announced = new List<(int, int)>();
        // Replaces the real resize with a recorder, so the chosen size can be read without
        // touching a window.
        TroGmControllerBase.ScreenResolutionSetter = (w, h) => applied.Add((w, h));
        TroGmControllerBase.ResolutionChanged += (w, h) => announced.Add((w, h));
        PreferenceStore.Default.SetInt("qualitySetting", qualitySetting);

        StartOnline("""{"liveTuneEnabled":true}""");
        // The size may be applied some frames after initialization, so it needs its own wait.
        Assert.True(Pump(() => applied.Count > 0));

        Assert.Equal([(width, height)], applied);
        // A full-size result is still handed to the setter but not announced, because nothing
        // changed.
        Assert.Equal(changed ? [(width, height)] : [], announced);
    }

    /// <summary>
    /// The comparison is strict: 1.2 is below 1.3 and needs an update, an equal version does not,
    /// and a minimum of 0 demands nothing.
    /// </summary>
    [Theory]
    [InlineData("1.2", 1.3f, true)]
    [InlineData("1.3", 1.3f, false)]
    [InlineData("1.2", 0f, false)]
    public void The_start_up_checks_demand_an_update_below_the_server_minimum(string version, float minimum, bool required)
    {
        AppFacts.Version = version;
        var raised = false;
        TroGmControllerBase.UpdateRequired += () => raised = true;

        // The invariant culture keeps the decimal point. A culture that writes 1,3 would break the
        // JSON.
        StartOnline(string.Create(CultureInfo.InvariantCulture, $$"""{"minClientVersion":{{minimum}}}"""));

        Assert.Equal(required, raised);
        Assert.Equal(required, Errors.Any(e => e.Contains("Min Client Version requirement does NOT satisfied!", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A missing switch counts as on, so the empty object still leads to an attempt.
    /// </summary>
    [Theory]
    [InlineData("""{"idfaAuthenticationOnInitialize":false}""", false)]
    [InlineData("""{"idfaAuthenticationOnInitialize":true}""", true)]
    [InlineData("{}", true)]
    public void The_start_up_checks_try_authorization_only_when_the_remote_switch_allows_and_always_check_the_version(string settings, bool attempted)
    {
        Server.Script = _ => ScriptedAnswer.Ok(InitAnswer(settings: settings));
        CreateController();
        Assert.True(Pump(() => TroGmControllerBase.IsInitialized));

        Assert.Equal(attempted, Lines.Any(l => l.Line.Contains("Request Authorization is ONLY avaliable in iOS", StringComparison.Ordinal)));
        // Asserted in all rows, so turning authorization off must not skip the version check.
        Assert.Contains(Lines, l => l.Line.Contains("MinClientVersion: 1", StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_the_update_check_has_no_value()
    {
        Reachability = NetworkReachability.NotReachable;
        CreateController();
        // The controller finishes its start without a network even though the client does not, so
        // the update question has no answer: null rather than false.
        Assert.True(Pump(() => TroGmControllerBase.IsInitialized));

        Assert.Null(TroGmControllerBase.Instance!.IsUpdateRequired());
        Assert.Contains(Errors, e => e.Contains("Trovik GM is not initialized yet!", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_controller_destroys_itself_and_the_first_keeps_the_client()
    {
        var first = CreateController();
        var second = CreateController();
        // The duplicate's destruction is checked only after a frame has run.
        Host.RunFrame();

        Assert.Same(first, TroGmControllerBase.Instance);
        Assert.True(second.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The platform is passed in as an argument, so all three cases can be checked on any machine.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Windows, true)]
    [InlineData(PlatformKind.Linux, false)]
    [InlineData(PlatformKind.MacOS, false)]
    public void The_local_store_id_is_the_bundle_identifier_only_on_the_Windows_development_host(PlatformKind platform, bool bundleIdentifier)
    {
        Assert.Equal(bundleIdentifier ? AppFacts.BundleIdentifier : string.Empty, TroGmControllerBase.LocalStoreId(platform));
    }

    [Fact]
    public void The_client_starts_with_the_local_store_id_and_not_the_scenes_iOS_id()
    {
        CreateController(new GameSettings { AppStoreId = "999" });

        // The scene's id must not survive on any host. The expected value follows the machine that
        // runs the test.
        Assert.Equal(OperatingSystem.IsWindows() ? AppFacts.BundleIdentifier : string.Empty, TroGm.GameSettings.AppStoreId);
    }

    [Fact]
    public void The_server_certificate_policy_is_installed_at_wake_up()
    {
        CreateController();

        // Delegates compare by target and method, so a fresh delegate to Validate equals the
        // installed one.
        Assert.Equal(ServerCertificatePolicy.Validate, HttpService.CertificateValidation);
    }
}
