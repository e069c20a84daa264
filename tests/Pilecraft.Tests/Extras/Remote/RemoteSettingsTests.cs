/*
 * Tests how RemoteSettings takes over, keeps and announces a settings document. Fetch steps the
 * host until a request is answered and returns whether the held settings changed. The long test
 * uses one player data folder for two hosts in turn, the first with a live server and the second
 * with none, so that the second can only read what the first has cached. The last test skips the
 * network and hands damaged text straight to Apply.
 */
using Pilecraft.Backend.Testing;
using Pilecraft.Tests.Shell;
using Platform;

namespace Pilecraft.Tests.Extras.Remote;

using Task = System.Threading.Tasks.Task;

/// <summary>The remote settings against a real server: fetch, the offline cache, the update event, absent versus empty.</summary>
public sealed class RemoteSettingsTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    /// <summary>
    /// False has two meanings here: the server sent the same document again, or the fetch failed.
    /// </summary>
    private static bool Fetch(HeadlessHost host)
    {
        var fetch = RemoteSettings.FetchAsync();
        Assert.True(host.StepUntilAnswered(() => fetch.IsCompleted, Wait));
        return fetch.Result;
    }

    [Fact]
    public async Task Settings_come_from_the_server_are_cached_for_offline_use_and_an_update_raises_the_event_once()
    {
        // Declared outside both blocks so that the cached file outlives the first host and the
        // server.
        using var folder = new PlayerDataFolder();
        await using (var backend = await TestBackend.StartAsync())
        using (new BackendAccount(backend.Url, null, null))
        {
            // FanPage is present but empty, while version_game is absent. The checks below need
            // both: a default value replaces only an absent key.
            backend.Server.Options.RemoteSettings.Replace(new Dictionary<string, string> { ["news"] = "{\"news\":[]}", ["FanPage"] = "" });
            using var host = folder.StartHost();
            int updates = 0;
            RemoteSettings.Updated += () => updates++;

            Assert.True(Fetch(host));
            Assert.Equal(1, updates);
            Assert.Equal("{\"news\":[]}", RemoteSettings.GetString("news"));
            Assert.True(RemoteSettings.HasKey("FanPage"));
            Assert.Equal("", RemoteSettings.GetString("FanPage", "absent"));
            Assert.False(RemoteSettings.HasKey("version_game"));
            Assert.Equal("absent", RemoteSettings.GetString("version_game", "absent"));

            // The same document again changes nothing; a changed one is taken over and announced once.
            Assert.False(Fetch(host));
            backend.Server.Options.RemoteSettings.Set("version_game", "{\"versions\":[]}");
            Assert.True(Fetch(host));
            Assert.Equal(2, updates);
            Assert.Equal("{\"versions\":[]}", RemoteSettings.GetString("version_game"));
        }

        // The server is gone: the next run reads the cached copy and keeps it when the fetch fails.
        using (new BackendAccount(new Uri("http://127.0.0.1:9/"), null, null, timeoutSeconds: 2))
        {
            // The new host reads the folder again, and version_game is there before any fetch,
            // which shows that the second document had replaced the first in the cache.
            using var host = folder.StartHost();
            int updates = 0;
            RemoteSettings.Updated += () => updates++;
            Assert.Equal("{\"versions\":[]}", RemoteSettings.GetString("version_game"));
            Assert.False(Fetch(host));
            // A failed fetch must not raise the event, as no setting has changed.
            Assert.Equal(0, updates);
            Assert.True(RemoteSettings.HasKey("FanPage"));
            Assert.Equal("{\"news\":[]}", RemoteSettings.GetString("news"));
        }
    }

    /// <summary>
    /// The cases are plain text, an array where an object is needed, an object cut short, and a
    /// string escape that is half of a surrogate pair and so not valid text.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[\"a\",\"b\"]")]
    [InlineData("{\"news\": ")]
    [InlineData("{\"news\": \"\\udc00\"}")]
    public void A_damaged_document_is_logged_and_leaves_the_held_settings(string damaged)
    {
        using var host = new HeadlessHost();
        var log = new List<LogEntry>();
        Log.Logged += log.Add;
        try
        {
            // Puts a known value in place first, so that the check after the damaged document can
            // tell keeping from clearing.
            Assert.True(RemoteSettings.Apply("{\"news\":\"kept\"}"));
            Assert.False(RemoteSettings.Apply(damaged));
            Assert.Equal("kept", RemoteSettings.GetString("news"));
            Assert.Contains(log, e => e.Message.Contains("damaged"));
        }
        finally
        {
            Log.Logged -= log.Add;
        }
    }
}
