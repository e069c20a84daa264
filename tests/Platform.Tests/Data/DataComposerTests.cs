/*
 * Writes small JSON files into a resource folder, builds scenes from them and compares the
 * resulting objects. The tests cover the ways files share content: a base scene, kinds used by
 * several objects, numbered runs of names, and groups that stand for lists of names or references.
 * NameListProbe and GroupProbe supply the list members these features fill, and the last test
 * feeds in faulty files and checks the error text. No host is running here, so the tests destroy
 * the built roots themselves.
 */
using Platform;

namespace Platform.Tests.Data;

/// <summary>A component that checks, at load, that the names it lists are objects of its file.</summary>
public sealed class NameListProbe : Component, IDataChecked
{
    public string[] names = Array.Empty<string>();
    public GameObject[] objects = Array.Empty<GameObject>();
    public Probe[] probes = Array.Empty<Probe>();
    [RuntimeOnly] public int Checks;

    /// <summary>
    /// Runs as part of the build. A failure carries the index of the entry, so a wrong second name
    /// is reported against member 'names[1]'.
    /// </summary>
    public void CheckData(DataCheck check)
    {
        Checks++;
        for (int i = 0; i < names.Length; i++)
            if (check.Find(names[i]) is null) check.Fail($"names[{i}]", DataCheck.Unknown("object", names[i], check.NamesWith<Probe>()));
    }
}

/// <summary>A component that makes its object a group of the objects it names.</summary>
public sealed class GroupProbe : Component
{
    /// <summary>
    /// The attribute marks the list that a reference to this object as a group expands to. The
    /// notes list goes without it, so an object that fills only notes cannot serve as a group.
    /// </summary>
    [GroupNames] public string[] members = Array.Empty<string>();
    public string[] notes = Array.Empty<string>();
    public List<GroupedEntry> entries = new();

    /// <summary>An entry with a member called "group" of its own.</summary>
    [Serializable]
    public sealed class GroupedEntry
    {
        /// <summary>
        /// Clashes on purpose with the key used for group references, to show that an entry type
        /// with such a member keeps it as plain data.
        /// </summary>
        public string group = "";
    }
}

public sealed class DataComposerTests : IDisposable
{
    private readonly ResourceFolder _res = new();

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// Has no name of its own: each object that uses the kind supplies one. The "." reference must
    /// resolve to that object, not to something shared between the piles.
    /// </summary>
    private const string PileKind = """
        // a pile: a probe pointing at itself, a second probe, a child
        { "components": [
            { "class": "Probe", "label": "pile", "number": 1, "peer": { "ref": ".", "component": "Probe" }, "entry": { "name": "kind" } },
            { "class": "OtherProbe", "value": 5 } ],
          "children": [ { "name": "Shadow", "components": [ { "class": "Probe", "label": "shadow" } ] } ] }
        """;

    /// <summary>
    /// The scene built on this matches objects by name: it changes Game through "set" and gives the
    /// empty Table its children.
    /// </summary>
    private const string TableBase = """
        { "objects": [
            { "name": "Game", "components": [ { "class": "Probe", "label": "driver", "number": 9 } ] },
            { "name": "Table" } ] }
        """;

