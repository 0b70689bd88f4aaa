namespace App.Tests;

/// <summary>
/// A test that mounts a small tmpfs (a disk that fills up, a folder that cannot be renamed): it needs root on Linux,
/// as CI runs, and is skipped with a reason elsewhere.
/// </summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/bin/mount"))
        {
            Skip = "Mounting a tmpfs needs root on Linux.";
        }
    }
}
