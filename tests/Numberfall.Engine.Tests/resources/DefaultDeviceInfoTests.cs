/*
 * Checks that a device id belongs to its data folder: it is made at random, read back by later
 * instances and replaced when its file is damaged. Each test works in a temporary folder of its
 * own.
 */
using Numberfall.Engine;

namespace Numberfall.Engine.Tests.Resources;

public sealed class DefaultDeviceInfoTests : IDisposable
{
    private readonly string m_Root = Directory.CreateTempSubdirectory("nf-device").FullName;

    public void Dispose() => Directory.Delete(m_Root, true);

    [Fact]
    public void Each_data_folder_gets_its_own_random_id_and_keeps_it()
    {
        var a = Path.Combine(m_Root, "a");
        var b = Path.Combine(m_Root, "b");
        var first = new DefaultDeviceInfo(a, "English").UniqueIdentifier;
        Assert.Matches("^[0-9a-f]{16}$", first);
        // A second instance can know the id only from the folder, so equal ids show that it was
        // stored.
        Assert.Equal(first, new DefaultDeviceInfo(a, "English").UniqueIdentifier);
        Assert.NotEqual(first, new DefaultDeviceInfo(b, "English").UniqueIdentifier);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an id at all")]
    public void A_damaged_id_file_is_replaced(string _content)
    {
        File.WriteAllText(Path.Combine(m_Root, DefaultDeviceInfo.InstallIdFileName), _content);
        var id = new DefaultDeviceInfo(m_Root, "English").UniqueIdentifier;
        Assert.Matches("^[0-9a-f]{16}$", id);
        // The replacement must have been written back, or this instance would make up yet another
        // id.
        Assert.Equal(id, new DefaultDeviceInfo(m_Root, "English").UniqueIdentifier);
    }
}
