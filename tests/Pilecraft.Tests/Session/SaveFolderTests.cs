using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>The game record's deletes of listed files: they reach only files of the data folder.</summary>
public sealed class SaveFolderTests : IDisposable
{
    private readonly PlayerDataFolder _data = new();
    private readonly PlayerDataFolder _elsewhere = new();
    private readonly HeadlessHost _host;

    public SaveFolderTests() => _host = _data.StartHost();

    public void Dispose()
    {
        _host.Dispose();
        _data.Dispose();
        _elsewhere.Dispose();
    }

    [Fact]
    public void A_listed_path_deletes_its_file_only_when_the_path_lies_in_the_data_folder()
    {
        const string name = "SaveGame_Klondike_3.txt";
        File.WriteAllText(_data.File(name), "{}\n");
        File.WriteAllText(_elsewhere.File(name), "{}\n");

        // The same name in another folder: neither that file nor the data folder's file of that name goes.
        SaveFolder.TryDeleteFile(_elsewhere.File(name));
        Assert.True(File.Exists(_elsewhere.File(name)));
        Assert.True(File.Exists(_data.File(name)));

        // A path that leaves the data folder and comes back into it names the data folder's file.
        SaveFolder.TryDeleteFile(Path.Combine(_data.Path, "sub", "..", name));
        Assert.False(File.Exists(_data.File(name)));
        Assert.True(File.Exists(_elsewhere.File(name)));
    }
}
