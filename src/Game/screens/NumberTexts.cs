using System.Globalization;

namespace Game.Screens;

/// <summary>
/// The texts of the whole numbers the HUD shows again and again (health, its changes), each made once, so showing
/// a hit allocates nothing. Other values are written as they come.
/// </summary>
public static class NumberTexts
{
    private const int Largest = 1000;

    private static readonly string?[] _texts = new string?[(2 * Largest) + 1];

    /// <summary>The value as invariant text, as <see cref="float.ToString(IFormatProvider)"/> writes it.</summary>
    public static string Of(float value)
    {
        if (value != MathF.Truncate(value) || MathF.Abs(value) > Largest)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        var index = (int)value + Largest;
        return _texts[index] ??= ((int)value).ToString(CultureInfo.InvariantCulture);
    }
}
