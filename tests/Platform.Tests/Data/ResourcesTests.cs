/*
 * Exercises the static Resources class over a temporary folder: templates, settings, plain text,
 * plugged-in loaders, and assets registered in code. Paths carry no file extension, and the
 * requested type helps decide what a path yields, so one path can give both a settings object and
 * its raw text. A missing asset or one of the wrong type gives null and a log line, while a file
 * with errors throws a DataException. Resources and Log are shared by the whole process, so each
 * test sets up its own host and log listener and removes them afterwards.
 */
using Platform;

namespace Platform.Tests.Data;

public sealed class ResourcesTests : IDisposable
{
    private readonly ResourceFolder _res = new();
    private readonly List<LogEntry> _log = new();

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when listening starts
    /// and its start-up lines are not recorded.
    /// </summary>
    public ResourcesTests() => Log.Logged += _log.Add;

    public void Dispose()
    {
        // Log is static and would otherwise keep this instance and its list alive. Removal works
        // although this is a new delegate, because delegates with the same target and method are
        // equal. It comes before the host's disposal, so lines logged by that are not collected.
        Log.Logged -= _log.Add;
        _res.Dispose();
    }

    /// <summary>
    /// Holds each kind of link that copying must treat properly: to a component, to an object, to
    /// an object from inside a list entry, and to an asset. Object paths start with the template
    /// root's own name, as in "Pile/Top".
    /// </summary>
    private const string PileTemplate = """
        {
          "name": "Pile",
          "components": [ { "class": "Probe", "label": "root", "peer": { "ref": "Pile/Top", "component": "Probe" },
                            "other": { "ref": "Pile/Top" }, "entries": [ { "target": { "ref": "Pile" } } ],
                            "text": { "asset": "Texts/Rules" } } ],
          "children": [ { "name": "Top", "transform": { "position": { "y": 3 } }, "components": [ { "class": "Probe", "label": "top" } ] } ]
        }
        """;

    [Fact]
    public void A_template_loads_once_dormant_and_instantiating_it_remaps_its_inner_references()
    {
        _res.Write("Templates/Pile.json", PileTemplate).Write("Texts/Rules.txt", "Rules");

        var template = Resources.Load<GameObject>("Templates/Pile")!;
        Assert.Same(template, Resources.Load<GameObject>("Templates/Pile"));
        // Asking for a component type gives the component on the cached template's root, not a
        // second copy.
        Assert.Same(template.GetComponent<Probe>(), Resources.Load<Probe>("Templates/Pile"));
        Assert.False(template.IsLive);
        var tp = template.GetComponent<Probe>()!;
        Assert.False(tp.AwakeRan);
        Assert.Same(template.Transform.Find("Top")!.GameObject.GetComponent<Probe>(), tp.peer);

        var copy = GameObject.Instantiate(template);

        Assert.NotSame(template, copy);
        Assert.True(copy.IsLive);
        var cp = copy.GetComponent<Probe>()!;
        var copyTop = copy.Transform.Find("Top")!.GameObject;
        Assert.True(cp.AwakeRan);
        // The copy's peer was already linked when its Awake ran; linking after Awake would leave
        // null here.
        Assert.Equal("top", cp.PeerLabelSeenInAwake);
        Assert.Same(copyTop.GetComponent<Probe>(), cp.peer);
        Assert.Same(copyTop, cp.other);
        // The reference sits inside a list entry and must still point to the copy, so remapping
        // has to go down into plain serializable objects.
        Assert.Same(copy, cp.entries[0].target);
        // The entry object itself is copied too; sharing it would let a change in one instance
        // show up in the template.
        Assert.NotSame(tp.entries[0], cp.entries[0]);
        Assert.Same(tp.text, cp.text); // assets stay shared
        Assert.Equal(3f, copyTop.Transform.LocalPosition.Y);
        Assert.False(tp.AwakeRan); // the cached template stays dormant
    }

