using Engine;

namespace Game.Content;

/// <summary>Reads one file of assets/catalogue, refusing a missing one and one too large to be a catalogue before reading it.</summary>
public static class CatalogueFileText
{
    /// <summary>Far above what the shipped catalogue files hold (a few kilobytes each).</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>The text of "catalogue/<paramref name="name"/>.json", or null with the fault in <paramref name="check"/>.</summary>
    public static string? Read(string name, TemplateCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        var file = Resources.Find("catalogue/" + name);
        if (file is null)
        {
            check.Fail("", "is missing from " + Path.Combine(Resources.AssetsRoot, "catalogue"));
            return null;
        }

        if (file.Length > MaxBytes)
        {
            check.Fail("", $"is {file.Length} bytes, more than the {MaxBytes} a catalogue file may be");
            return null;
        }

        return File.ReadAllText(file.FullName);
    }
}
