using Raylib_cs;

namespace Engine.Rendering;

/// <summary>GPU copies of CPU textures, uploaded when first drawn, with repeat wrapping and bilinear filtering.</summary>
internal sealed class GpuTextures
{
    private readonly Dictionary<Texture, Texture2D> _uploaded = new(ReferenceEqualityComparer.Instance);

    public unsafe Texture2D Get(Texture texture)
    {
        if (_uploaded.TryGetValue(texture, out var gpu))
        {
            return gpu;
        }

        fixed (uint* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        _uploaded.Add(texture, gpu);
        return gpu;
    }
}
