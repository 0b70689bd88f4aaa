using System.Diagnostics;

namespace Engine.Platform;

/// <summary>Opens web addresses in the user's browser without going through a command shell.</summary>
internal static class UrlLauncher
{
    /// <summary>
    /// The process that opens <paramref name="url"/>, or null when it is not an absolute http(s) address:
    /// other schemes (file:, custom handlers) could start arbitrary programs.
    /// </summary>
    public static ProcessStartInfo? CreateStartInfo(string url, PlatformKind platform)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return null;
        }

        var address = uri.AbsoluteUri;
        if (platform == PlatformKind.Windows)
        {
            // The shell's URL association, not cmd.exe, so '&' and friends in the query stay literal.
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }

        var start = new ProcessStartInfo(platform == PlatformKind.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address);
        return start;
    }
}
