/*
 * Drives the key-value bridge and two cloud back ends on a host where no platform store answers. A
 * test either feeds responses to the bridge by hand, or sets a value through CloudStore and
 * advances the host's clock so that the timed work can run. The cloud copy must then still hold
 * its old value, because nothing confirmed an upload.
 */
using Norvale.Services.KeyStore;
using Platform;

namespace Pilecraft.Tests.Services;

/// <summary>The platform back ends of the key-value store as this desktop has them: a bridge without a platform store.</summary>
public sealed class KeyStoreBackEndTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_bridge_makes_one_listener_and_announces_each_field_of_a_response_in_order()
    {
        CloudKeyStore.Initialize("a");
        // A second call must not add a second listener object, or a response could be announced
        // twice.
        CloudKeyStore.Initialize("b");
        _host.Step();
        Assert.Single(GameObject.FindObjectsOfType<CloudKeyStoreListener>());

        var seen = new List<(string, object?)>();
        // A response with no subscriber is dropped, not queued: "ignored" does not turn up in the
        // list after the subscription.
        CloudKeyStore.Response("""{"ignored": 1}""");                                         // nobody listens yet
        CloudKeyStore.ValueUpdated += (k, v) => seen.Add((k, v));
        // Whole numbers in the JSON arrive as long, hence 5L below. The text that is not JSON
        // raises no event and throws nothing.
        GameObject.FindObjectsOfType<CloudKeyStoreListener>()[0].Response("""{"coins": 5, "name": "Ada"}""");
        CloudKeyStore.Response("not json");
        Assert.Equal(new[] { ("coins", (object?)5L), ("name", "Ada") }, seen);
    }

    [Fact]
    public void Without_a_platform_store_an_upload_is_never_reported_as_done()
    {
        var cloud = new AppleCloudStore();
        CloudStore.Init(cloud, new CloudStoreConfig().Set("coins", 0));
        CloudStore.Set("coins", 4);
        _host.Advance(10.1f);                                                                 // load (nothing), merge, upload

        // The cloud side keeps 0 while the local value is 4, so the store goes on reporting a
        // change.
        Assert.Equal("0", CloudStore.instance!.FindCloud("coins")!.value);
        Assert.True(CloudStore.instance.HasValuesChanged());
        Assert.False(cloud.IsInitialized);                                                    // the store's set-up never starts the bridge
    }

    [Fact]
    public void The_gamer_platform_back_end_waits_for_the_gamer_family_and_changes_nothing()
    {
        var cloud = new GoogleCloudStore();
        CloudStore.Init(cloud, new CloudStoreConfig().Set("coins", 0));
        CloudStore.Set("coins", 2);
        // Even after 20 seconds the back end is still busy and uninitialized, which keeps
        // CloudStore itself from counting as initialized.
        _host.Advance(20f);

        Assert.False(cloud.IsInitialized);
        Assert.True(cloud.IsBusy);
        Assert.Equal("0", CloudStore.instance!.FindCloud("coins")!.value);
        Assert.False(CloudStore.IsInitialized);
    }
}
