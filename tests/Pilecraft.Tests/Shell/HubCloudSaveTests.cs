/*
 * Saves data and files through HubCloudSave, loads them back from a test backend, and checks a
 * save made while signed out. HubLoginManager must finish its start-up sign-in before the first
 * save. The saves are not awaited, so the test polls the backend's tables until the rows are there
 * and only then loads. The loads are awaited only after the host has been stepped until they
 * complete.
 */
using Pilecraft.Backend.Testing;
using Pilecraft.Shell;
using Platform;

namespace Pilecraft.Tests.Shell;

using Task = System.Threading.Tasks.Task;

public sealed class HubCloudSaveTests
{
    private const string Password = "pw-Cloud-Save-31";
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    public sealed record Progress(int Level, string Name, int[] Coins);

    /// <summary>A small record that keeps itself in a cloud file.</summary>
    public sealed record Slot(int Number, string Title) : ICloudRecord<Slot>
    {
        public static string RecordName => "Slot";

        public void Write(BinaryWriter writer)
        {
            writer.Write(Number);
            writer.Write(Title);
        }

        /// <summary>
        /// Arguments are evaluated left to right, so the number is read before the title, in the
        /// order Write puts them. Change both methods together.
        /// </summary>
        public static Slot Read(BinaryReader reader) => new(reader.ReadInt32(), reader.ReadString());
    }

    [Theory]
    [MemberData(nameof(HubLoginManagerTests.Stores), MemberType = typeof(HubLoginManagerTests))]
    public async Task Data_and_files_saved_by_the_signed_in_player_load_back(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        await BackendAccount.CreateAsync(backend.Url, "Ada", Password);
        using var account = new BackendAccount(backend.Url, "Ada", Password);
        using var host = new HeadlessHost();
        var manager = new GameObject("HubLogin").AddComponent<HubLoginManager>();
        Assert.True(host.StepUntilAnswered(() => manager.StartUpDone, Wait));
        Assert.True(HubLoginManager.SignedIn);

        HubCloudSave.SaveData("progress", new Progress(7, "Ada", [1, 2, 3]));
        HubCloudSave.SaveFile("slot1", new Slot(1, "Klondike, move 40"));
        HubCloudSave.SaveFile("raw", new byte[] { 0, 255, 16 });
        await StepUntilStoredAsync(host, backend, "SELECT COUNT(*) FROM cloud_data", 1);
        await StepUntilStoredAsync(host, backend, "SELECT COUNT(*) FROM cloud_files", 2);

        var progress = HubCloudSave.LoadData<Progress>("progress");
        var slot = HubCloudSave.LoadFile<Slot>("slot1");
        var raw = HubCloudSave.LoadFile<byte[]>("raw");
        var missing = HubCloudSave.LoadData<Progress>("nothing-here");
        // "raw" holds three bytes, fewer than the four of the int that Slot.Read takes first, so
        // this load must fail with a FormatException.
        var wrongKind = HubCloudSave.LoadFile<Slot>("raw");
        // A failed task also counts as completed, so the two loads that must fail do not hold up
        // this wait.
        Assert.True(host.StepUntilAnswered(() => new Task[] { progress, slot, raw, missing, wrongKind }.All(t => t.IsCompleted), Wait));

        var loaded = await progress;
        Assert.Equal((7, "Ada"), (loaded.Level, loaded.Name));
        // Compared apart from the other members, because record equality would compare the arrays
        // by reference.
        Assert.Equal([1, 2, 3], loaded.Coins);
        Assert.Equal(new Slot(1, "Klondike, move 40"), await slot);
        Assert.Equal([0, 255, 16], await raw);
        Assert.Equal("not_found", (await Assert.ThrowsAsync<GameServicesException>(() => missing)).Code);
        await Assert.ThrowsAsync<FormatException>(() => wrongKind);
    }

    [Fact]
    public async Task A_save_while_signed_out_is_logged_and_changes_nothing()
    {
        await using var backend = await TestBackend.StartAsync();
        // There is no name or password here and no manager is created, so the player stays signed
        // out.
        using var account = new BackendAccount(backend.Url, null, null);
        using var host = new HeadlessHost();
        var log = new List<LogEntry>();
        Log.Logged += log.Add;
        try
        {
            HubCloudSave.SaveData("progress", 5);
            // The log line is the sign that the save was handled. Without this wait, the zero rows
            // below could just mean that it had not run yet.
            Assert.True(host.StepUntilAnswered(() => log.Any(e => e.Message.StartsWith("HubCloudSave.SaveData()")), Wait));
        }
        finally
        {
            Log.Logged -= log.Add;
        }
        Assert.Equal(0L, Convert.ToInt64(await backend.Server.Store.ScalarAsync("SELECT COUNT(*) FROM cloud_data")));
    }

    /// <summary>
    /// Steps the host between queries so that the saves can go on, and fails after 20 seconds. More
    /// rows than asked for also end the wait.
    /// </summary>
    private static async Task StepUntilStoredAsync(HeadlessHost host, TestBackend backend, string countSql, long count)
    {
        var deadline = DateTime.UtcNow + Wait;
        while (Convert.ToInt64(await backend.Server.Store.ScalarAsync(countSql)) < count)
        {
            Assert.True(DateTime.UtcNow < deadline, "the save did not reach the server");
            host.Step();
            await Task.Delay(5);
        }
        host.Step(2);
    }
}
