/*
 * Checks the painted icon and its containers from their bytes. Raylib decodes the PNGs, and a few
 * sampled pixels stand for the picture; the ICO and ICNS files are walked by their own offsets and
 * lengths, with each embedded image handed to PngSide to compare its real size with the stated
 * one. Raylib's images live in unmanaged memory, so each load is paired with an unload in a
 * finally block.
 */
using System.Buffers.Binary;
using System.Text;
using App.Icon;
using Raylib_cs;

namespace App.Tests;

public sealed class IconTests
{
    [Theory]
    [InlineData(48)]
    [InlineData(128)]
    [InlineData(256)]
    public void The_icon_decodes_as_a_blue_jelly_on_a_sky_tile_with_clear_corners(int size)
    {
        var image = Raylib.LoadImageFromMemory(".png", IconFiles.Png(size));
        try
        {
            Assert.Equal((size, size), (image.Width, image.Height));
            Assert.Equal(0, Raylib.GetImageColor(image, 0, 0).A);
            Assert.Equal(0, Raylib.GetImageColor(image, size - 1, size - 1).A);

            // Sample points scale with the size in whole numbers: at 128 this one is (64, 6) and
            // the body's is (38, 79). The body's multiplies first, since 3 / 10 alone would be 0.
            var sky = Raylib.GetImageColor(image, size / 2, size / 20);
            Assert.True(sky is { A: 255, B: > 200 } && sky.B > sky.R, $"no sky at the top: {sky}");

            // Left of the face, inside the body: the jelly's own blue, deeper than the sky.
            var body = Raylib.GetImageColor(image, size * 3 / 10, size * 62 / 100);
            Assert.True(body.B > 150 && body.B - body.R > 100 && body.G < sky.G, $"no jelly in the middle: {body}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void The_icon_is_the_same_bytes_every_time_it_is_painted()
        => Assert.Equal(IconFiles.Png(128), IconFiles.Png(128));

    [Fact]
    public void The_ico_lists_each_image_where_it_lies_and_each_is_a_png_of_its_stated_size()
    {
        var ico = IconFiles.Ico();

        // The type field, where 1 means icon; the number of images follows it.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sides = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so the third starts at byte 38.
            var entry = ico.AsSpan(6 + 16 * i);
            // One byte cannot hold 256, so the format writes that side as 0.
            var side = entry[0] == 0 ? 256 : entry[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(side, PngSide(ico.AsSpan(offset, length)));
            sides.Add(side);
        }

        Assert.Contains(256, sides);
        Assert.Contains(32, sides);
    }

    [Fact]
    public void The_icns_elements_fill_the_file_and_hold_pngs_of_their_types_sizes()
    {
        var icns = IconFiles.Icns();

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sizes = new Dictionary<string, int> { ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512, ["ic10"] = 1024 };
        var seen = new List<string>();
        // Elements start after the 8-byte file header, and each length counts the element's own 8
        // bytes of type and length. The PNG is therefore length - 8 long, and adding length lands
        // on the next element.
        for (var offset = 8; offset < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, offset, 4);
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(offset + 4));
            // A type missing from the table throws here, so an unexpected element fails the test.
            Assert.Equal(sizes[type], PngSide(icns.AsSpan(offset + 8, length - 8)));
            seen.Add(type);
            offset += length;
        }

        // Sorted on both sides, so the order in the file is free, but a missing or repeated type
        // fails.
        Assert.Equal(sizes.Keys.Order(), seen.Order());
    }

    /// <summary>
    /// Decodes the PNG and returns its side, failing when the image is not square.
    /// </summary>
    private static int PngSide(ReadOnlySpan<byte> png)
    {
        var image = Raylib.LoadImageFromMemory(".png", png.ToArray());
        try
        {
            Assert.Equal(image.Width, image.Height);
            return image.Width;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
