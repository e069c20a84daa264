/*
 * Checks the asset bundle manager from file to loaded object. Tests write zip files into a
 * temporary StreamingAssets folder, register them under ids with CreateBundle or ReplaceBundle,
 * and start loads that return promises. Those promises settle only while frames run, so Settle
 * steps the headless host before results are read. The host and the folder belong to one test
 * case, as xUnit builds a new instance of the class for each.
 */
using System.IO.Compression;
using Platform;
using Tarvik.Game.Asset;

namespace Pilecraft.Tests.Extras;

/// <summary>Asset bundles made by the tests in a temporary streaming-assets folder, loaded over headless frames.</summary>
public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test case its own folder, so bundles written by one are not found by
    /// another.
    /// </summary>
    private readonly string _appData = Path.Combine(Path.GetTempPath(), "bundle-test-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly AssetBundleManager _manager;

    /// <summary>
    /// The folder is made first, then the host that points at it through AppDataPath, and only then
    /// is the manager taken.
    /// </summary>
    public AssetBundleTests()
    {
        Directory.CreateDirectory(Path.Combine(_appData, "StreamingAssets"));
        _host = new HeadlessHost(new HostOptions { AppDataPath = _appData });
        _manager = AssetBundleManager.Instance;
    }

    /// <summary>
    /// The host ends before its folder is removed. The recursive flag is needed because deleting a
    /// folder that still holds bundle files would otherwise throw.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_appData, true);
    }

    /// <summary>Writes a bundle file of named entries into the streaming-assets folder.</summary>
    private void WriteBundle(string fileName, params (string Entry, byte[] Data)[] entries)
    {
        // The name may hold a subfolder, such as "themes/dark.v2". Opening the zip does not create
        // folders, so the parent is made first; that does nothing if it already exists.
        string path = Path.Combine(_appData, "StreamingAssets", fileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Create mode throws if the file exists, so a test can write each name once. The archive
        // is complete only when it is disposed at the end of this method, so loading has to start
        // after it returns.
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (entry, data) in entries)
        {
            // A zip being created allows one open entry at a time, so the stream is closed at the
            // end of each pass.
            using var s = zip.CreateEntry(entry).Open();
            s.Write(data);
        }
    }

    private static byte[] Text(string s) => System.Text.Encoding.UTF8.GetBytes(s);

    private static byte[] Picture() => Png.Encode(new Texture2D(2, 3));

    /// <summary>Steps frames until the promise settles; the bundle file is read off the main thread, so real time passes too.</summary>
    private void Settle(params Promise[] promises)
    {
        // The wall-clock limit turns a load that hangs into a failed test. A rejected promise also
        // ends the wait, so callers still have to check the state.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (promises.Any(p => p.IsPending))
        {
            Assert.True(DateTime.UtcNow < deadline, "the load did not settle");
            _host.Step();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void Objects_loaded_with_the_bundle_released_stay_available_by_name_and_type()
    {
        // Two entries load as text and one as a picture. Objects are later found by the bare entry
        // name, so "text/rules.txt" becomes "rules", and the file name joins the asset name and
        // the variant with a dot.
        WriteBundle("cards.hd", ("text/rules.txt", Text("Play fair")), ("art/back.png", Picture()), ("data/table.json", Text("{}")));
        _manager.CreateBundle("cards", "cards", "hd");
        // A registered id with nothing loaded counts 0, while an unknown id counts -1.
        Assert.Equal(0, _manager.Count("cards"));

        var bundle = _manager.LoadBundle("cards");
        Settle(bundle);
        Assert.Equal(PromiseState.Resolved, bundle.State);
        Assert.True(_manager.HasBundle("cards"));

        // With true as the last argument the bundle is let go once its objects are loaded, yet the
        // two text objects stay counted and readable.
        var texts = _manager.LoadObjects("cards", typeof(TextAsset), true);
        Settle(texts);
        Assert.Equal(PromiseState.Resolved, texts.State);
        Assert.False(_manager.HasBundle("cards"));
        Assert.Equal(2, _manager.Count("cards"));
        Assert.Equal("Play fair", _manager.Get<TextAsset>("cards", "rules")!.Text);
        Assert.Equal(new[] { "rules", "table" }, _manager.GetObjects<TextAsset>("cards").Keys.Order());
        // The picture was not part of the text load, so its name is not held yet and the result is
        // null. Once a name is held, asking for it as the wrong type throws instead, as "rules"
        // does below.
        Assert.Null(_manager.Get<TextAsset>("cards", "back"));

        // The bundle was released above, so this load has to bring it back. Passing false then
        // keeps it.
        var pictures = _manager.LoadObjects("cards", typeof(Texture2D), false);
        Settle(pictures);
        Assert.True(_manager.HasBundle("cards"));
        var back = _manager.Get<Texture2D>("cards", "back")!;
        Assert.Equal((2, 3), (back.Width, back.Height));
        Assert.Throws<InvalidCastException>(() => _manager.Get<Texture2D>("cards", "rules"));
        Assert.Single(_manager.GetObjects<Texture2D>("cards"));

        // Copying needs only the id to be registered: no file called "other" is written. The three
        // objects are the two texts and the picture.
        _manager.CreateBundle("copy", "other", "");
        _manager.CopyAssets("cards", "copy");
        Assert.Equal(3, _manager.Count("copy"));
    }

    [Fact]
    public void Two_object_loads_started_in_one_frame_run_one_after_the_other()
    {
        WriteBundle("a", ("one.txt", Text("1")));
        WriteBundle("b", ("two.txt", Text("2")));
        _manager.CreateBundle("a", "a", "");
        _manager.CreateBundle("b", "b", "");
        var order = new List<string>();
        // Game time, not real time, is measured here, since the gap between the two loads is
        // counted in stepped frames.
        float start = Time.TimeSinceStart;
        float secondAt = 0f;

        var first = _manager.LoadObjects("a", typeof(TextAsset), true).Then(() =>
        {
            order.Add("a");
            Assert.True(_manager.HasTask());   // resolved before the slot is released
        });
        var second = _manager.LoadObjects("b", typeof(TextAsset), true).Then(() =>
        {
            order.Add("b");
            secondAt = Time.TimeSinceStart;
        });
        // The slot is taken as soon as a load is requested, before any frame has run.
        Assert.True(_manager.HasTask());

        // Settling only the first promise shows that the second load is still waiting its turn at
        // that point.
        Settle(first);
        Assert.True(second.IsPending);
        Settle(second);
        Assert.Equal(new[] { "a", "b" }, order);
        // The small allowance absorbs float rounding in the summed frame times.
        Assert.True(secondAt - start >= AssetBundleManager.TaskWaitTime - 1e-4f, $"the second ran after {secondAt - start} s");
        Assert.False(_manager.HasTask());
    }

    [Fact]
    public void A_bundle_that_does_not_load_rejects_and_frees_the_slot_for_the_next_load()
    {
        // Four ways to fail are prepared: a file that is no zip, a file that is absent, a bundle
        // whose only entry is of a kind that does not load, and the id "nobody", which is not
        // registered.
        File.WriteAllText(Path.Combine(_appData, "StreamingAssets", "broken"), "not a zip");
        WriteBundle("odd", ("script.exe", Text("MZ")));
        WriteBundle("good", ("fine.txt", Text("ok")));
        _manager.CreateBundle("broken", "broken", "");
        _manager.CreateBundle("missing", "missing", "");
        _manager.CreateBundle("odd", "odd", "");
        _manager.CreateBundle("good", "good", "");

        // All five loads start in the same frame with "good" last, so it can resolve only if the
        // failures before it do not keep the slot.
        var loads = new[] { "broken", "missing", "odd", "nobody", "good" }
            .Select(id => _manager.LoadObjects(id, typeof(TextAsset), false)).ToArray();
        Settle(loads);

        Assert.All(loads[..4], p =>
        {
            Assert.Equal(PromiseState.Rejected, p.State);
            Assert.Equal(AssetBundleManager.LoadObjectsFailure, p.Error!.Message);
        });
        Assert.Equal(PromiseState.Resolved, loads[4].State);
        Assert.False(_manager.HasTask());
        // A failed load leaves the registration in place but no loaded bundle.
        Assert.True(_manager.HasBundleRef("broken"));
        Assert.False(_manager.HasBundle("broken"));

        var bundle = _manager.LoadBundle("missing");
        Settle(bundle);
        Assert.Equal(AssetBundleManager.LoadBundleFailure, bundle.Error!.Message);
        // An unknown id is rejected at once, so no frames are stepped before reading the state.
        Assert.Equal(PromiseState.Rejected, _manager.LoadBundle("nobody").State);
        Assert.Equal(-1, _manager.Count("nobody"));
    }

    [Fact]
    public void Registering_an_id_again_keeps_its_file_name_and_replacing_changes_it()
    {
        WriteBundle("first", ("x.txt", Text("first")));
        WriteBundle("second", ("x.txt", Text("second")));
        _manager.CreateBundle("b", "first", "");
        var load = _manager.LoadObjects("b", typeof(TextAsset), false);
        Settle(load);

        // Registering again keeps "first" as the file name but drops the loaded object and the
        // bundle.
        _manager.CreateBundle("b", "second", "");
        Assert.Equal("first", _manager.GetBundleRef("b")!.assetUrl);
        Assert.Equal(0, _manager.Count("b"));
        Assert.False(_manager.HasBundle("b"));

        _manager.ReplaceBundle("b", "second", "");
        Assert.Equal("second", _manager.GetBundleRef("b")!.assetUrl);
        load = _manager.LoadObjects("b", typeof(TextAsset), false);
        Settle(load);
        // Both files hold an entry named "x", so the text tells which file was read.
        Assert.Equal("second", _manager.Get<TextAsset>("b", "x")!.Text);

        _manager.RemoveBundle("b");
        Assert.False(_manager.HasBundleRef("b"));
    }

    /// <summary>
    /// The first case resolves to the streaming-assets folder itself, and "sub/../../x" goes down
    /// one level and up two. The last uses backslashes, which have to count as separators too.
    /// </summary>
    [Theory]
    [InlineData("sub/..", "")]
    [InlineData("../outside", "")]
    [InlineData("/etc/passwd", "")]
    [InlineData("sub/../../x", "")]
    [InlineData("..\\outside", "")]
    public void A_bundle_name_that_leaves_the_streaming_assets_folder_is_refused(string asset, string variant)
    {
        _manager.CreateBundle("bad", asset, variant);
        Assert.False(_manager.HasBundleRef("bad"));
        _manager.CreateBundle("ok", "safe", "");
        // A refused replacement leaves the earlier registration as it was.
        _manager.ReplaceBundle("ok", asset, variant);
        Assert.Equal("safe", _manager.GetBundleRef("ok")!.assetUrl);
    }

    [Fact]
    public void A_bundle_in_a_subfolder_loads()
    {
        WriteBundle("themes/dark.v2", ("tint.txt", Text("dark")));
        _manager.CreateBundle("dark", "themes/dark", "v2");
        // Asking for object accepts the entry whatever type it loads as.
        var load = _manager.LoadObjects("dark", typeof(object), true);
        Settle(load);
        Assert.Equal("dark", _manager.Get<TextAsset>("dark", "tint")!.Text);
    }
}
