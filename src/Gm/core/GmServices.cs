using Engine.Platform;
using TrovikUtils;

namespace TrovikGM;

/// <summary>The GM client's process-wide start-up and reset.</summary>
public static class GmServices
{
    /// <summary>What the application runs once when it loads, before the first scene starts.</summary>
    public static void OnApplicationLoad()
    {
        TroGmIDFAController.Initialize();
        TroFacebookController.Initialize();
        TroAnalyticsController.Initialize();
    }

    /// <summary>
    /// Forgets the GM client, its reporters and every static listener, together with the runtime services.
    /// For a host that starts a fresh engine in this process (tests, an in-process restart); call it before
    /// the new engine starts, while the old one's routines can still be stopped.
    /// </summary>
    public static void Reset()
    {
        TroGm.PlayerProgress?.Detach();
        TroGm.Reporting?.Detach();
        TroGm.Reset();
        TroGmControllerBase.ResetStatics();
        TroGmIDFAController.Reset();
        TroGmConfig.ResetEvents();
        HttpService.CertificateValidation = null;
        RuntimeServices.Reset();
    }
}
