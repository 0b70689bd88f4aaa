using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// A connection to the X server that the process opens before its first window and keeps until it exits.
/// An X server resets itself when its last client leaves and drops the connections that come in meanwhile; a process
/// that closes one window and opens the next (a run of window tests) would otherwise now and then find its display
/// gone for a moment. The window library does not check that its display opened: it goes on to set up drawing with
/// the functions of the window it closed before, whose driver is unloaded by then, and the process dies. Holding a
/// connection keeps the server from resetting between our windows, and opening it first turns a display that cannot
/// be reached into an error that says so.
/// </summary>
internal static unsafe class DisplayServerHold
{
    private static nint _display;

    /// <summary>Opens the held connection where the window will be on an X server; throws when it cannot be opened.</summary>
    public static void Ensure()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (_display != 0 || string.IsNullOrEmpty(name) || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return;
        }

        _display = ((delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(0);
        if (_display == 0)
        {
            NativeLibrary.Free(x11);
            throw new InvalidOperationException($"The X display {name} refused a connection, so no window can open.");
        }
    }
}
