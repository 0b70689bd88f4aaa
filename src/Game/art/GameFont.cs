using Engine.UI;

namespace Game;

/// <summary>The game's rounded face, shipped in assets/fonts with its licence.</summary>
public static class GameFont
{
    public const string Regular = "fonts/Quicksand-Medium.ttf";
    public const string Bold = "fonts/Quicksand-Bold.ttf";

    /// <summary>Makes it the face of every text that names none; the game start calls it.</summary>
    public static void Register() => UiFont.RegisterDefault(Regular, Bold);
}
