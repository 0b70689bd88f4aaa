using Engine.Platform;

namespace TrovikUtils;

/// <summary>Device facts for the GM configuration.</summary>
public static class DeviceUtility
{
    public static string GetDeviceOs() => AppFacts.OperatingSystemText;

    public static string GetDeviceModel() => AppFacts.DeviceModel;

    /// <summary>The install's stable device id; the desktop's stand-in for the phone's own identifier.</summary>
    public static string GetDeviceUniqueId() => AppFacts.DeviceId;
}
