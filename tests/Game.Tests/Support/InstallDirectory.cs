namespace Game.Tests.Support;

/// <summary>The data directory of one install across several starts of the game.</summary>
internal sealed class InstallDirectory : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("flow-install-").FullName;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
