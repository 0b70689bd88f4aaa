using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>Points the data directory at a fresh temporary folder and restores the default afterwards.</summary>
internal sealed class DataDirectoryScope : IDisposable
{
    private readonly TemporaryDirectory _directory = new();

    public DataDirectoryScope() => DataDirectory.Path = _directory.Path;

    public string Path => _directory.Path;

    public void Dispose()
    {
        DataDirectory.Path = null;
        _directory.Dispose();
    }
}
