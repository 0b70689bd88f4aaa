using System.Runtime.InteropServices;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed partial class NativeHeapTests
{
    private const int PageSize = 4096;

    /// <summary>
    /// Left to itself glibc would take the next block below the size of the one just freed from the heap, where it
    /// stays when freed; the game frees a level's large GPU buffers and uploads the next level's.
    /// </summary>
    [GlibcFact]
    public void A_large_block_after_a_larger_one_was_freed_is_still_mapped_on_its_own()
    {
        NativeHeap.Configure();
        unsafe
        {
            // Below glibc's 32 MiB cap on its own threshold, and larger than any free run the heap is likely to hold.
            NativeMemory.Free(NativeMemory.Alloc(24 * 1024 * 1024));

            // Not a whole number of pages, so a block carved from the heap cannot look like a mapping of its own.
            var block = NativeMemory.Alloc((16 * 1024 * 1024) + 100);
            try
            {
                // A block mapped on its own fills its pages but for its 16-byte header.
                Assert.Equal(0u, (malloc_usable_size(block) + 16) % PageSize);
            }
            finally
            {
                NativeMemory.Free(block);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_usable_size")]
    private static unsafe partial nuint malloc_usable_size(void* block);

    /// <summary>A test of glibc's heap; skipped with a reason elsewhere.</summary>
    private sealed class GlibcFactAttribute : FactAttribute
    {
        public GlibcFactAttribute()
        {
            if (!OperatingSystem.IsLinux())
            {
                Skip = "The heap settings are glibc's.";
            }
        }
    }
}
