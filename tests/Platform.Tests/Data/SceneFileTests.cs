/*
 * Checks how JSON scene files under Scenes/ become live object trees, and what is reported when
 * they cannot. Each test writes its files into a ResourceFolder, then either loads by name through
 * the host or calls DataSceneSource.Build directly to catch the DataException. The loading tests
 * compare built objects with the written values, including what is left when a key is omitted. The
 * failure tests pin message texts and, in one case, their order, so rewording an error in the
 * loader breaks them. Files must be written before the load that reads them.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Data;

public sealed class SceneFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every row of a theory starts
    /// with its own ResourceFolder and disposes it afterwards.
    /// </summary>
    private readonly ResourceFolder _res = new();

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// Leaves gaps on purpose for the defaults to show: position has no z, scale only x, tint no
    /// alpha and entry no count. Table's components refer to Deck1 and Hud, which come later in the
    /// text, so a reference can be resolved only once the later objects exist. "Table/Deck1" and
    /// "/Table/Deck1" must lead to the same object, because paths start at the roots of the file
    /// with or without the slash.
    /// </summary>
    private const string FullScene = """
        {
          // Comments and trailing commas are allowed in authored files.
          "objects": [
            {
              "name": "Table",
              "transform": { "position": { "x": 1, "y": 2 }, "rotation": 90, "scale": { "x": 2 } },
              "components": [
                {
                  "class": "Probe",
                  "number": 3,
                  "speed": 0.25,
                  "label": "table",
                  "flag": true,
                  "big": 6000000000,
                  "suit": "Spades",
                  "marks": "Left, Top",
                  "offset": { "x": 1.5, "y": -1 },
                  "place": { "x": 1, "y": 2, "z": 3 },
                  "tint": { "r": 1, "g": 0.5, "b": 0 },
                  "area": { "x": 1, "y": 2, "width": 3, "height": 4 },
                  "values": [1, 2, 3],
                  "names": ["a", "b"],
                  "entry": { "name": "first" },
                  "entries": [ { "name": "e0", "target": { "ref": "Table/Deck1" } }, { "count": 5 } ],
                  "other": { "ref": "/Table/Deck1" },
                  "peer": { "ref": "Table/Deck1", "component": "Probe" },
                  "target": { "ref": "Table/Deck1", "component": "Probe" },
                  "where": { "ref": "Hud" },
                  "text": { "asset": "Texts/Rules" },
                  "texts": [ { "asset": "Texts/Rules" }, { "asset": "Texts/Other" } ],
                  "Level": 4,
                },
              ],
              "children": [
                { "name": "Deck1", "components": [ { "class": "Probe", "label": "deck", "enabled": false } ] },
                { "name": "Deck2", "active": false },
              ],
            },
            { "name": "Hud" },
          ],
        }
        """;

    [Fact]
    public void A_scene_file_sets_every_kind_of_member_before_its_objects_wake()
    {
        // Both text assets must exist before the load, since a path with no asset behind it is an
        // error and not a null member.
        _res.Write("Scenes/Full.json", FullScene).Write("Texts/Rules.txt", "Rules").Write("Texts/Other.txt", "Other");

        var scene = _res.Host.LoadScene("Full");

        // Only top-level entries are roots, in file order; Deck1 and Deck2 must not show up here.
        Assert.Equal(new[] { "Table", "Hud" }, scene.RootObjects.Select(o => o.Name));
        var table = scene.RootObjects[0];
        Assert.Equal(new Vector3(1, 2, 0), table.Transform.LocalPosition);
        Assert.Equal(90f, table.Transform.LocalRotation);
        // Unwritten scale axes stay at 1 while an unwritten position axis stays at 0: {"x": 2}
        // gives (2, 1, 1), where filling with zeros would flatten the object.
        Assert.Equal(new Vector3(2, 1, 1), table.Transform.LocalScale);
        var deck1 = table.Transform.Find("Deck1")!.GameObject;
        // Find has to return Deck2 although it is inactive, or this line would throw before
        // checking the flag.
        Assert.False(table.Transform.Find("Deck2")!.GameObject.ActiveSelf);

        var p = table.GetComponent<Probe>()!;
        var deckProbe = deck1.GetComponent<Probe>()!;
        Assert.True(p.AwakeRan);
        Assert.Equal("deck", p.PeerLabelSeenInAwake); // the referenced component's fields were set before any Awake
        Assert.False(deckProbe.Enabled);
        Assert.Equal(3, p.number);
        Assert.Equal(0.25f, p.speed);
        Assert.Equal("table", p.label);
        Assert.True(p.flag);
        // 6,000,000,000 is above the Int32 limit of 2,147,483,647, so the number has to be read as
        // 64 bits. The key is written "big" while the member is Big, so the case of the first
        // letter may differ.
        Assert.Equal(6_000_000_000L, p.Big);
        Assert.Equal(ProbeSuit.Spades, p.suit);
        // A comma-separated list is combined into one value for ProbeMarks; BadScenes shows the
        // same form refused for ProbeSuit.
        Assert.Equal(ProbeMarks.Left | ProbeMarks.Top, p.marks);
        Assert.Equal(new Vector2(1.5f, -1f), p.offset);
        Assert.Equal(new Vector3(1, 2, 3), p.place);
        // The file gives no "a", so alpha must come out as 1; a default of 0 would make the colour
        // invisible.
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), p.tint);
        Assert.Equal(new Rect(1, 2, 3, 4), p.area);
        Assert.Equal(new[] { 1, 2, 3 }, p.values);
        Assert.Equal(new[] { "a", "b" }, p.names);
        Assert.Equal(("first", 7), (p.entry.name, p.entry.count)); // unwritten nested member keeps the initializer's value
        Assert.Equal(2, p.entries.Count);
        // The type of the member decides what a bare "ref" yields: the GameObject here, but the
        // Transform of Hud for the member where. A "component" key picks a component on the
        // object, as for peer.
        Assert.Same(deck1, p.entries[0].target);
        // The second entry writes only count, so name keeps its empty initial value and is not
        // null.
        Assert.Equal(("", 5), (p.entries[1].name, p.entries[1].count));
        Assert.Same(deck1, p.other);
        Assert.Same(deckProbe, p.peer);
        Assert.Same(deckProbe, p.target);
        Assert.Same(scene.RootObjects[1].Transform, p.where);
        Assert.Equal("Rules", p.text!.Text);
        Assert.Equal(new[] { "Rules", "Other" }, p.texts.Select(t => t.Text));
        Assert.Same(p.text, p.texts[0]); // assets are shared, not reloaded
        Assert.Equal(4, p.Level);
        Assert.Equal(2.5f, deckProbe.speed); // members not written keep their defaults
    }

    [Fact]
    public void A_rect_transform_is_made_by_class_name_and_its_members_are_set_by_name()
    {
        // The override is static and has to be set before the load, because the transforms are
        // created while the file is being built.
        ObjectTreeBuilder.RectTransformTypeOverride = typeof(FakeRectTransform);
        _res.Write("Scenes/Ui.json", """
            {"objects":[{"name":"Canvas","rectTransform":{"position":{"x":5},"anchorMin":{"x":0.5,"y":0.5},"sizeDelta":{"x":100,"y":40}},
              "children":[{"name":"Button","rectTransform":{"AnchorMax":{"x":0.25,"y":0.75}}}]}]}
            """);

        var scene = _res.Host.LoadScene("Ui");

        // IsType demands exactly FakeRectTransform, so a plain Transform fails here even though
        // both could hold a position.
        var canvas = Assert.IsType<FakeRectTransform>(scene.RootObjects[0].Transform);
        Assert.Equal(new Vector3(5, 0, 0), canvas.LocalPosition);
        Assert.Equal(new Vector2(0.5f, 0.5f), canvas.AnchorMin);
        // Canvas writes no anchorMax, so (1, 1) is the value the type starts with. Button writes
        // "AnchorMax" with a capital and Canvas "anchorMin" without, and both must reach their
        // members.
        Assert.Equal(Vector2.One, canvas.AnchorMax);
        Assert.Equal(new Vector2(100, 40), canvas.sizeDelta);
        var button = Assert.IsType<FakeRectTransform>(canvas.Children[0]);
        Assert.Equal(new Vector2(0.25f, 0.75f), button.AnchorMax);
    }

    /// <summary>
    /// Puts one component into a fixed tree, so that its faults are located at /Canvas/Button and
    /// index 0. The closing text ends, in turn, the components, Button, children, Canvas, objects
    /// and the file. Joining strings avoids escaping the JSON braces, as interpolation would need.
    /// </summary>
    private static string Button(string component)
        => """{"objects":[{"name":"Canvas","children":[{"name":"Button","components":[""" + component + "]}]}]}";

    /// <summary>
    /// Pairs a scene with a piece of the message it must cause. Rows that start with
    /// "Scenes/Bad.json:" pin the file name and location too, while the shorter ones pin only the
    /// part that matters. Rows using Button put the fault inside a component; those with a full
    /// JSON text put it in an object, in the file's top level or in the syntax itself.
    /// </summary>
    public static TheoryData<string, string> BadScenes => new()
    {
        { Button("""{"class":"Buton"}"""), "Scenes/Bad.json: /Canvas/Button components[0]: unknown class 'Buton'" },
        { Button("""{"class":"Probe","numbr":1}"""), "Scenes/Bad.json: /Canvas/Button (Probe) member 'numbr': unknown member" },
        { Button("""{"class":"Probe","number":"three"}"""), "Scenes/Bad.json: /Canvas/Button (Probe) member 'number': expected a number, found \"three\"" },
        { Button("""{"class":"Probe","other":{"ref":"Canvas/Missing"}}"""), "Scenes/Bad.json: /Canvas/Button (Probe) member 'other': reference 'Canvas/Missing': no object at that path in this file" },
        { Button("""{"class":"Probe","number":1.5}"""), "(Probe) member 'number': expected a whole number for Int32, found 1.5" },
        { Button("""{"class":"Probe","suit":"Diamonds"}"""), "(Probe) member 'suit': 'Diamonds' is not a name of ProbeSuit" },
        { Button("""{"class":"Probe","suit":"Hearts, Spades"}"""), "(Probe) member 'suit': 'Hearts, Spades' is not a name of ProbeSuit" },
        { Button("""{"class":"Probe","entry":{"nmae":"x"}}"""), "(Probe) member 'entry.nmae': unknown member" },
        { Button("""{"class":"Probe","values":[1,"2"]}"""), "(Probe) member 'values[1]': expected a number" },
        { Button("""{"class":"Probe","peer":{"ref":"Canvas","component":"Probe"}}"""), "(Probe) member 'peer': reference 'Canvas': no Probe on that object" },
        { Button("""{"class":"Probe","peer":{"ref":"Canvas/Button","component":"OtherProbe"}}"""), "(Probe) member 'peer': component OtherProbe is not a Probe" },
        { Button("""{"class":"Probe","runtimeOnly":1}"""), "(Probe) member 'runtimeOnly': unknown member" },
        { Button("""{"class":"Probe","Doubled":1}"""), "(Probe) member 'Doubled': unknown member" }, // a get-only property is not data
        { Button("""{"class":"Probe","text":{"asset":"Texts/None"}}"""), "(Probe) member 'text': no asset at 'Texts/None'" },
        { Button("""{"class":"Probe","text":"Texts/Rules"}"""), "(Probe) member 'text': expected {\"asset\": \"path\"}" },
        { Button("""{"class":"Probe","other":{"ref":"Canvas","asset":"X"}}"""), "(Probe) member 'other': a value is either" },
        { Button("""{"class":"Probe","tint":{"r":1,"alpha":1}}"""), "(Probe) member 'tint': unknown key 'alpha'" },
        { Button("""{"class":"Probe","enabled":"no"}"""), "/Canvas/Button (Probe): \"enabled\" must be true or false" },
        { Button("""{"class":"Transform"}"""), "components[0]: Transform is a transform" },
        { Button("""{"number":1}"""), "/Canvas/Button components[0]: missing \"class\"" },
        { """{"objects":[{"name":"A","compnents":[]}]}""", "Scenes/Bad.json: /A: unknown key 'compnents'" },
        { """{"objects":[{"components":[]}]}""", "Scenes/Bad.json: /?: missing \"name\"" },
        { """{"objects":[{"name":"A","transform":{"position":{"x":1,"w":2}}}]}""", "/A transform.position: unknown key 'w'" },
        { """{"objects":[{"name":"A","active":"yes"}]}""", "Scenes/Bad.json: $.objects[0].active: line 1: expected true or false" },
        { """{"objects":[{"name":"A","children":{}}]}""", "Scenes/Bad.json: $.objects[0].children: line 1: expected an array" },
        { """{"objects":[{"name":"A"}""", "Scenes/Bad.json: " },
        { """{"object":[]}""", "Scenes/Bad.json: (file): unknown key 'object'" },
    };

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void A_bad_scene_file_fails_naming_the_file_and_where_in_it(string json, string expected)
    {
        // Rules.txt exists so that the row giving "Texts/Rules" as a plain string fails for its
        // shape and not for a missing asset.
        _res.Write("Scenes/Bad.json", json).Write("Texts/Rules.txt", "Rules");

        // Build is called directly because it throws to its caller, whereas a load through the
        // scene manager ends with a log entry instead.
        var e = Assert.Throws<DataException>(() => new DataSceneSource().Build("Bad"));

        Assert.Contains(expected, e.Message);
        Assert.Equal("Scenes/Bad.json", e.File);
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_at_once_and_the_scene_does_not_load()
    {
        _res.Write("Scenes/Bad.json", """
            {"objects":[
              {"name":"A","components":[{"class":"Nope"},{"class":"Probe","numbr":1,"number":"x","other":{"ref":"Gone"}}]},
              {"name":"B","colour":3}
            ]}
            """);
        var logged = new List<string>();
        // Log is static, so the handler has to be removed in the finally block, or it would go on
        // collecting messages from later tests.
        Log.Logged += OnLog;
        try
        {
            var e = Assert.Throws<DataException>(() => new DataSceneSource().Build("Bad"));
            Assert.Equal(5, e.Errors.Count);
            // The order is not that of the text: the unknown key of /B comes before the member
            // faults of /A. Faults in objects and classes are listed first, then faults in
            // members, whose references need the complete tree.
            Assert.Equal(new[]
            {
                "/A components[0]: unknown class 'Nope'",
                "/B: unknown key 'colour'",
                "/A (Probe) member 'numbr': unknown member",
                "/A (Probe) member 'number': expected a number, found \"x\"",
                "/A (Probe) member 'other': reference 'Gone': no object at that path in this file",
            }, e.Errors);

            // Starting the load still returns an operation for a broken file. It must reach IsDone
            // as the host steps, with no scene registered, so that code waiting on it does not
            // hang.
            var op = _res.Host.Runtime.Scenes.LoadSceneAsync("Bad")!;
            _res.Host.StepUntil(() => op.IsDone, 5);
            Assert.Null(_res.Host.Runtime.Scenes.GetSceneByName("Bad"));
            // The logged text carries the file name in front, which the entries of e.Errors leave
            // out.
            Assert.Contains(logged, l => l.Contains("Scenes/Bad.json: /B: unknown key 'colour'"));
        }
        finally
        {
            Log.Logged -= OnLog;
        }

        void OnLog(LogEntry entry) => logged.Add(entry.Message);
    }

    [Fact]
    public void Scene_source_knows_which_scenes_exist()
    {
        // An empty objects array is a valid scene with no roots, unlike a file with a wrong
        // top-level key.
        _res.Write("Scenes/Menu.json", """{"objects":[]}""");

        Assert.True(_res.Host.Runtime.Scenes.Exists("Menu"));
        Assert.False(_res.Host.Runtime.Scenes.Exists("Nothing"));
        // Followed as a relative path, this would lead back to the Menu.json just written, so
        // false means that a scene name is not treated as one.
        Assert.False(_res.Host.Runtime.Scenes.Exists("../Scenes/Menu"));
        Assert.Empty(_res.Host.LoadScene("Menu").RootObjects);
    }
}
