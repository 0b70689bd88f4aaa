using Engine.SoftBody;
using Game.Flow;

namespace App;

/// <summary>
/// A fast headless run draws nothing, yet bending each jelly skin to its body every frame costs more than the
/// physics does. So each level's skins are switched off as it starts, before they are first built; the bodies,
/// their colliders and everything the game reads stay as they are.
/// </summary>
internal static class UndrawnSkins
{
    public static void Start() => InGameController.GameStarted += SwitchOff;

    private static void SwitchOff()
    {
        if (InGameController.Instance?.CurrentLevel is not { } level)
        {
            return;
        }

        foreach (var skin in level.GameObject.GetComponentsInChildren<JellySkinRenderer>())
        {
            skin.Enabled = false;
        }
    }
}
