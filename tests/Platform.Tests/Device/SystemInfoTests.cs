namespace Platform.Tests.Device;

public sealed class SystemInfoTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Device_identifier_is_made_once_per_data_folder_and_kept_across_runs()
    {
        string first;
        using (_folder.StartHost())
        {
            first = SystemInfo.DeviceUniqueIdentifier;
            Assert.Matches("^[0-9a-f]{32}$", first);
            Assert.Equal(first, SystemInfo.DeviceUniqueIdentifier);
        }
        // No explicit save and no shutdown: the identifier must have been written when it was made.
        using (_folder.StartHost())
            Assert.Equal(first, SystemInfo.DeviceUniqueIdentifier);

        using (new HeadlessHost())
            Assert.NotEqual(first, SystemInfo.DeviceUniqueIdentifier);
    }
}
