using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>What the GL driver of the open window says of itself.</summary>
internal static unsafe class GlDriver
{
    private const uint GlRenderer = 0x1F01;

    private static readonly string[] _softwareRenderers = ["llvmpipe", "softpipe", "swrast", "software", "GDI Generic"];

    /// <summary>The driver's renderer name, or null without a window's GL context.</summary>
    public static string? RendererName()
    {
        if (!TryFind("glGetString", out var address))
        {
            return null;
        }

        var name = ((delegate* unmanaged<uint, byte*>)address)(GlRenderer);
        return name is null ? null : Marshal.PtrToStringUTF8((nint)name);
    }

    /// <summary>
    /// The address of a GL function as the drawing library's loader resolved it for the current context; false before
    /// a context exists. The loader exports each entry point as a variable holding the function's address.
    /// </summary>
    public static bool TryFind(string function, out nint address)
    {
        address = NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            && NativeLibrary.TryGetExport(library, "glad_" + function, out var variable)
                ? *(nint*)variable
                : 0;
        return address != 0;
    }

    /// <summary>True when the renderer named rasterises on the CPU.</summary>
    public static bool IsSoftware(string rendererName) =>
        _softwareRenderers.Any(software => rendererName.Contains(software, StringComparison.OrdinalIgnoreCase));
}