    [Fact]
    public void A_scene_on_a_base_with_piles_of_a_kind_gets_the_shared_parts_and_changes_only_what_it_writes()
    {
        // Each pile departs from the kind in its own way: A through "set" paths, including one
        // into its child, B by removing one component and merging into another, C by adding one.
        // The scene's own "set" also reaches into B, which the base does not contain.
        _res.Write("Kinds/Pile.json", PileKind).Write("Kinds/Table.json", TableBase).Write("Scenes/Game.json", """
            { "base": "Kinds/Table",
              "set": { "Game/Probe.label": "game", "Table/B/Probe.entry.count": 3 },
              "objects": [
                { "name": "Table", "children": [
                    { "name": "A", "kind": "Kinds/Pile", "set": { "Probe.number": 2, "Shadow/Probe.label": "dark" } },
                    { "name": "B", "kind": "Kinds/Pile", "components": [ { "class": "OtherProbe", "remove": true }, { "class": "Probe", "flag": true } ] },
                    { "name": "C", "kind": "Kinds/Pile", "components": [ { "class": "NameListProbe" } ] } ] },
                { "name": "Hud", "components": [ { "class": "NameListProbe", "names": [ "A", "C" ], "objects": [ { "ref": "Game" }, { "ref": "Table/*" } ] } ] } ] }
            """);

        var roots = new DataSceneSource().Build("Game");

        var game = roots.Single(r => r.Name == "Game").GetComponent<Probe>()!;
        // The label comes from the scene's "set"; the number 9 is left from the base.
        Assert.Equal(("game", 9), (game.label, game.number));
        var table = roots.Single(r => r.Name == "Table");
        var piles = table.Transform.Children.Select(t => t.GameObject).ToList();
        Assert.Equal(new[] { "A", "B", "C" }, piles.Select(p => p.Name));
        var a = piles[0].GetComponent<Probe>()!;
        var b = piles[1].GetComponent<Probe>()!;
        Assert.Equal(("pile", 2), (a.label, a.number));
        Assert.Same(a, a.peer);                       // "." is the pile's own object
        Assert.Equal("dark", piles[0].Transform.Children[0].GameObject.GetComponent<Probe>()!.label);
        // A renamed its own shadow to "dark"; C still has the kind's text, so the change did not
        // leak through the shared kind.
        Assert.Equal("shadow", piles[2].Transform.Children[0].GameObject.GetComponent<Probe>()!.label);
        Assert.NotNull(piles[0].GetComponent<OtherProbe>());
        Assert.Null(piles[1].GetComponent<OtherProbe>());
        Assert.True(b.flag);
        Assert.Equal(1, b.number);                     // merged entry keeps what it does not write
        // Only count was set for B, to 3, so the name from the kind survives inside the nested
        // entry.
        Assert.Equal(("kind", 3), (b.entry.name, b.entry.count));
        // No file writes 7, so it is the value the entry starts with when count is left out.
        Assert.Equal(("kind", 7), (a.entry.name, a.entry.count));
        Assert.Same(b, b.peer);
        var hud = roots.Single(r => r.Name == "Hud").GetComponent<NameListProbe>()!;
        Assert.Equal(new[] { "Game", "A", "B", "C" }, hud.objects.Select(o => o.Name));   // "Table/*" is every child, in file order
        // The check runs once per component in a build, not once per listed name.
        Assert.Equal(1, hud.Checks);
        foreach (var r in roots) GameObject.Destroy(r);
    }

    [Fact]
    public void A_kind_is_read_once_for_all_its_piles_but_again_after_it_changed_on_disk()
    {
        _res.Write("Kinds/Pile.json", PileKind).Write("Scenes/Two.json", """
            { "objects": [ { "name": "A", "kind": "Kinds/Pile", "set": { "Probe.label": "first" } }, { "name": "B", "kind": "Kinds/Pile" } ] }
            """);
        // Builds the scene afresh on each call and joins each root's label with its number of
        // children, so "first1" means label "first" and one child.
        string Labels()
        {
            var roots = new DataSceneSource().Build("Two");
            var labels = string.Join(" ", roots.Select(r => r.GetComponent<Probe>()!.label + r.Transform.Children.Count));
            foreach (var r in roots) GameObject.Destroy(r);
            return labels;
        }

        // Each pile gets its own copy of the kind: what one changes the other does not see.
        Assert.Equal("first1 pile1", Labels());
        // The new text has no children, so the counts drop to 0. A keeps "first", because the
        // scene's own "set" is applied on top of the rewritten kind.
        _res.Write("Kinds/Pile.json", """{ "components": [ { "class": "Probe", "label": "rewritten kind" } ] }""");
        Assert.Equal("first0 rewritten kind0", Labels());
    }

