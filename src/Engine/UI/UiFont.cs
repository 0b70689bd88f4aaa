namespace Engine.UI;

/// <summary>A TrueType face in a regular and a bold weight.</summary>
public sealed record UiFont(string RegularPath, string BoldPath)
{
    /// <summary>The game's rounded face from assets/fonts.</summary>
    public static UiFont Default => FromAssets("fonts/Quicksand-Medium.ttf", "fonts/Quicksand-Bold.ttf");

    public static UiFont FromAssets(string regular, string bold)
        => new(Path.Combine(Resources.AssetsRoot, regular), Path.Combine(Resources.AssetsRoot, bold));

    public string PathFor(bool bold) => bold ? BoldPath : RegularPath;
}
