using System.Globalization;
using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Platform;
using Engine.Rendering;
using Game.Actors;
using Game.Combat;
using Game.Flow;
using Game.Screens;
using Game.Wardrobe;
using TroStats;

namespace Game.Content;

/// <summary>What the first scene is made from: the level list and the scene's own settings.</summary>
/// <param name="CurtainColor">The covering colour of the crossfade curtain.</param>
/// <param name="EditedLevel">
/// A level to edit live: the game plays only it, over and over, on a store of its own so the player's progress is
/// untouched, and reloads it whenever its file is saved.
/// </param>
public sealed record FirstSceneOptions(
    IReadOnlyList<string> Levels,
    LevelLibrary Library,
    float CrossfadeIn,
    float CrossfadeOut,
    Vector4 CurtainColor,
    InputType InputType,
    GameScreensOptions Screens,
    string? EditedLevel = null);

/// <summary>
/// The game's part of the first scene: the screens, the input controller, the main camera, the crossfade curtain
/// and the controllers of the level loop. The game controller comes last: it wakes with everything else in place
/// and starts the loop.
/// </summary>
public static class FirstScene
{
    public static void Build(FirstSceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);

        // Light from above and behind the camera, so the side of the jelly that faces the player shines.
        RenderSettings.Lighting = new LightingSettings { LightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.7f)) };
        Layers.Register();
        GameFont.Register();
        ProjectileLayers.Apply();
        WardrobeCatalogue.Current = options.Library.Catalogue.Wardrobe;
        ShopPanel.PreviewTuning = options.Library.Catalogue.Characters["player"];
        EconomyReporter.Attach();
        GameScreens.Build(options.Screens);
        InputController.Create(options.InputType);
        BuildMainCamera();
        LiveTuneDuringPlay.Create();
        CrossfadeBehaviour.Create(options.CurtainColor, options.CrossfadeIn, options.CrossfadeOut);
        var levels = options.EditedLevel is { } edited ? [edited] : options.Levels;
        new GameObject("InGameController").AddComponent<InGameController>().Configure(levels, options.Library);
        if (options.EditedLevel is null)
        {
            new GameObject("GameController").AddComponent<GameController>();
            return;
        }

        PlayerStats.Store = EditingStore();
        new GameObject("GameController").AddComponent<GameController>().KeepsProgress = false;

        // The HUD shows the edited level's own number; the list of one plays it whatever the number is.
        if (int.TryParse(options.EditedLevel, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number > 0)
        {
            PlayerData.Instance.PlayerLevel = number;
        }

        LevelWatcher.Create(options.EditedLevel, options.Library);
    }

    /// <summary>A fresh store in a folder of its own, so editing a level never touches the player's stored values.</summary>
    private static ObscuredPreferenceStore EditingStore()
    {
        var folder = Directory.CreateTempSubdirectory("jelly-duel-level-edit-").FullName;
        return ObscuredPreferenceStore.Open(Path.Combine(folder, "stats.db"), Path.Combine(folder, "stats.key"));
    }

    private static void BuildMainCamera()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 50f;
        camera.Transform.Position = new Vector3(0f, 6.5f, -8.5f);
        camera.AddComponent<CameraBrain>();
    }
}
