/*
 * Brings up AppEventsSdk and activates the app once the tracking permission is settled. Initialize
 * reaches OnInitialized directly when the SDK is already up, otherwise through OnInitComplete.
 * OnInitialized then sets the tracking flag and activates, or leaves both steps to
 * OnAuthorizationStatusChanged while the user's answer is pending. AppId and ClientToken must be
 * set before Initialize, which passes them to the SDK.
 */
using Engine.Platform;
using TrovikLog;

namespace TrovikGM;

/// <summary>Starts the social network's app-events SDK, sets its advertiser-tracking flag and reports the activation.</summary>
public static class TroFacebookController
{
    private static readonly TroLog Log = new(nameof(TroFacebookController), DebugLevels.Debug);

    /// <summary>The SDK's application id and client token: settings of the build.</summary>
    public static string AppId { get; set; } = string.Empty;

    public static string ClientToken { get; set; } = string.Empty;

    public static void Initialize()
    {
        if (AppEventsSdk.IsInitialized)
        {
            OnInitialized();
            Log.Debug("Facebook SDK is already INITIALIZED!", nameof(Initialize));
            return;
        }

        AppEventsSdk.Initialize(AppId, ClientToken, OnInitComplete);
        Log.Debug("Initializing Facebook SDK", nameof(Initialize));
    }

    public static void ActivateApp()
    {
        AppEventsSdk.ActivateApp();
        Log.Info("Facebook activated");
    }

    private static void OnInitComplete()
    {
        Log.Debug("Facebook initialize result: " + (AppEventsSdk.IsInitialized ? "True" : "False"));
        // The callback carries no result, so the SDK's own state decides. After a failure neither
        // the tracking flag nor the activation is sent from here.
        if (AppEventsSdk.IsInitialized)
        {
            OnInitialized();
        }
        else
        {
            Log.Error("Failed to Initialize the Facebook SDK");
        }
    }

    private static void OnInitialized()
    {
        if (TroGmIDFAController.IsAuthorizationNeeded())
        {
            Log.Debug("Wait for authorization!");
            TroGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
            return;
        }

        // Without a platform prompt tracking needs no permission; with one, only the user's "allow" grants it.
        var authorized = TroGmIDFAController.IDFAAuthorizationStatus is IDFAAuthorizationStatus.NotNecessary or IDFAAuthorizationStatus.Authorized;
        // NotDetermined also gets this far when authorization requests are disabled remotely, and
        // it counts as not authorized.
        Log.Debug("AdvertiserTrackingEnabled: " + (authorized ? "True" : "False"));
        AppEventsSdk.SetAdvertiserTrackingEnabled(authorized);
        ActivateApp();
    }

    private static void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status)
    {
        // Unsubscribing first makes this a single reaction per wait, so a further status change
        // does not activate the app again.
        TroGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        var authorized = status == IDFAAuthorizationStatus.Authorized;
        Log.Debug("FacebookAdvertiserTrackingEnabled: " + (authorized ? "True" : "False"));
        AppEventsSdk.SetAdvertiserTrackingEnabled(authorized);
        ActivateApp();
    }
}