    [Fact]
    public void A_scene_member_can_hold_a_template_and_a_settings_asset()
    {
        _res.Write("Templates/Pile.json", PileTemplate).Write("Texts/Rules.txt", "Rules")
            .Write("Settings/Probe.json", """{"type":"ProbeSettings","title":"t"}""")
            .Write("Scenes/S.json", """{"objects":[{"name":"A","components":[{"class":"Probe","template":{"asset":"Templates/Pile"},"settings":{"asset":"Settings/Probe"}}]}]}""");

        var p = _res.Host.LoadScene("S").RootObjects[0].GetComponent<Probe>()!;

        // Loading by path afterwards gives the very objects the scene holds, so asset members and
        // direct loads share one cache.
        Assert.Same(Resources.Load<GameObject>("Templates/Pile"), p.template);
        Assert.Same(Resources.Load<ProbeSettings>("Settings/Probe"), p.settings);
    }

    [Fact]
    public void A_template_that_uses_itself_is_an_error_not_a_hang()
    {
        // Building this template asks for the same template again before it is finished, which
        // without a check would recurse without end.
        _res.Write("Templates/Loop.json", """{"name":"Loop","components":[{"class":"Probe","template":{"asset":"Templates/Loop"}}]}""");

        var e = Assert.Throws<DataException>(() => Resources.Load<GameObject>("Templates/Loop"));

        Assert.Contains("Templates/Loop.json: /Loop (Probe) member 'template': template 'Templates/Loop' refers to itself", e.Message);
    }

    [Fact]
    public void Load_all_gives_files_and_registered_assets_of_the_type_in_ordinal_path_order()
    {
        // b.txt and B.txt must be two separate files, so this needs a case-sensitive file system.
        _res.Write("Texts/b.txt", "b").Write("Texts/a.txt", "a").Write("Texts/B.txt", "B").Write("Texts/sub/c.txt", "c")
            .Write("Texts/s.json", """{"type":"OtherSettings","value":1}""").Write("Other/x.txt", "x");
        Resources.Register("Texts/a2", new TextAsset("a2", "a2"));

        var texts = Resources.LoadAll<TextAsset>("Texts");
        // Ordinal order puts "B" (66) before "a" (97), the registered "a2" right after "a", and
        // "s" before "sub/c". The JSON file "s" counts as well, because any of these files can be
        // read as text.
        Assert.Equal(new[] { "B", "a", "a2", "b", "s", "c" }, texts.Select(t => t.Name));
        Assert.Equal("b", texts[3].Text);

        // Asking for the base class finds the OtherSettings file, and the plain text files in the
        // folder are passed over.
        var settings = Resources.LoadAll<SettingsAsset>("Texts");
        Assert.Equal(new[] { "Texts/s" }, settings.Select(s => s.ResourcePath));
        _res.Write("Texts/t.json", """{"name":"T"}""");
        Assert.Equal(new[] { "T" }, Resources.LoadAll<GameObject>("Texts").Select(t => t.Name)); // the settings file is passed over
        Assert.DoesNotContain(_log, l => l.Level == LogLevel.Error);
        // An empty path covers the whole root: a, b, B, s, t and sub/c under Texts, the registered
        // a2, and Other/x make 8.
        Assert.Equal(8, Resources.LoadAll<TextAsset>("").Length);
        Assert.Empty(Resources.LoadAll<TextAsset>("Nowhere"));
    }

    /// <summary>
    /// The three cases are a file that does not exist, a path that climbs out of the root, and a
    /// path with nothing left once its slash is trimmed.
    /// </summary>
    public static TheoryData<string> MissingPaths => new() { "Texts/None", "../outside", "/" };

    [Theory]
    [MemberData(nameof(MissingPaths))]
    public void A_missing_asset_is_logged_and_yields_null(string path)
    {
        // This file lies inside the root, so a loader that merely dropped the "../" and looked up
        // "outside" would find it, and the null check would fail.
        _res.Write("outside.txt", "not reachable through a parent path");

        Assert.Null(Resources.Load<TextAsset>(path));

        var line = Assert.Single(_log, l => l.Level >= LogLevel.Warning);
        Assert.StartsWith("Resources.Load() - ", line.Message);
        // "/" trims to nothing and must be called a bad path. For the others the message must
        // contain the path, compared without "../": "../outside" is looked for as "outside".
        Assert.Contains(path.Trim('/').Length > 0 ? path.Replace("../", "") : "bad resource path", line.Message);
    }

