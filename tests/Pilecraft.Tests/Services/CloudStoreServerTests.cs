/*
 * Runs CloudStore through HubCloudStore against a real server and checks that two devices end up
 * with the same coins, and that the server refuses outdated or malformed documents. PlayAsync is
 * one app session on a device's folder: it signs in, initializes the store, changes the coins and
 * steps the host until the copies agree. Calling it again with the same folder continues from the
 * files left there. SignInAsync is shared by both tests and needs the account to exist already.
 */
using Norvale.Services.KeyStore;
using Pilecraft.Backend.Testing;
using Pilecraft.Tests.Shell;
using Platform;

namespace Pilecraft.Tests.Services;

using Task = System.Threading.Tasks.Task;

/// <summary>The key-value store's cloud copy on the real game-services server: two devices (two data folders) of one player.</summary>
public sealed class CloudStoreServerTests
{
    private const string Password = "pw-Key-Values-77";
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Steps the host until the sign-in has finished, since awaiting at once would leave nobody
    /// stepping it; the await afterwards only surfaces a failure.
    /// </summary>
    private static async Task<GameServicesClient> SignInAsync(HeadlessHost host, Uri server, string user)
    {
        var client = new GameServicesClient(new BackendConfig { Url = server }, host.Runtime.MainThread);
        var signIn = client.SignInWithUsernameAndPasswordAsync(user, Password);
        Assert.True(host.StepUntilAnswered(() => signIn.IsCompleted, Wait));
        await signIn;
        return client;
    }

    /// <summary>Starts the app on a device, adds to the coins and lets the change check sync; the device's coins afterwards.</summary>
    private static async Task<int> PlayAsync(PlayerDataFolder device, Uri server, int add)
    {
        // Disposed on return, so the next session on this device starts the app anew from its
        // files.
        using var host = device.StartHost();
        var client = await SignInAsync(host, server, "Dana");
        CloudStore.Init(new HubCloudStore(client), new CloudStoreConfig().Set("coins", 0).Set("name", "first"));
        Assert.True(host.StepUntil(() => CloudStore.IsInitialized, 10));
        if (add != 0) CloudStore.Set("coins", CloudStore.GetInt("coins") + add);
        else CloudStore.instance!.cloud!.LoadCloud();                                           // as when the app resumes
        // Just past the ten seconds between two change checks, so one check falls due.
        host.Advance(10.1f);
        // Both conditions are needed: the values may already agree while a request is still
        // running.
        Assert.True(host.StepUntilAnswered(() => !CloudStore.instance!.HasValuesChanged() && !CloudStore.instance.cloud!.IsBusy, Wait));
        return CloudStore.GetInt("coins");
    }

    [Theory]
    [MemberData(nameof(HubLoginManagerTests.Stores), MemberType = typeof(HubLoginManagerTests))]
    public async Task Increments_made_on_two_devices_both_survive_the_merge(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        await BackendAccount.CreateAsync(backend.Url, "Dana", Password);
        using var phone = new PlayerDataFolder();
        using var tablet = new PlayerDataFolder();

        Assert.Equal(3, await PlayAsync(phone, backend.Url, 3));
        Assert.Equal(5, await PlayAsync(tablet, backend.Url, 2));                               // 3 from the phone, 2 here
        // The phone last saw 3 on the server and now holds 4. The server has 5, which is 2 more
        // than the phone knew, so the merge gives 4 + 2 = 6.
        Assert.Equal(6, await PlayAsync(phone, backend.Url, 1));
        Assert.Equal(6, await PlayAsync(tablet, backend.Url, 0));                               // the tablet catches up

        using var host = new HeadlessHost();
        var client = await SignInAsync(host, backend.Url, "Dana");
        var copy = client.LoadKeyValuesAsync();
        Assert.True(host.StepUntilAnswered(() => copy.IsCompleted, Wait));
        var values = new List<CloudKeyValue>();
        // Reading succeeds only with a matching checksum, so this also shows that the document
        // came back from the server intact.
        Assert.True(CloudStore.JSONToValues((await copy).Document!, values));
        Assert.Equal("6", values.Single(v => v.key == "coins").value);
    }

    [Fact]
    public async Task A_write_against_an_old_revision_is_refused_and_a_wrong_shape_never_stored()
    {
        await using var backend = await TestBackend.StartAsync();
        await BackendAccount.CreateAsync(backend.Url, "Dana", Password);
        using var host = new HeadlessHost();
        var client = await SignInAsync(host, backend.Url, "Dana");
        string doc = """{"values":[{"key":"coins","type":"Integer","value":"1"}]}""";

        var first = client.SaveKeyValuesAsync(doc, 0);
        Assert.True(host.StepUntilAnswered(() => first.IsCompleted, Wait));
        // Revision 0 stands for nothing stored yet, and the first accepted write answers 1.
        Assert.Equal(1, await first);
        var stale = client.SaveKeyValuesAsync(doc, 0);
        // Sent with the current revision, so the shape of the document is the only reason left to
        // refuse it.
        var wrongType = client.SaveKeyValuesAsync("""{"values":[{"key":"coins","type":"Money","value":"1"}]}""", 1);
        var notValues = client.SaveKeyValuesAsync("""{"coins":1}""", 1);
        Assert.True(host.StepUntilAnswered(() => stale.IsCompleted && wrongType.IsCompleted && notValues.IsCompleted, Wait));

        Assert.Equal(GameServicesClient.RevisionConflict, (await Assert.ThrowsAsync<GameServicesException>(() => stale)).Code);
        Assert.Equal("invalid_document", (await Assert.ThrowsAsync<GameServicesException>(() => wrongType)).Code);
        Assert.Equal("invalid_document", (await Assert.ThrowsAsync<GameServicesException>(() => notValues)).Code);
        var copy = client.LoadKeyValuesAsync();
        Assert.True(host.StepUntilAnswered(() => copy.IsCompleted, Wait));
        // Still revision 1 with the very same text: the three refused writes neither changed the
        // document nor counted as revisions.
        Assert.Equal(new KeyValueCopy(1, doc), await copy);
    }
}
