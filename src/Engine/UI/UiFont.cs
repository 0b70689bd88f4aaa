namespace Engine.UI;

/// <summary>A TrueType face in a regular and a bold weight.</summary>
public sealed record UiFont(string RegularPath, string BoldPath)
{
    private static (string Regular, string Bold)? _defaultFiles;
    private static (string AssetsRoot, UiFont Font)? _default;

    /// <summary>
    /// The face text is drawn in when it names none, from the files given to <see cref="RegisterDefault"/>; built once
    /// per assets folder, since text reads it every frame.
    /// </summary>
    public static UiFont Default
    {
        get
        {
            if (_defaultFiles is not { } files)
            {
                throw new InvalidOperationException("No default font: a program registers its face with UiFont.RegisterDefault at start-up.");
            }

            if (_default is not { } cached || !string.Equals(cached.AssetsRoot, Resources.AssetsRoot, StringComparison.Ordinal))
            {
                cached = (Resources.AssetsRoot, FromAssets(files.Regular, files.Bold));
                _default = cached;
            }

            return cached.Font;
        }
    }

    /// <summary>Makes the face of two font files under the assets folder the default; a program calls it at start-up.</summary>
    public static void RegisterDefault(string regular, string bold)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(regular);
        ArgumentException.ThrowIfNullOrWhiteSpace(bold);
        _defaultFiles = (regular, bold);
        _default = null;
    }

    /// <summary>The face from two font files under the assets folder.</summary>
    public static UiFont FromAssets(string regular, string bold)
        => new(Path.Combine(Resources.AssetsRoot, regular), Path.Combine(Resources.AssetsRoot, bold));

    /// <summary>The file of the regular or the bold weight.</summary>
    public string PathFor(bool bold) => bold ? BoldPath : RegularPath;
}
