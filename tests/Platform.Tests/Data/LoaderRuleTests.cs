/*
 * Pins the strict loader from both sides, through scenes written to a temporary folder. The
 * refusal theory wraps each bad fragment in a scene, builds it and expects a single error line
 * with a given start. The acceptance test builds one scene on two levels of base files plus a
 * template on a kind, then checks each value where it lands. Both first call WriteShared, since
 * their JSON refers to the kinds, bases and text it writes.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Data;

/// <summary>
/// The strict loader's rules, each pinned by a one-line fixture: what the member reader refuses and what the sharing
/// keys (base, kind, set, runs, self and prefix references) refuse, each with the one line it gives; and one scene that
/// uses every accepted form, so a change to a rule either way fails a test.
/// </summary>
public sealed class LoaderRuleTests : IDisposable
{
    private readonly ResourceFolder _res = new();

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// Puts raw JSON members into a scene with one object "A" holding one Probe. The text before
    /// the splice ends in a comma, so members must hold at least one "name": value pair: "flag": 1
    /// gives { "class": "Probe", "flag": 1 }.
    /// </summary>
    private static string P(string members) => """{ "objects": [ { "name": "A", "components": [ { "class": "Probe", """ + members + " } ] } ] }";

    public static TheoryData<string, string> Refused => new()
    {
        // scene file, the one error line (its start after the file name)
        { P("\"tint\": \"#FF80\""), "/A (Probe) member 'tint': '#FF80' is not a colour" },
        { P("\"tint\": \"#GG000000\""), "/A (Probe) member 'tint': '#GG000000' is not a colour" },
        { P("\"tint\": \"# FF800\""), "/A (Probe) member 'tint': '# FF800' is not a colour" },
        { P("\"flag\": 1"), "/A (Probe) member 'flag': expected true or false, found 1" },
        { P("\"mark\": \"ab\""), "/A (Probe) member 'mark': expected a one-character string, found \"ab\"" },
        { P("\"number\": null"), "/A (Probe) member 'number': null is not a Int32" },
        { P("\"suit\": 7"), "/A (Probe) member 'suit': 7 is not a value of ProbeSuit" },
        { P("\"suit\": 1.5"), "/A (Probe) member 'suit': expected a whole number or a name of ProbeSuit, found 1.5" },
        { P("\"offset\": { \"x\": \"a\" }"), "/A (Probe) member 'offset': 'x' must be a number, found \"a\"" },
        { P("\"offset\": { \"q\": 1 }"), "/A (Probe) member 'offset': unknown key 'q' (expected x, y)" },
        { P("\"speed\": 1e39"), "/A (Probe) member 'speed': 1e39 is out of range for Single" },
        { P("\"far\": 1e999"), "/A (Probe) member 'far': 1e999 is out of range for Double" },
        { P("\"number\": 3000000000"), "/A (Probe) member 'number': 3000000000 is out of range for Int32" },
        { P("\"entry\": { \"class\": 3 }"), "/A (Probe) member 'entry': 'class' must be a class name" },
        { P("\"shape\": { \"class\": \"ProbeCircle\" }"), "/A (Probe) member 'shape': unknown class 'ProbeCircle'" },
        { P("\"shape\": { \"sides\": 3 }"), "/A (Probe) member 'shape': ProbeShape is abstract; name the class with \"class\"" },
        { P("\"noDefault\": { \"x\": 1 }"), "/A (Probe) member 'noDefault': class ProbeNoDefault has no parameterless constructor" },
        { P("\"peer\": { \"ref\": \"A\", \"index\": 1 }"), "/A (Probe) member 'peer': reference 'A': index 1 but only 1 Probe on that object" },
        { P("\"peer\": { \"ref\": \"A\", \"index\": -1 }"), "/A (Probe) member 'peer': bad 'index' value -1" },
        { P("\"peer\": { \"ref\": \"A\", \"to\": 1 }"), "/A (Probe) member 'peer': unknown key 'to' in a reference" },
        { P("\"number\": { \"ref\": \"A\" }"), "/A (Probe) member 'number': a Int32 cannot hold a reference to an object" },
        { P("\"other\": { \"ref\": \"A\", \"component\": \"Probe\" }"), "/A (Probe) member 'other': a GameObject member takes no \"component\"" },
        { P("\"text\": { \"asset\": \"Texts/Rules\", \"component\": \"Probe\" }"), "/A (Probe) member 'text': an asset takes no \"component\" or \"index\"" },
        { P("\"number\": { \"asset\": \"Texts/Rules\" }"), "/A (Probe) member 'number': a Int32 cannot hold an asset" },
        // the sharing keys
        { """{ "base": 3, "objects": [] }""", "(file) base: expected a resource path" },
        { """{ "objects": [ { "name": "A", "kind": "../Kinds/K" } ] }""", "/A kind: '../Kinds/K' is not a resource path" },
        { """{ "objects": [ { "name": "A", "kind": "Kinds/List" } ] }""", "/A kind: 'Kinds/List.json' is not an object" },
        { """{ "objects": [ { "name": "A", "kind": "Kinds/Broken" } ] }""", "/A kind: 'Kinds/Broken.json' line 3: " },
        { """{ "set": 3, "objects": [] }""", "(file): expected an object of \"path\": value" },
        { """{ "set": { "Probe.number": 1 }, "objects": [] }""", "(file) 'Probe.number': a path from the file's roots needs an object" },
        { """{ "objects": [ { "name": "A", "kind": "Kinds/K", "set": { "Probe": 1 } } ] }""", "/A set 'Probe': expected \"Object/Path/Component.member\"" },
        { """{ "objects": [ { "name": "A", "kind": "Kinds/K", "set": { "Probe.": 1 } } ] }""", "/A set 'Probe.': expected \"Object/Path/Component.member\"" },
        { """{ "objects": [ { "name": "A", "kind": "Kinds/K", "set": { ".number": 1 } } ] }""", "/A set '.number': expected \"Object/Path/Component.member\"" },
        { """{ "objects": [ { "name": "A", "kind": "Kinds/K", "set": { "Probe[2].number": 1 } } ] }""", "/A set 'Probe[2].number': only 2 component(s) 'Probe' on that object" },
        { """{ "objects": [ { "name": "A", "kind": "Kinds/K", "set": { "Probe.entries[x].name": "n" } } ] }""", "/A set 'Probe.entries[x].name': bad index in 'entries[x]'" },
        { """{ "objects": [ { "name": "A", "kind": "Kinds/K", "set": { "Probe.entries[1].name": "n" } } ] }""", "/A set 'Probe.entries[1].name': 'entries' has no element 1 written here" },
        { """{ "objects": [ { "name": "A", "kind": "Kinds/K", "set": { "Probe.number.sub": 1 } } ] }""", "/A set 'Probe.number.sub': 'number' is written as a value here, not an object" },
        { """{ "objects": [ { "name": "A", "components": [ { "class": "NameListProbe", "objects": [ { "ref": "Z*" } ] } ] } ] }""", "/A components[0]: reference 'Z*': no object matches" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_value_or_a_sharing_key_the_loader_refuses_gives_one_line_naming_where_it_is(string scene, string expected)
    {
        // Written for every row, though only some refer to these files; a missing file would give
        // a different error from the one expected.
        WriteShared();
        _res.Write("Scenes/Bad.json", scene);

        // Build takes the scene's bare name: "Bad" stands for Scenes/Bad.json.
        var e = Assert.Throws<DataException>(() => new DataSceneSource().Build("Bad"));

        // Exactly one line is allowed, so a fault that also set off follow-up errors would fail
        // here.
        var line = Assert.Single(e.Errors);
        Assert.StartsWith(expected, line);
    }

    /// <summary>
    /// Kinds/K gives two Probes numbered 4 and 5, and only the first has an entry. Kinds/List is
    /// valid JSON but an array, where a kind must be an object. Kinds/Broken has a stray second
    /// bracket on its third line, which is the line number the refusal row expects. Base2 builds on
    /// Base1, giving a chain of two bases. Changing a count or a line break here changes the errors
    /// expected above.
    /// </summary>
    private void WriteShared()
        => _res.Write("Texts/Rules.txt", "Rules")
            .Write("Kinds/K.json", """{ "components": [ { "class": "Probe", "number": 4, "entries": [ { "name": "first" } ] }, { "class": "Probe", "number": 5 } ] }""")
            .Write("Kinds/List.json", "[ 1 ]")
            .Write("Kinds/Broken.json", "{\n  \"components\": [\n  ] ]\n}")
            .Write("Kinds/Base1.json", """{ "objects": [ { "name": "A", "components": [ { "class": "Probe", "label": "base1" } ] } ] }""")
            .Write("Kinds/Base2.json", """{ "base": "Kinds/Base1", "objects": [ { "name": "B", "kind": "Kinds/K" } ] }""");

    [Fact]
    public void Every_accepted_form_reaches_the_member_it_names()
    {
        WriteShared();
        // The "set" paths reach values from different sources: B's Probes come from Kinds/K by way
        // of Base2, while A's entries are written in this same file. They can only work once base,
        // kind and scene have been merged. The values are picked near the limits too: 3.4e38 still
        // fits a float, whereas the 1e39 of the refusal rows does not.
        _res.Write("Scenes/Good.json", """
            { "base": "Kinds/Base2",
              "set": { "B/Probe[1].number": 7, "B/Probe.entries[0].name": "set", "A/Probe.tint": "#FF800080", "A/Probe.entries[1].count": 9 },
              "objects": [
                { "name": "A", "components": [ { "class": "Probe", "mark": "z", "far": 1e300, "speed": 3.4e38, "offset": { "y": 2 },
                    "entries": [ { "name": "a" }, { "name": "b" } ], "shape": { "class": "ProbeSquare", "sides": 4, "size": 3 },
                    "suit": 2, "marks": "Left, Top", "peer": { "ref": "B", "index": 1 } } ] },
                { "name": "Axe", "components": [ { "class": "Probe", "tint": "#0000FF" } ] },
                { "name": "Hud", "components": [ { "class": "NameListProbe", "objects": [ { "ref": "A*" }, { "ref": "." } ] } ] } ] }
            """);
        // The template writes no components for its root, so the Probes found there must come from
        // the kind. The child's "." reference is resolved from the child, not from the template's
        // root.
        _res.Write("Templates/T.json", """{ "kind": "Kinds/K", "children": [ { "name": "C", "components": [ { "class": "Probe", "peer": { "ref": "." } } ] } ] }""");

        var roots = new DataSceneSource().Build("Good");
        var template = Resources.Load<GameObject>("Templates/T")!;

        var byName = roots.ToDictionary(r => r.Name);
        // The scene's own "A" adds no second root: it merges into the one from Base1 and keeps
        // that first place.
        Assert.Equal(new[] { "A", "B", "Axe", "Hud" }, roots.Select(r => r.Name));           // the base's base first, then the scene's
        var a = byName["A"].GetComponent<Probe>()!;
        Assert.Equal("base1", a.label);                                                        // merged onto the base's entry
        // The hex pairs are FF = 255, 80 = 128, 00 = 0 and 80 = 128, the last being alpha. Without
        // a fourth pair, as on Axe, alpha is 255.
        Assert.Equal(Color.FromBytes(255, 128, 0, 128), a.tint);                               // "#RRGGBBAA"
        Assert.Equal(Color.FromBytes(0, 0, 255, 255), byName["Axe"].GetComponent<Probe>()!.tint); // "#RRGGBB"
        // Only "y" was written for offset, so x keeps its 0.
        Assert.Equal(('z', 1e300, 3.4e38f, new Vector2(0, 2)), (a.mark, a.far, a.speed, a.offset));
        // Entry "a" has no count in the file and keeps the class default of 1; entry "b" gets its
        // 9 from the "set" path entries[1].
        Assert.Equal(new[] { ("a", 1), ("b", 9) }, a.entries.Select(x => (x.name, x.count)));
        var square = Assert.IsType<ProbeSquare>(a.shape);
        Assert.Equal((4, 3), (square.sides, square.size));
        // The suit was written as the number 2, which is Clubs, and the marks as a list of names.
        Assert.Equal((ProbeSuit.Clubs, ProbeMarks.Left | ProbeMarks.Top), (a.suit, a.marks));
        var b = byName["B"].GetComponents<Probe>().ToList();
        // The kind wrote 4 and 5; "set" replaced only the second, and the first stays as it was.
        Assert.Equal(new[] { 4, 7 }, b.Select(p => p.number));                                 // "Probe[1]" is the second
        Assert.Equal("set", b[0].entries[0].name);
        Assert.Same(b[1], a.peer);                                                              // "index": 1
        // "A*" matches by prefix and adds A and Axe in root order, then "." adds the object that
        // holds the component. One list entry can therefore fill several places.
        Assert.Equal(new[] { "A", "Axe", "Hud" }, byName["Hud"].GetComponent<NameListProbe>()!.objects.Select(o => o.Name));
        Assert.Equal(new[] { 4, 5 }, template.GetComponents<Probe>().Select(p => p.number));  // a template on a kind
        var child = template.Transform.Children[0].GameObject.GetComponent<Probe>()!;
        // The member is a Probe, so "." gives the Probe on the child itself, not the one on its
        // parent.
        Assert.Same(child, child.peer);
        // These roots were built straight from the scene source, not through the host's LoadScene,
        // so the test destroys them itself.
        foreach (var r in roots) GameObject.Destroy(r);
    }
}
