using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Audio;

/// <summary>
/// Holds back the lines that the Linux sound library prints straight to the console while the audio back end
/// searches for a device, which on a machine without sound (a CI runner, a virtual display) are only noise.
/// Where that library is not there, nothing is done.
/// </summary>
internal static unsafe class AlsaErrors
{
    private const string Library = "libasound.so.2";

    public static Scope Silence()
    {
        if (!NativeLibrary.TryLoad(Library, out var library))
        {
            return default;
        }

        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            NativeLibrary.Free(library);
            return default;
        }

        var setHandler = (delegate* unmanaged[Cdecl]<nint, int>)export;
        setHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
        return new Scope(library, setHandler);
    }

    // The library's handler is variadic; one that reads none of the extra arguments may ignore them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    /// <summary>Puts the library's own handler back.</summary>
    public readonly struct Scope(nint library, delegate* unmanaged[Cdecl]<nint, int> setHandler) : IDisposable
    {
        public void Dispose()
        {
            if (library == 0)
            {
                return;
            }

            setHandler(0);
            NativeLibrary.Free(library);
        }
    }
}
