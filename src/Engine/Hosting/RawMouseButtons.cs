using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Every press and release of the mouse buttons, in order, read from the X server's raw input events. The window
/// library only compares the button's state from one frame to the next, so a click whose press and release both
/// fall between two frames (a quick hand, a touchpad tap) would never be seen; this keeps the whole sequence. Where
/// there is no X server or no input extension, <see cref="Open"/> returns null and the window library's own state
/// is all there is. Raw events carry no position; the pointer's place on the screen is asked of the server as each
/// is read, since the window library learns of a move only at its next poll.
/// </summary>
internal sealed unsafe class RawMouseButtons : IDisposable
{
    /// <summary>The X button numbers of the left button and the back (side) button.</summary>
    public const int LeftButton = 1;
    public const int BackButton = 8;

    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int EventSize = 192;

    private readonly nint _x11;
    private readonly nint _xi;
    private readonly nint _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged[Cdecl]<nint, int> _pending;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, int> _nextEvent;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, int> _getEventData;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, void> _freeEventData;
    private readonly delegate* unmanaged[Cdecl]<nint, int> _closeDisplay;
    private readonly delegate* unmanaged[Cdecl]<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> _queryPointer;
    private readonly nuint _root;
    private readonly byte* _event = (byte*)NativeMemory.AllocZeroed(EventSize);

    private RawMouseButtons(nint x11, nint xi, nint display, int opcode, nuint root)
    {
        _root = root;
        _queryPointer = (delegate* unmanaged[Cdecl]<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer");
        _x11 = x11;
        _xi = xi;
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged[Cdecl]<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>A reader on a connection of its own to the display the window is on, or null where there is none.</summary>
    public static RawMouseButtons? Open()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }

        var display = ((delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(0);
        if (display == 0 || !SelectRawButtons(x11, xi, display, out var opcode, out var root))
        {
            if (display != 0)
            {
                ((delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
            }

            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }

        return new RawMouseButtons(x11, xi, display, opcode, root);
    }

    /// <summary>
    /// Adds every button change since the last call to <paramref name="changes"/>, oldest first, each with the
    /// pointer's position on the screen (pixels from the screen's top-left corner).
    /// </summary>
    public void Drain(List<(int Button, bool Pressed, Vector2 ScreenPosition)> changes)
    {
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, _event);
            if (*(int*)_event != GenericEvent || *(int*)(_event + 32) != _opcode || _getEventData(_display, _event) == 0)
            {
                continue;
            }

            var type = *(int*)(_event + 36);
            if (type is RawButtonPress or RawButtonRelease)
            {
                // The cookie's data is the raw event; its button number sits after the header, time and device ids.
                var raw = *(byte**)(_event + 48);
                changes.Add((*(int*)(raw + 56), type == RawButtonPress, PointerOnScreen()));
            }

            _freeEventData(_display, _event);
        }
    }

    private Vector2 PointerOnScreen()
    {
        nuint root, child;
        int rootX, rootY, windowX, windowY;
        uint mask;
        _queryPointer(_display, _root, &root, &child, &rootX, &rootY, &windowX, &windowY, &mask);
        return new Vector2(rootX, rootY);
    }

    public void Dispose()
    {
        _closeDisplay(_display);
        NativeMemory.Free(_event);
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }

    // Raw events are asked for on the root window: they reach every client that asks, whoever holds the pointer.
    private static bool SelectRawButtons(nint x11, nint xi, nint display, out int opcode, out nuint root)
    {
        root = ((delegate* unmanaged[Cdecl]<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
        int major, firstEvent, firstError;
        var name = "XInputExtension"u8;
        fixed (byte* extension = name)
        {
            var queryExtension = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            if (queryExtension(display, extension, &major, &firstEvent, &firstError) == 0)
            {
                opcode = 0;
                return false;
            }
        }

        opcode = major;
        int versionMajor = 2, versionMinor = 2;
        var queryVersion = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        if (queryVersion(display, &versionMajor, &versionMinor) != 0)
        {
            return false;
        }

        var mask = stackalloc byte[4];
        mask[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
        mask[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
        var eventMask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
        var selectEvents = (delegate* unmanaged[Cdecl]<nint, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
        if (selectEvents(display, root, &eventMask, 1) != 0)
        {
            return false;
        }

        ((delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFlush"))(display);
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
