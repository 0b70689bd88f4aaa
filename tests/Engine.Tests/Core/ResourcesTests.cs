/*
 * Checks that text assets load by a path relative to the assets root, and only from inside it. The
 * constructor builds a temporary folder and points the static Resources.AssetsRoot at it; Dispose
 * restores the previous root and deletes the folder.
 */
namespace Engine.Tests.Core;

public sealed class ResourcesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("resources").FullName;
    private readonly string _root;
    /// <summary>
    /// Read by the field initializer, so before the constructor body overwrites the root.
    /// </summary>
    private readonly string _previousRoot = Resources.AssetsRoot;

    public ResourcesTests()
    {
        _root = Path.Combine(_folder, "assets");
        Directory.CreateDirectory(Path.Combine(_root, "Levels"));
        File.WriteAllText(Path.Combine(_root, "Levels", "Level_forest.json"), """{"sky":"green"}""");
        File.WriteAllText(Path.Combine(_root, "scene.json"), "{}");
        // Lies next to the assets folder, so "../outside" names a file that exists and null must
        // come from leaving the root.
        File.WriteAllText(Path.Combine(_folder, "outside.json"), "secret");
        Resources.AssetsRoot = _root;
    }

    public void Dispose()
    {
        Resources.AssetsRoot = _previousRoot;
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("Levels/Level_forest", "Level_forest", """{"sky":"green"}""")]
    [InlineData("scene", "scene", "{}")]
    public void A_path_without_extension_loads_the_json_text_asset(string path, string name, string text)
    {
        var asset = Resources.Load(path);

        Assert.Equal(new TextAsset(name, text), asset);
    }

    [Theory]
    [InlineData("Levels/Level_desert")]
    [InlineData("Levels")]
    [InlineData("")]
    [InlineData("../outside")]
    [InlineData("Levels/../../outside")]
    public void Missing_assets_and_paths_leaving_the_assets_folder_give_null(string path)
        => Assert.Null(Resources.Load(path));

    /// <summary>
    /// The matching scene.json exists, so it is the absolute form that is turned down.
    /// </summary>
    [Fact]
    public void An_absolute_path_gives_null()
        => Assert.Null(Resources.Load(Path.Combine(_root, "scene")));
}