    [Fact]
    public void A_settings_asset_is_built_from_its_type_shared_and_checked_after_load()
    {
        _res.Write("Texts/Rules.txt", "Rules")
            .Write("GameSettings/Probe.json", """
                {"type":"ProbeSettings","title":"Klondike","level":3,
                 "pages":[{"asset":"Texts/Rules"}],"entries":[{"name":"e1"},{"name":"e2","count":4}]}
                """);

        var s = Resources.Load<ProbeSettings>("GameSettings/Probe")!;

        Assert.Equal(("Klondike", 3), (s.title, s.level));
        Assert.Equal("Rules", s.pages.Single().Text);
        // "e1" leaves out its count and keeps the class default of 1.
        Assert.Equal(new[] { ("e1", 1), ("e2", 4) }, s.entries.Select(x => (x.name, x.count)));
        Assert.Equal("GameSettings/Probe", s.ResourcePath);
        Assert.Equal("Probe", s.Name);
        // Checked before the repeated loads below; those return the same object, so they do not
        // build it again.
        Assert.Equal(1, s.LoadedCalls);
        Assert.Same(s, Resources.Load<ProbeSettings>("GameSettings/Probe"));
        Assert.Same(s, Resources.Load<SettingsAsset>("GameSettings/Probe"));
        // The same path read as TextAsset gives the file's raw JSON, although the settings object
        // is already loaded. TrimEnd removes a carriage return that may remain after splitting at
        // the line feed.
        Assert.Equal("""{"type":"ProbeSettings","title":"Klondike","level":3,""", Resources.Load<TextAsset>("GameSettings/Probe")!.Text.Split('\n')[0].TrimEnd());

        // Asking for a different settings class is not an exception: the result is null, and the
        // log names both classes.
        Assert.Null(Resources.Load<OtherSettings>("GameSettings/Probe"));
        Assert.Contains(_log, l => l.Message.Contains("'GameSettings/Probe' is a ProbeSettings, not a OtherSettings"));
    }

