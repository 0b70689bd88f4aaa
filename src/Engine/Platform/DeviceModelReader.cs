/*
 * Builds one line of text for the machine from two small firmware files; when one is missing,
 * unreadable or blank, the other or the processor architecture supplies the text.
 */
using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>The machine's maker and product name where the firmware tells them (Linux DMI), else a generic text.</summary>
internal static class DeviceModelReader
{
    private const string DmiFolder = "/sys/class/dmi/id";

    public static string Read() => Describe(ReadDmi("sys_vendor"), ReadDmi("product_name"), RuntimeInformation.OSArchitecture);

    /// <summary>
    /// Null and empty both fail the length patterns, and the prefix test must come first: "Acme"
    /// with "ACME Book" gives "ACME Book", while "Acme" with "Book" gives "Acme Book".
    /// </summary>
    internal static string Describe(string? vendor, string? product, Architecture architecture) =>
        (vendor, product) switch
        {
            ({ Length: > 0 }, { Length: > 0 }) when product.StartsWith(vendor, StringComparison.OrdinalIgnoreCase) => product,
            ({ Length: > 0 }, { Length: > 0 }) => $"{vendor} {product}",
            (_, { Length: > 0 }) => product,
            ({ Length: > 0 }, _) => vendor,
            _ => $"Desktop ({architecture})",
        };

    private static string? ReadDmi(string name)
    {
        try
        {
            var path = Path.Combine(DmiFolder, name);
            // Trimming turns a blank file into empty text, which Describe treats like a missing
            // one.
            return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
