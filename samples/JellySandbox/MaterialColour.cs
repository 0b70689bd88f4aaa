using Raylib_cs;

namespace JellySandbox;

internal static class MaterialColour
{
    // The map array lives in native memory, so a copy of the material still writes the shared one.
    public static unsafe void SetAlbedo(Material material, Color colour) =>
        material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
}