    /// <summary>
    /// Each text is searched for anywhere in the message, so some rows leave out the file name. The
    /// rows cover a missing or unsuitable type, a misspelt member, an exception from OnLoaded, an
    /// object reference outside a scene or template, a missing asset, an asset with errors of its
    /// own, and JSON that breaks off. For the broken template, the inner file's error is carried
    /// within the outer one.
    /// </summary>
    public static TheoryData<string, string> BadSettings => new()
    {
        { """{"title":"x"}""", "Settings/Bad.json: (file): a settings file is an object {\"type\": \"ClassName\", ...}" },
        { """{"type":"Nope"}""", "Settings/Bad.json: (file) type: unknown class 'Nope'" },
        { """{"type":"Probe"}""", "Settings/Bad.json: (file) type: class 'Probe' is not a SettingsAsset" },
        { """{"type":"ProbeSettings","titel":"x"}""", "Settings/Bad.json: (ProbeSettings) member 'titel': unknown member" },
        { """{"type":"ProbeSettings","level":-1}""", "Settings/Bad.json: (ProbeSettings): level must not be negative" },
        { """{"type":"ProbeSettings","owner":{"ref":"A"}}""", "(ProbeSettings) member 'owner': references to objects are only possible in scene and template files" },
        { """{"type":"ProbeSettings","pages":[{"asset":"Texts/None"}]}""", "(ProbeSettings) member 'pages[0]': no asset at 'Texts/None'" },
        { """{"type":"ProbeSettings","template":{"asset":"Templates/Broken"}}""", "(ProbeSettings) member 'template': asset 'Templates/Broken' has errors: /Broken: unknown key 'x'" },
        { """{"type":"ProbeSettings",""", "Settings/Bad.json: line 1:" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_bad_settings_file_throws_naming_the_file_and_member(string json, string expected)
    {
        // The broken template is there for every row, but only the row that refers to it loads it.
        _res.Write("Settings/Bad.json", json).Write("Templates/Broken.json", """{"name":"Broken","x":1}""");

        var e = Assert.Throws<DataException>(() => Resources.Load<ProbeSettings>("Settings/Bad"));

        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Plugged_in_loaders_make_assets_for_their_extension_and_data_members_use_them()
    {
        _res.Write("Sounds/click.wav", "RIFF....").Write("Sounds/click.txt", "a text beside the clip")
            .Write("Scenes/S.json", """{"objects":[{"name":"A","components":[{"class":"Probe","clip":{"asset":"Sounds/click"}}]}]}""");
        int calls = 0;
        Resources.RegisterLoader(".wav", (file, type) =>
        {
            // Counted before the type check, so the final count of 1 shows two things: the clip is
            // cached, and the request for the text beside it never reaches this loader.
            calls++;
            return type == typeof(FakeClip) ? new FakeClip(file.Path, file.ReadAllBytes().Length) : null;
        });

        var clip = Resources.Load<FakeClip>("Sounds/click")!;
        // The length is the 8 bytes of "RIFF....", which shows that the loader received the file's
        // real content.
        Assert.Equal(("Sounds/click", 8), (clip.Path, clip.Length));
        Assert.Same(clip, Resources.Load<FakeClip>("Sounds/click"));
        Assert.Equal("a text beside the clip", Resources.Load<TextAsset>("Sounds/click")!.Text);
        Assert.Same(clip, _res.Host.LoadScene("S").RootObjects[0].GetComponent<Probe>()!.clip);
        Assert.Equal(1, calls);

        // An extension may be given without its leading dot. The length of -1 marks the clip as
        // made by this loader.
        Resources.RegisterLoader("ogg", (file, type) => new FakeClip(file.Path, -1));
        _res.Write("Sounds/music.ogg", "OggS");
        Assert.Equal(-1, Resources.Load<FakeClip>("Sounds/music")!.Length);
    }

    [Fact]
    public void Registered_sheets_and_providers_answer_before_files_and_providers_are_asked_once()
    {
        var asked = new List<string>();
        // The provider is asked for paths below "Gen" and receives the full path, prefix included.
        // It may answer with an array, a single asset or null.
        Resources.RegisterProvider("Gen", path =>
        {
            asked.Add(path);
            return path == "Gen/Set1" ? new[] { new FakeSprite("s0"), new FakeSprite("s1") } : path == "Gen/One" ? new FakeSprite("one") : null;
        });
        Resources.RegisterSheet("Cards/Fronts", new[] { new FakeSprite("f0"), new FakeSprite("f1"), new FakeSprite("f2") });
        Resources.Register("Cards/Back", new FakeSprite("back"));

        Assert.Equal(new[] { "s0", "s1" }, Resources.LoadAll<FakeSprite>("Gen/Set1").Select(s => s.Name));
        // Loading a single asset from a path that holds several gives the first.
        Assert.Equal("s0", Resources.Load<FakeSprite>("Gen/Set1")!.Name);
        Assert.Equal("one", Resources.Load<FakeSprite>("Gen/One")!.Name);
        Assert.Null(Resources.Load<FakeSprite>("Gen/Unknown"));
        Assert.Null(Resources.Load<FakeSprite>("Gen/Unknown"));
        // Set1 and Unknown were each requested twice but appear once, so a null answer is
        // remembered just like a found one.
        Assert.Equal(new[] { "Gen/Set1", "Gen/One", "Gen/Unknown" }, asked);

        Assert.Equal(new[] { "f0", "f1", "f2" }, Resources.LoadAll<FakeSprite>("Cards/Fronts").Select(s => s.Name));
        // A folder load mixes single assets and sheets by path, Cards/Back before Cards/Fronts,
        // and keeps the sheet's own order inside it.
        Assert.Equal(new[] { "back", "f0", "f1", "f2" }, Resources.LoadAll<FakeSprite>("Cards").Select(s => s.Name));
        Assert.True(Resources.Exists("Cards/Back"));
    }

    [Fact]
    public void Everything_registered_is_gone_after_the_host_is_disposed()
    {
        Resources.Register("Cards/Back", new FakeSprite("back"));
        Resources.RegisterLoader(".wav", (_, _) => new FakeClip("x", 0));
        _res.Write("Sounds/a.wav", "x");
        // Loading once before disposal puts the clip in the cache, so the later null also shows
        // that cached assets are dropped, not only the loader.
        Assert.NotNull(Resources.Load<FakeClip>("Sounds/a"));

        // The old host must be gone before the next one starts, as both use the same static
        // Resources. The folder stays on disk, so a.wav still exists below and only its loader is
        // missing.
        _res.Host.Dispose();
        using var next = new HeadlessHost(new HostOptions { AppDataPath = _res.Root });

        Assert.False(Resources.Exists("Cards/Back"));
        Assert.Null(Resources.Load<FakeClip>("Sounds/a"));
        // The root follows the host that is now running.
        Assert.Equal(next.AppDataPath, Resources.Root);
    }
}
