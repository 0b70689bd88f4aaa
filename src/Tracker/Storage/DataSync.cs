using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tracker.Storage;

// Makes a file's written bytes durable. On Linux that is fdatasync, which leaves out the times the
// file system keeps for the file: for a log overwritten in place it then needs no journal commit
// of the file system, which is shared with every other file on the disk and is what made a plain
// fsync slow and uneven under load. Elsewhere a full flush.
internal static partial class DataSync
{
    public static void Flush(FileStream file)
    {
        if (!OperatingSystem.IsLinux())
        {
            file.Flush(flushToDisk: true);
            return;
        }
        if (fdatasync(file.SafeFileHandle) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            throw new IOException($"Syncing {file.Name} failed: {Marshal.GetPInvokeErrorMessage(error)}", error);
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fdatasync(SafeFileHandle file);
}
