using Raylib_cs;

namespace Engine.UI;

/// <summary>An image file from the assets folder, loaded into a texture the first time it is drawn.</summary>
public sealed class Sprite
{
    private Texture2D _texture;
    private bool _loaded;

    private Sprite(string path)
    {
        Path = path;
    }

    /// <summary>Full path of the image file.</summary>
    public string Path { get; }

    /// <summary>A sprite for a file under the assets folder, for example "ui/coin.png".</summary>
    public static Sprite FromAssets(string relativePath) => new(System.IO.Path.Combine(Resources.AssetsRoot, relativePath));

    internal Texture2D? Texture
    {
        get
        {
            if (!_loaded)
            {
                _loaded = true;
                if (File.Exists(Path))
                {
                    _texture = Raylib.LoadTexture(Path);
                    Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
                }
                else
                {
                    EngineLog.Error($"Sprite file not found: {Path}");
                }
            }

            return _texture.Id == 0 ? null : _texture;
        }
    }
}
