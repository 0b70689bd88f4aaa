using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(PlatformTestCollection.Name)]
public sealed class DataDirectoryTests
{
    [Theory]
    [InlineData("/xdg/data", "/home/ana", "/xdg/data/jelly-duel")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/jelly-duel")]
    [InlineData("", "/home/ana", "/home/ana/.local/share/jelly-duel")]
    [InlineData("relative/data", "/home/ana", "/home/ana/.local/share/jelly-duel")]
    public void On_linux_the_folder_follows_the_xdg_data_home_rules(string? dataHome, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = home };

        var resolved = DataDirectory.ResolveDefault(name => environment.GetValueOrDefault(name), PlatformKind.Linux);

        Assert.Equal(expected, resolved);
    }

    [Theory]
    [InlineData(PlatformKind.Windows, "/users/ana/local", "/users/ana/local/jelly-duel")]
    [InlineData(PlatformKind.Windows, null, "/users/ana/AppData/Local/jelly-duel")]
    [InlineData(PlatformKind.MacOS, "/ignored/local", "/users/ana/Library/Application Support/jelly-duel")]
    public void Windows_and_macos_keep_it_in_their_own_application_data_folders(PlatformKind platform, string? localAppData, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["LOCALAPPDATA"] = localAppData,
            ["USERPROFILE"] = "/users/ana",
            ["HOME"] = "/users/ana",
            ["XDG_DATA_HOME"] = "/xdg/data",
        };

        var resolved = DataDirectory.ResolveDefault(name => environment.GetValueOrDefault(name), platform);

        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void An_override_is_made_absolute_and_created_on_first_use()
    {
        using var temporary = new TemporaryDirectory();
        var target = Path.Combine(temporary.Path, "nested", "data");
        var previous = Directory.GetCurrentDirectory();
        try
        {
            Directory.SetCurrentDirectory(temporary.Path);
            DataDirectory.Path = Path.Combine("nested", "data");

            Assert.Equal(target, DataDirectory.Path);
            Assert.True(Directory.Exists(target));
            Assert.Equal(Path.Combine(target, "device-id"), DataDirectory.FilePath("device-id"));
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
            DataDirectory.Path = null;
        }
    }
}
