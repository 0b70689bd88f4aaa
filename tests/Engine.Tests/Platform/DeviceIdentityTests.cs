/*
 * Verifies that a device id is a GUID kept in a file of the given folder: created when missing,
 * replaced when unreadable, otherwise read back. The last test ties AppFacts.DeviceId to whichever
 * data directory is current.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(PlatformTestCollection.Name)]
public sealed class DeviceIdentityTests
{
    [Fact]
    public void The_id_is_created_once_and_read_back_by_later_runs()
    {
        using var install = new TemporaryDirectory();
        using var otherInstall = new TemporaryDirectory();

        var first = DeviceIdentity.LoadOrCreate(install.Path);
        var second = DeviceIdentity.LoadOrCreate(install.Path);

        Assert.True(Guid.TryParse(first, out _));
        Assert.Equal(first, second);
        // A second folder gives a different id, so the id belongs to the install and is not
        // derived from the machine.
        Assert.NotEqual(first, DeviceIdentity.LoadOrCreate(otherInstall.Path));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not-a-guid")]
    public void An_unreadable_id_file_is_replaced_by_a_new_id_that_then_stays(string content)
    {
        using var install = new TemporaryDirectory();
        File.WriteAllText(install.File(DeviceIdentity.FileName), content);

        var replaced = DeviceIdentity.LoadOrCreate(install.Path);

        Assert.True(Guid.TryParse(replaced, out _));
        // The second load proves that the replacement was written to disk, not just returned.
        Assert.Equal(replaced, DeviceIdentity.LoadOrCreate(install.Path));
    }

    [Fact]
    public void The_application_device_id_belongs_to_the_current_data_directory()
    {
        string firstId;
        using (var first = new DataDirectoryScope())
        {
            firstId = AppFacts.DeviceId;
            Assert.Equal(firstId, DeviceIdentity.LoadOrCreate(first.Path));
        }

        using var second = new DataDirectoryScope();
        // An id cached across a change of data directory would fail here.
        Assert.NotEqual(firstId, AppFacts.DeviceId);
        Assert.Equal(AppFacts.DeviceId, DeviceIdentity.LoadOrCreate(second.Path));
    }
}
