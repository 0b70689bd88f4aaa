namespace TrovikGM;

/// <summary>A sealed progress report: its record id and the exact "progress" text every send of it carries.</summary>
internal sealed class ProgressDelivery
{
    public string id = string.Empty;
    public string progress = string.Empty;
}
