using Engine;
using Engine.Platform;
using Engine.Rendering;
using TrovikGames;
using TrovikGM;

namespace App;

/// <summary>Hands the first scene's settings to the GM client and places its lifecycle controller in the scene.</summary>
internal static class GmWiring
{
    /// <summary>Once per run, after the host has started the engine (in a window run, once the tracker is up).</summary>
    public static void Start(SceneSettings settings, string trackerUrl)
    {
        TroGm.Addresses = new TroGmAddresses(trackerUrl, settings.AppStorePage);
        TroGm.SimulatePlatform = settings.SimulatePlatform;
        AdvertisingId.ConfiguredId = settings.AdvertisingId;
        TroFacebookController.AppId = settings.AppEventsAppId;
        TroFacebookController.ClientToken = settings.AppEventsClientToken;
        TroGmControllerBase.ScreenResolutionSetter = SetRenderResolution;
        GmServices.OnApplicationLoad();

        // Configured while inactive, so the controller wakes with its scene data already in place.
        var gameObject = new GameObject("GM");
        gameObject.SetActive(false);
        var gameSettings = new GameSettings { AppStoreId = settings.AppStoreId, PersistentProgressEnabled = settings.PersistentProgressEnabled };
        gameObject.AddComponent<TroGmController>().Configure(settings.GameId, settings.SecretKey, gameSettings);
        gameObject.SetActive(true);
    }

    /// <summary>The quality setting asks for a screen resolution; we draw the 3D world at that share of the screen instead, multisampled only at full size.</summary>
    private static void SetRenderResolution(int width, int height)
    {
        var initialWidth = TroGm.LiveTune?.InitialWidth ?? 0;
        RenderSettings.ResolutionScale = initialWidth > 0 ? (float)width / initialWidth : 1f;
        DrawingQuality.Apply();
    }
}
