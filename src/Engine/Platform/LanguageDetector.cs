/*
 * Turns locale text into a SystemLanguage, trying the environment first and the current UI culture
 * second. Detect passes the real environment lookup to FromEnvironment, which picks one locale
 * string and hands it to FromLocale; the culture name goes through the same parser. Unknown is the
 * signal that links the two steps, so it is also the final result when neither source maps to a
 * language.
 */
using System.Globalization;

namespace Engine.Platform;

/// <summary>Reads the interface language from the POSIX locale variables (or the UI culture where there are none).</summary>
internal static class LanguageDetector
{
    /// <summary>
    /// Keys are bare language codes, matched without regard to case. Chinese has no entry because
    /// FromLocale must look at the region to choose between its two scripts.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> _byCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["hi"] = SystemLanguage.Hindi,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>
    /// The "is var" pattern matches any result and only names it. The culture is consulted when no
    /// variable is set and also when the deciding one is unmapped: LANG=C.UTF-8 gives code "C",
    /// hence Unknown.
    /// </summary>
    public static SystemLanguage Detect() =>
        FromEnvironment(Environment.GetEnvironmentVariable) is var language && language != SystemLanguage.Unknown
            ? language
            : FromLocale(CultureInfo.CurrentUICulture.Name);

    /// <summary>The first locale variable that is set decides, in the order the C library consults them.</summary>
    internal static SystemLanguage FromEnvironment(Func<string, string?> environment)
    {
        foreach (var variable in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(variable);
            // An empty variable counts as unset. The first non-empty one ends the search even if
            // unmapped: LANGUAGE=xx with LANG=de_DE returns Unknown, not German.
            if (!string.IsNullOrEmpty(value))
            {
                // LANGUAGE is a priority list such as "de_AT:de:en".
                return FromLocale(value.Split(':')[0]);
            }
        }

        return SystemLanguage.Unknown;
    }

    /// <summary>Maps a locale such as "pt_BR.UTF-8", "zh-TW" or "sr@latin" to its language.</summary>
    internal static SystemLanguage FromLocale(string locale)
    {
        // Encoding and modifier go first, so "pt_BR.UTF-8" becomes "pt_BR", then code "pt".
        var name = locale.Split('.', '@')[0];
        var parts = name.Split('_', '-');
        var code = parts[0];
        if (code.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            // Only the second part counts, in upper case: "zh-Hant-HK" yields "HANT", so
            // Traditional; plain "zh" or "zh_CN" falls to Simplified.
            var region = parts.Length > 1 ? parts[1].ToUpperInvariant() : string.Empty;
            return region is "TW" or "HK" or "MO" or "HANT" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }

        return _byCode.GetValueOrDefault(code, SystemLanguage.Unknown);
    }
}
