using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// An offscreen framebuffer with <see cref="Samples"/> samples per pixel that the 3D world is drawn into and then
/// resolved from, so its edges are smooth. Being offscreen, it can be switched off between any two frames and
/// leaves the UI, which smooths its own edges, out of the extra work. The drawing library does not wrap
/// multisampled storage, so those few GL calls go through the function pointers its GL loader resolved.
/// </summary>
internal sealed unsafe class MultisampleTarget
{
    public const int Samples = 4;

    private const uint GlRenderbuffer = 0x8D41;
    private const uint GlRgba8 = 0x8058;
    private const uint GlDepthComponent24 = 0x81A6;
    private const uint GlFramebuffer = 0x8D40;
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const uint GlColorBufferBit = 0x4000;
    private const uint GlNearest = 0x2600;
    private const uint GlMaxSamples = 0x8D57;

    private GlCalls? _gl;
    private bool _glLooked;

    private uint _framebuffer;
    private uint _color;
    private uint _depth;
    private int _width;
    private int _height;
    private bool _failed;

    /// <summary>Starts drawing into the target, made or remade at this size; false (logged once) when the GL cannot multisample.</summary>
    public bool Begin(int width, int height)
    {
        if (_failed)
        {
            return false;
        }

        if (_framebuffer == 0 || width != _width || height != _height)
        {
            Release();
            if (!Create(width, height))
            {
                _failed = true;
                return false;
            }
        }

        Raylib.BeginTextureMode(new RenderTexture2D { Id = _framebuffer, Texture = new Texture2D { Width = width, Height = height } });
        return true;
    }

    /// <summary>Ends drawing and resolves the samples into <paramref name="framebuffer"/> (0 is the window), which must be as large.</summary>
    public void ResolveTo(uint framebuffer)
    {
        Raylib.EndTextureMode();
        Rlgl.BindFramebuffer(GlReadFramebuffer, _framebuffer);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, framebuffer);
        _gl!.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GlColorBufferBit, GlNearest);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    // Read for each window's context, not once per process: the loader fills its pointers in anew for each.
    private GlCalls? Gl()
    {
        if (!_glLooked)
        {
            _glLooked = true;
            _gl = GlCalls.Find();
        }

        return _gl;
    }

    private bool Create(int width, int height)
    {
        var gl = Gl();
        if (gl is null)
        {
            EngineLog.Warning("Multisampling is not available here (no GL entry points for it); 3D edges are drawn without it.");
            return false;
        }

        int maxSamples;
        gl.GetIntegerv(GlMaxSamples, &maxSamples);
        if (maxSamples < Samples)
        {
            EngineLog.Warning($"The GL offers {maxSamples} samples per pixel, fewer than {Samples}; 3D edges are drawn without multisampling.");
            return false;
        }

        _width = width;
        _height = height;
        _color = gl.Renderbuffer(GlRgba8, width, height);
        _depth = gl.Renderbuffer(GlDepthComponent24, width, height);
        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_framebuffer, _color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (Rlgl.FramebufferComplete(_framebuffer))
        {
            return true;
        }

        EngineLog.Warning("The multisampled framebuffer is incomplete; 3D edges are drawn without multisampling.");
        Release();
        return false;
    }

    private void Release()
    {
        if (_framebuffer == 0)
        {
            return;
        }

        _gl!.DeleteRenderbuffer(_color);
        _gl.DeleteRenderbuffer(_depth);
        Rlgl.UnloadFramebuffer(_framebuffer);
        _framebuffer = _color = _depth = 0;
    }

    /// <summary>The GL functions the library's loader found, read from its exported pointers once a context exists.</summary>
    private sealed class GlCalls
    {
        private delegate* unmanaged<int, uint*, void> _genRenderbuffers;
        private delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
        private delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
        private delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
        private delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
        private delegate* unmanaged<uint, int*, void> _getIntegerv;

        public static GlCalls? Find()
        {
            var calls = new GlCalls();
            var found =
                GlDriver.TryFind("glGenRenderbuffers", out var gen) &
                GlDriver.TryFind("glDeleteRenderbuffers", out var delete) &
                GlDriver.TryFind("glBindRenderbuffer", out var bind) &
                GlDriver.TryFind("glRenderbufferStorageMultisample", out var storage) &
                GlDriver.TryFind("glBlitFramebuffer", out var blit) &
                GlDriver.TryFind("glGetIntegerv", out var getIntegerv);
            if (!found)
            {
                return null;
            }

            calls._genRenderbuffers = (delegate* unmanaged<int, uint*, void>)gen;
            calls._deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)delete;
            calls._bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)bind;
            calls._renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)storage;
            calls._blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit;
            calls._getIntegerv = (delegate* unmanaged<uint, int*, void>)getIntegerv;
            return calls;
        }

        public uint Renderbuffer(uint format, int width, int height)
        {
            uint id;
            _genRenderbuffers(1, &id);
            _bindRenderbuffer(GlRenderbuffer, id);
            _renderbufferStorageMultisample(GlRenderbuffer, Samples, format, width, height);
            _bindRenderbuffer(GlRenderbuffer, 0);
            return id;
        }

        public void DeleteRenderbuffer(uint id) => _deleteRenderbuffers(1, &id);

        public void BlitFramebuffer(int x0, int y0, int x1, int y1, int toX0, int toY0, int toX1, int toY1, uint mask, uint filter)
            => _blitFramebuffer(x0, y0, x1, y1, toX0, toY0, toX1, toY1, mask, filter);

        public void GetIntegerv(uint name, int* value) => _getIntegerv(name, value);
    }
}