    [Fact]
    public void A_run_entry_stands_for_one_object_per_number_and_a_run_in_a_name_list_for_those_names()
    {
        // Both ends of a run are included and the numbers are not padded: Col{8..10} gives Col8,
        // Col9 and Col10.
        _res.Write("Kinds/Pile.json", PileKind).Write("Scenes/Runs.json", """
            { "objects": [
                { "name": "Table", "children": [
                    { "name": "A", "kind": "Kinds/Pile" },
                    { "name": "Col{8..10}", "kind": "Kinds/Pile", "set": { "Probe.number": 4 } } ] },
                { "name": "Hud", "components": [ { "class": "NameListProbe", "names": [ "A", "Col{8..10}" ], "objects": [ { "ref": "Table/Col*" } ] } ] } ] }
            """);

        var roots = new DataSceneSource().Build("Runs");

        var piles = roots.Single(r => r.Name == "Table").Transform.Children.Select(t => t.GameObject).ToList();
        Assert.Equal(new[] { "A", "Col8", "Col9", "Col10" }, piles.Select(p => p.Name));
        // The "set" of the run entry reaches each of its objects, while A keeps the kind's number
        // 1.
        Assert.Equal(new[] { 1, 4, 4, 4 }, piles.Select(p => p.GetComponent<Probe>()!.number));
        Assert.Same(piles[3].GetComponent<Probe>(), piles[3].GetComponent<Probe>()!.peer);   // each copy's "." is itself
        var hud = roots.Single(r => r.Name == "Hud").GetComponent<NameListProbe>()!;
        Assert.Equal(new[] { "A", "Col8", "Col9", "Col10" }, hud.names);
        // The star matches by the start of the name, so A is left out and file order is kept.
        Assert.Equal(new[] { "Col8", "Col9", "Col10" }, hud.objects.Select(o => o.Name));
        foreach (var r in roots) GameObject.Destroy(r);
    }

    [Fact]
    public void A_group_in_a_list_stands_for_the_names_it_lists_or_for_a_reference_to_each_named_object()
    {
        // The Cells group lists Cell1, Cell2 and "Nowhere", which matches no object. It is used
        // three ways: for names, for objects (with a leading slash in the path, which is accepted)
        // and for components.
        _res.Write("Kinds/Pile.json", PileKind).Write("Scenes/Groups.json", """
            { "objects": [
                { "name": "Groups", "children": [ { "name": "Cells", "components": [ { "class": "GroupProbe", "members": [ "Cell{1..2}", "Nowhere" ], "entries": [ { "group": "Cells" } ] } ] } ] },
                { "name": "Table", "children": [ { "name": "A", "kind": "Kinds/Pile" }, { "name": "Cell{1..2}", "kind": "Kinds/Pile" } ] },
                { "name": "Hud", "components": [ { "class": "NameListProbe", "names": [ "A", { "group": "Groups/Cells" } ],
                    "objects": [ { "group": "/Groups/Cells" }, { "ref": "Table/A" } ], "probes": [ { "group": "Groups/Cells" } ] } ] } ] }
            """);

        var roots = new DataSceneSource().Build("Groups");

        var hud = roots.Single(r => r.Name == "Hud").GetComponent<NameListProbe>()!;
        // Skips A, which is the table's first child but not a member of the group.
        var cells = roots.Single(r => r.Name == "Table").Transform.Children.Skip(1).Select(t => t.GameObject).ToList();
        // The group's names in its order; a name that is no object of the file ("Nowhere") is the group's own fault.
        Assert.Equal(new[] { "A", "Cell1", "Cell2" }, hud.names);
        // The group expands in place, so its two cells come before the single reference written
        // after it.
        Assert.Equal(new[] { cells[0], cells[1], roots.Single(r => r.Name == "Table").Transform.Children[0].GameObject }, hud.objects);
        // The same group gives components here, because the list's element type is Probe rather
        // than GameObject.
        Assert.Equal(cells.Select(c => c.GetComponent<Probe>()), hud.probes);
        // In a list of entries that have a "group" member, the key is that member.
        Assert.Equal("Cells", Assert.Single(roots.Single(r => r.Name == "Groups").Transform.Children[0].GameObject.GetComponent<GroupProbe>()!.entries).group);
        foreach (var r in roots) GameObject.Destroy(r);
    }

