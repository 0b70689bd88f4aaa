/*
 * Checks colour text without throwing, and converts it; GunTuning.Check uses the first step and
 * GunFactory the second.
 */
using System.Globalization;
using System.Numerics;
using Engine.Rendering;

namespace Game.Combat;

/// <summary>Reads the "#RRGGBB" colours of the catalogue.</summary>
internal static class ColorText
{
    public static bool IsValid(string text) =>
        text.Length == 7 && text[0] == '#' && text.AsSpan(1).ContainsAnyExcept(HexDigits) is false;

    /// <summary>
    /// Expects text IsValid accepted: the first character is skipped unread, and non-hex digits
    /// throw.
    /// </summary>
    public static Vector4 Parse(string text) =>
        Colors.FromRgb(int.Parse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));

    private static readonly System.Buffers.SearchValues<char> HexDigits =
        System.Buffers.SearchValues.Create("0123456789abcdefABCDEF");
}
