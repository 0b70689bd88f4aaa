using System.Buffers.Binary;
using System.Text;

namespace App.Icon;

/// <summary>
/// The icon in the forms the platforms' packages take: PNGs for the Linux desktop entry and the window, an ICO for
/// the Windows executable, an ICNS for the macOS bundle. Both containers hold PNG images, which every supported
/// version of both systems reads.
/// </summary>
public static class IconFiles
{
    /// <summary>Sizes of the PNG files a Linux desktop entry's icon theme folders take.</summary>
    public static readonly int[] DesktopSizes = [48, 128, 256];

    private static readonly int[] IcoSizes = [16, 32, 48, 256];

    // ICNS element types of PNG images by their side in pixels.
    private static readonly (string Type, int Size)[] IcnsElements = [("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>The icon of one size as a PNG.</summary>
    public static byte[] Png(int size) => PngFile.Encode(size, size, JellyIcon.Paint(size));

    /// <summary>Writes jelly-duel-48.png, -128.png, -256.png, jelly-duel.ico and jelly-duel.icns into <paramref name="folder"/>.</summary>
    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var size in DesktopSizes)
        {
            File.WriteAllBytes(Path.Combine(folder, $"jelly-duel-{size}.png"), Png(size));
        }

        File.WriteAllBytes(Path.Combine(folder, "jelly-duel.ico"), Ico());
        File.WriteAllBytes(Path.Combine(folder, "jelly-duel.icns"), Icns());
    }

    /// <summary>An ICO directory of PNG images; a side of 256 is written as 0, as the format wants.</summary>
    public static byte[] Ico()
    {
        var images = IcoSizes.Select(Png).ToArray();
        const int headerSize = 6;
        const int entrySize = 16;
        using var file = new MemoryStream();
        var writer = new BinaryWriter(file);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)images.Length);
        var offset = headerSize + entrySize * images.Length;
        for (var i = 0; i < images.Length; i++)
        {
            var side = (byte)(IcoSizes[i] >= 256 ? 0 : IcoSizes[i]);
            writer.Write(side);
            writer.Write(side);
            writer.Write((byte)0); // no palette
            writer.Write((byte)0);
            writer.Write((ushort)1); // colour planes
            writer.Write((ushort)32); // bits per pixel
            writer.Write(images[i].Length);
            writer.Write(offset);
            offset += images[i].Length;
        }

        foreach (var image in images)
        {
            writer.Write(image);
        }

        return file.ToArray();
    }

    /// <summary>An ICNS file: a big-endian length-prefixed list of typed PNG elements.</summary>
    public static byte[] Icns()
    {
        var elements = IcnsElements.Select(element => (element.Type, Data: Png(element.Size))).ToArray();
        var length = 8 + elements.Sum(element => 8 + element.Data.Length);
        var file = new byte[length];
        Encoding.ASCII.GetBytes("icns", file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), length);
        var offset = 8;
        foreach (var (type, data) in elements)
        {
            Encoding.ASCII.GetBytes(type, file.AsSpan(offset));
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(offset + 4), 8 + data.Length);
            data.CopyTo(file, offset + 8);
            offset += 8 + data.Length;
        }

        return file;
    }
}
