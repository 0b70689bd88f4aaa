using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// The C library's heap, which the GL driver, the audio device, the databases and the HTTP stack allocate from on
/// their own threads. glibc keeps freed memory in each thread's arena for reuse; handing it back at a quiet moment
/// keeps the working set where the game's live data puts it.
/// </summary>
public static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Returns the free memory at the top and inside every arena to the system. A moment nobody watches (the screen
    /// covered between levels) suits it: it walks the whole heap. Nothing where the C library has no such call.
    /// </summary>
    public static void Trim()
    {
        if (_unavailable)
        {
            return;
        }

        try
        {
            // It answers whether anything went back; either way there is nothing more to do.
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library other than glibc (musl, say) has no trim; its heap is left as it is.
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
