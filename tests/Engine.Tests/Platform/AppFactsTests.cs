/*
 * Checks the platform helpers that turn raw text into usable values: web addresses into process
 * start data, locale names into languages, and maker, product and version strings into display
 * parts. The platform, architecture and environment lookup are passed in as arguments instead of
 * being read from the machine. The address tests only inspect the start data and launch no
 * process.
 */
using System.Runtime.InteropServices;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class AppFactsTests
{
    [Theory]
    [InlineData("https://store.example/app/id123?x=1&y=2;rm -rf ~", PlatformKind.Linux, "xdg-open")]
    [InlineData("http://example.com/a b", PlatformKind.MacOS, "open")]
    [InlineData("https://example.com/$(reboot)`id`", PlatformKind.Linux, "xdg-open")]
    public void Addresses_are_handed_to_the_opener_as_one_argument(string url, PlatformKind platform, string opener)
    {
        var start = UrlLauncher.CreateStartInfo(url, platform);

        Assert.NotNull(start);
        Assert.Equal(opener, start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(start.ArgumentList));
        // Process.Start throws when both Arguments and ArgumentList are filled, so the plain
        // string has to stay empty.
        Assert.Equal(string.Empty, start.Arguments);
    }

    [Fact]
    public void On_windows_the_address_goes_to_its_registered_handler_not_to_a_command_line()
    {
        var start = UrlLauncher.CreateStartInfo("https://example.com/?a=1&b=2", PlatformKind.Windows);

        Assert.NotNull(start);
        // With shell execution the address itself is the file name, and Windows looks up the
        // handler for its scheme.
        Assert.True(start.UseShellExecute);
        Assert.Equal("https://example.com/?a=1&b=2", start.FileName);
        Assert.Empty(start.ArgumentList);
    }

    /// <summary>
    /// Being absolute is not enough: on Unix, Uri parses "/usr/bin/xterm" as an absolute file
    /// address, so the scheme has to be checked as well.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("steam://run/1")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("")]
    public void Anything_but_an_absolute_web_address_is_refused(string url)
    {
        Assert.Null(UrlLauncher.CreateStartInfo(url, PlatformKind.Linux));
    }

    /// <summary>
    /// The encoding after the dot and the modifier after the at sign do not count, and both "_" and
    /// "-" separate the parts. Chinese needs the second part too: CN gives simplified, while TW or
    /// Hant gives traditional.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", SystemLanguage.German)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.Big5", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("sr_RS@latin", SystemLanguage.SerboCroatian)]
    [InlineData("nb_NO", SystemLanguage.Norwegian)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void A_locale_name_gives_its_language(string locale, SystemLanguage expected)
    {
        Assert.Equal(expected, LanguageDetector.FromLocale(locale));
    }

    /// <summary>
    /// The order is LANGUAGE, LC_ALL, LANG. LANGUAGE may hold a list, of which the first entry
    /// wins, so "fr_FR:en" gives French; an empty variable is passed over like an unset one.
    /// </summary>
    [Theory]
    [InlineData("fr_FR:en", "de_DE.UTF-8", "es_ES", SystemLanguage.French)]
    [InlineData(null, "de_DE.UTF-8", "es_ES", SystemLanguage.German)]
    [InlineData("", null, "it_IT.UTF-8", SystemLanguage.Italian)]
    [InlineData(null, null, null, SystemLanguage.Unknown)]
    public void The_first_locale_variable_that_is_set_decides(string? language, string? all, string? lang, SystemLanguage expected)
    {
        var environment = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LANG"] = lang };

        Assert.Equal(expected, LanguageDetector.FromEnvironment(name => environment.GetValueOrDefault(name)));
    }

    /// <summary>
    /// A product that already starts with the maker is not prefixed again. When one part is missing
    /// the other stands alone, and with neither the architecture fills in.
    /// </summary>
    [Theory]
    [InlineData("LENOVO", "20XW004AGE", "LENOVO 20XW004AGE")]
    [InlineData("Dell Inc.", "Dell Inc. XPS 13", "Dell Inc. XPS 13")]
    [InlineData(null, "Standard PC (Q35 + ICH9, 2009)", "Standard PC (Q35 + ICH9, 2009)")]
    [InlineData("QEMU", "", "QEMU")]
    [InlineData(null, null, "Desktop (X64)")]
    public void The_device_model_combines_maker_and_product(string? vendor, string? product, string expected)
    {
        Assert.Equal(expected, DeviceModelReader.Describe(vendor, product, Architecture.X64));
    }

    /// <summary>
    /// The build part is cut to 12 characters, so the 20 after the plus sign become "0123456789ab",
    /// while "abc" stays whole. A missing or empty part reads as "local".
    /// </summary>
    [Theory]
    [InlineData("1.2.3+0123456789abcdef0123", "1.2.3", "0123456789ab")]
    [InlineData("1.2.3+abc", "1.2.3", "abc")]
    [InlineData("1.2.3", "1.2.3", "local")]
    [InlineData("1.2.3+", "1.2.3", "local")]
    public void The_version_and_the_build_come_apart_at_the_metadata_sign(string informational, string version, string build)
    {
        Assert.Equal((version, build), (AppFacts.VersionPart(informational), AppFacts.BuildPart(informational)));
    }
}
