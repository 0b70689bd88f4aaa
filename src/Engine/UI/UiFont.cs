namespace Engine.UI;

/// <summary>A TrueType face in a regular and a bold weight.</summary>
public sealed record UiFont(string RegularPath, string BoldPath)
{
    private static (string AssetsRoot, UiFont Font)? _default;

    /// <summary>The game's rounded face from assets/fonts; built once per assets folder, since text reads it every frame.</summary>
    public static UiFont Default
    {
        get
        {
            if (_default is not { } cached || !string.Equals(cached.AssetsRoot, Resources.AssetsRoot, StringComparison.Ordinal))
            {
                cached = (Resources.AssetsRoot, FromAssets("fonts/Quicksand-Medium.ttf", "fonts/Quicksand-Bold.ttf"));
                _default = cached;
            }

            return cached.Font;
        }
    }

    /// <summary>The face from two font files under the assets folder.</summary>
    public static UiFont FromAssets(string regular, string bold)
        => new(Path.Combine(Resources.AssetsRoot, regular), Path.Combine(Resources.AssetsRoot, bold));

    /// <summary>The file of the regular or the bold weight.</summary>
    public string PathFor(bool bold) => bold ? BoldPath : RegularPath;
}
