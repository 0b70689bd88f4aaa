using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(PlatformTestCollection.Name)]
public sealed class DataDirectoryTests
{
    [Theory]
    [InlineData("/xdg/data", "/home/ana", "/xdg/data/sample-app")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/sample-app")]
    [InlineData("", "/home/ana", "/home/ana/.local/share/sample-app")]
    [InlineData("relative/data", "/home/ana", "/home/ana/.local/share/sample-app")]
    public void On_linux_the_folder_follows_the_xdg_data_home_rules(string? dataHome, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = home };
        DataDirectory.FolderName = "sample-app";
        try
        {
            var resolved = DataDirectory.ResolveDefault(name => environment.GetValueOrDefault(name), usesLocalAppData: false);

            Assert.Equal(expected, resolved);
        }
        finally
        {
            DataDirectory.FolderName = string.Empty;
        }
    }

    [Fact]
    public void Without_a_folder_name_the_default_folder_is_refused_with_advice()
    {
        var error = Assert.Throws<InvalidOperationException>(() => DataDirectory.ResolveDefault(_ => "/somewhere", usesLocalAppData: false));
        Assert.Contains("DataDirectory.FolderName", error.Message, StringComparison.Ordinal);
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