    /// <summary>
    /// Each row pairs a faulty scene with the start of its expected message: the path of the
    /// object, then the key or member at fault, then the reason. Faults in the file's own header
    /// use "(file)" instead of a path. Some expected texts stop early, such as the one for 'lable',
    /// so the rest of the message is free to change.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        // scene file, what the one error line must contain
        { """{ "objects": [ { "name": "P", "kind": "Kinds/Nope" } ] }""", "/P kind: no file 'Kinds/Nope.json'" },
        { """{ "base": "Kinds/Nope", "objects": [] }""", "(file) base: no file 'Kinds/Nope.json'" },
        { """{ "objects": [ { "name": "P", "kind": "Kinds/Pile", "set": { "Nothing.label": "x" } } ] }""", "/P set 'Nothing.label': no component 'Nothing' on that object" },
        { """{ "objects": [ { "name": "P", "kind": "Kinds/Pile", "set": { "Lid/Probe.label": "x" } } ] }""", "/P set 'Lid/Probe.label': no object 'Lid' at that path" },
        { """{ "objects": [ { "name": "P", "kind": "Kinds/Pile", "set": { "Probe.lable": "x" } } ] }""", "/P (Probe) member 'lable': " },
        { """{ "objects": [ { "name": "P", "kind": "Kinds/Pile", "set": { "Probe.number": "two" } } ] }""", "/P (Probe) member 'number': expected a number" },
        { """{ "objects": [ { "name": "P", "components": [ { "class": "NameListProbe", "objects": [ { "ref": "Q*" } ] } ] } ] }""", "/P components[0]: reference 'Q*': no object matches" },
        { """{ "objects": [ { "name": "P", "components": [ { "class": "NameListProbe", "names": [ "P", "Tabel" ] } ] } ] }""", "/P (NameListProbe) member 'names[1]': 'Tabel': no object of that name" },
        { """{ "objects": [ { "name": "P", "kind": "Kinds/Loop" } ] }""", "/P kind: 'Kinds/Loop' uses itself" },
        { """{ "objects": [ { "name": "P", "components": [ { "class": "NameListProbe", "names": [ { "group": "Gs" } ] } ] } ] }""", "/P components[0]: group 'Gs': no object 'Gs' at that path" },
        { """{ "objects": [ { "name": "G", "components": [ { "class": "GroupProbe", "notes": [ "P" ] } ] }, { "name": "P", "components": [ { "class": "NameListProbe", "objects": [ { "group": "G" } ] } ] } ] }""", "/P components[0]: group 'G': no component of that object lists the names of a group" },
        { """{ "objects": [ { "name": "G", "components": [ { "class": "GroupProbe", "members": [ "P" ] } ] }, { "name": "P", "components": [ { "class": "Probe", "entries": [ { "group": "G" } ] } ] } ] }""", "/P components[0]: group 'G': a group stands for names or object references, and this list holds neither" },
        { """{ "objects": [ { "name": "P{3..1}" } ] }""", "/P{3..1}: 'P{3..1}': a range runs up from its first number" },
        { """{ "objects": [ { "name": "P", "components": [ { "class": "NameListProbe", "names": [ "Q{1..999}" ] } ] } ] }""", "/P 'names': 'Q{1..999}': a range runs up" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_fault_in_what_a_file_shares_fails_the_file_naming_the_object_and_the_key(string scene, string message)
    {
        // The kinds are written for every row, though only some use them. Loop names itself as its
        // kind, so following it without a check would never end.
        _res.Write("Kinds/Pile.json", PileKind).Write("Kinds/Loop.json", """{ "kind": "Kinds/Loop" }""").Write("Scenes/Bad.json", scene);

        var error = Assert.Throws<DataException>(() => new DataSceneSource().Build("Bad"));

        // The message names the scene file even when the fault lies in the kind it uses, as with
        // Kinds/Loop.
        Assert.Contains("Scenes/Bad.json: " + message, error.Message);
    }
}
