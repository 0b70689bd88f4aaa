/*
 * Checks where the data directory ends up on each platform and how an override replaces it.
 * ResolveDefault takes the environment lookup and the platform as arguments, so the default rules
 * are tested without touching real variables. FolderName and Path are static, which is why the
 * class joins the collection that does not run in parallel.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(PlatformTestCollection.Name)]
public sealed class DataDirectoryTests : IDisposable
{
    // A program gives the folder its name at start-up.
    public DataDirectoryTests() => DataDirectory.FolderName = "sample-app";

    /// <summary>
    /// xUnit builds a new instance for each test, so the name is set before and cleared after every
    /// one.
    /// </summary>
    public void Dispose() => DataDirectory.FolderName = string.Empty;

    [Fact]
    public void Without_a_folder_name_the_default_folder_is_refused_with_advice()
    {
        DataDirectory.FolderName = string.Empty;

        // The lookup answers every variable with a path, which leaves the missing folder name as
        // the reason for the refusal.
        var error = Assert.Throws<InvalidOperationException>(() => DataDirectory.ResolveDefault(_ => "/somewhere", PlatformKind.Linux));

        Assert.Contains("DataDirectory.FolderName", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// XDG_DATA_HOME counts only when it is an absolute path; unset, empty and relative values fall
    /// back to .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/home/ana", "/xdg/data/sample-app")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/sample-app")]
    [InlineData("", "/home/ana", "/home/ana/.local/share/sample-app")]
    [InlineData("relative/data", "/home/ana", "/home/ana/.local/share/sample-app")]
    public void On_linux_the_folder_follows_the_xdg_data_home_rules(string? dataHome, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = home };

        var resolved = DataDirectory.ResolveDefault(name => environment.GetValueOrDefault(name), PlatformKind.Linux);

        Assert.Equal(expected, resolved);
    }

    [Theory]
    [InlineData(PlatformKind.Windows, "/users/ana/local", "/users/ana/local/sample-app")]
    [InlineData(PlatformKind.Windows, null, "/users/ana/AppData/Local/sample-app")]
    [InlineData(PlatformKind.MacOS, "/ignored/local", "/users/ana/Library/Application Support/sample-app")]
    public void Windows_and_macos_keep_it_in_their_own_application_data_folders(PlatformKind platform, string? localAppData, string expected)
    {
        // All variables are present in each case, so a platform that read another's would give a
        // wrong path. USERPROFILE and HOME are equal, so the test does not tell which of them was
        // used.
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
            // Nothing in the test creates this folder, so setting or reading the path must have
            // done it.
            Assert.True(Directory.Exists(target));
            Assert.Equal(Path.Combine(target, "device-id"), DataDirectory.FilePath("device-id"));
        }
        finally
        {
            // The finally block runs before the temporary directory is disposed, so the process
            // has left the folder by the time it is deleted.
            Directory.SetCurrentDirectory(previous);
            DataDirectory.Path = null;
        }
    }
}
