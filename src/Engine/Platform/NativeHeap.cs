using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// The C library's heap, which the GL driver, the audio device, the databases and the HTTP stack allocate from on
/// their own threads. glibc keeps freed memory in each thread's arena for reuse; handing it back at a quiet moment
/// keeps the working set where the game's live data puts it.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>Blocks from this size up are mapped on their own and go back to the system when freed.</summary>
    public const int MapThreshold = 128 * 1024;

    /// <summary>The most arenas the threads share.</summary>
    public const int ArenaLimit = 2;

    // mallopt's parameter numbers (malloc.h).
    private const int MmapThresholdParameter = -3;
    private const int ArenaMaxParameter = -8;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Sets the heap up for a long session; call it once at start-up, before the window and the GL driver are up.
    /// glibc raises its mapping threshold to the size of every mapped block freed, so after the first texture upload
    /// or level mesh is let go every later one comes from the heap, where the small long-lived blocks allocated
    /// meanwhile pin its pages, and the heap grows level by level; a fixed threshold keeps such buffers mapped on
    /// their own. Each new thread (the thread pool's come and go) may also take an arena of its own, up to eight per
    /// core, and what one arena keeps free serves no other; two arenas serve them all. Nothing where the C library
    /// has no such settings.
    /// </summary>
    public static void Configure()
    {
        if (_unavailable)
        {
            return;
        }

        try
        {
            // Each answers 1 when taken; a refused setting leaves the library's own, which still works.
            _ = mallopt(MmapThresholdParameter, MapThreshold);
            _ = mallopt(ArenaMaxParameter, ArenaLimit);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _unavailable = true;
        }
    }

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

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);
}
