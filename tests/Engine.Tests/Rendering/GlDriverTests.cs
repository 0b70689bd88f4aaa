/*
 * Checks that GlDriver.IsSoftware judges the renderer name correctly; the Radeon row mentions LLVM
 * just as the llvmpipe row does, so matching on "LLVM" alone would fail.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class GlDriverTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    public void Tells_software_rasterisers_from_graphics_hardware(string renderer, bool software)
        => Assert.Equal(software, GlDriver.IsSoftware(renderer));
}
