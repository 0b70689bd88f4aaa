namespace TrovikGM;

/// <summary>Where the GM client talks to and sends players: settings of the build, not constants.</summary>
/// <param name="TrackerUrl">The tracker's base address (its host plus "/tracker"); endpoints are appended as "/" and the name.</param>
/// <param name="AppStorePage">The app store's web address, to which "/app/id" and the store id are appended.</param>
public sealed record TroGmAddresses(string TrackerUrl, string AppStorePage)
{
    public static TroGmAddresses None { get; } = new(string.Empty, string.Empty);
}
