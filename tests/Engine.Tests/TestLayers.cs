using System.Runtime.CompilerServices;
using Engine.Physics;
using Engine.UI;

namespace Engine.Tests;

/// <summary>
/// The layers the engine's tests place objects on, named in the engine's table as a program names its own, and the
/// face their text is drawn in.
/// </summary>
internal static class TestLayers
{
    public const int PlayerProjectile = 8;
    public const int EnemyProjectile = 9;
    public const int DuelZone = 10;
    public const int Character = 11;
    public const int Ground = 12;

    // Test data is built from the names before any test runs, so they are given when the test assembly loads.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        LayerMask.NameLayer(PlayerProjectile, nameof(PlayerProjectile));
        LayerMask.NameLayer(EnemyProjectile, nameof(EnemyProjectile));
        LayerMask.NameLayer(DuelZone, nameof(DuelZone));
        LayerMask.NameLayer(Character, nameof(Character));
        LayerMask.NameLayer(Ground, nameof(Ground));
        UiFont.RegisterDefault("fonts/Quicksand-Medium.ttf", "fonts/Quicksand-Bold.ttf");
    }
}
