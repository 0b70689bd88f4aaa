namespace Tracker.Protocol;

internal static class FieldLimits
{
    public const int Name = 64;
    public const int Identifier = 128;
    public const int Description = 256;
    public const int PushToken = 4096;

    // Reports the client accumulates offline (progress, session data, store receipts).
    public const int Document = 256 * 1024;

    public const int FieldCount = 32;
}
