/*
 * Keeps one GPU copy per Texture instance, keyed by reference, so equal-looking instances get
 * separate copies. Get uploads on a miss and stamps the current frame on each request;
 * ReleaseUnused compares those stamps with the frame counter and unloads old copies. Pixels are
 * read only at upload, so later edits don't reach a cached copy.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// GPU copies of CPU textures, uploaded when first drawn, with repeat wrapping and bilinear filtering. Copies not
/// drawn for a while (the textures of past levels) are freed.
/// </summary>
internal sealed class GpuTextures
{
    private const int FramesBeforeRelease = 300;

    private readonly Dictionary<Texture, Entry> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _stale = [];

    public int Count => _uploaded.Count;

    public Texture2D Get(Texture texture)
    {
        // Entry is a struct, so the frame stamp must be written through a reference into the
        // dictionary; a copy would lose it.
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_uploaded, texture);
        if (!Unsafe.IsNullRef(ref entry))
        {
            entry.LastFrame = Time.FrameCount;
            return entry.Gpu;
        }

        var gpu = Upload(texture);
        _uploaded.Add(texture, new Entry(gpu, Time.FrameCount));
        return gpu;
    }

    /// <summary>Frees the copies that have not been drawn for a while.</summary>
    public void ReleaseUnused()
    {
        foreach (var (texture, entry) in _uploaded)
        {
            // A copy last requested at frame 100 survives frame 400 and is freed at 401.
            if (Time.FrameCount - entry.LastFrame > FramesBeforeRelease)
            {
                _stale.Add(texture);
            }
        }

        foreach (var texture in _stale)
        {
            Raylib.UnloadTexture(_uploaded[texture].Gpu);
            _uploaded.Remove(texture);
        }

        _stale.Clear();
    }

    private static unsafe Texture2D Upload(Texture texture)
    {
        Texture2D gpu;
        fixed (uint* pixels = texture.Pixels)
        {
            // The image borrows the pinned managed pixels, so it must not be unloaded through
            // Raylib.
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

        // Updates the mipmap count that the filter choice below reads.
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    private record struct Entry(Texture2D Gpu, int LastFrame);
}
