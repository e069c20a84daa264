using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Platform;

namespace Pilecraft.Tests.Data;

/// <summary>
/// docs/vocabulary.md lists every pile kind, every pile component and each member a game file may write, with the
/// values it takes and its default, generated from the code. The test fails when the page and the code differ.
/// </summary>
public sealed class VocabularyPageTests
{
    /// <summary>Set to 1 to write the page instead of comparing it.</summary>
    public const string WriteVariable = "PILECRAFT_WRITE_VOCABULARY";

    private const string Regenerate = "PILECRAFT_WRITE_VOCABULARY=1 dotnet test tests/Pilecraft.Tests -c Release --filter VocabularyPage";

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pilecraft.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Cannot find the repository root above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_vocabulary_page_is_what_the_code_says()
    {
        var root = RepoRoot();
        var page = Path.Combine(root, "docs", "vocabulary.md");
        var built = VocabularyPage.Build(Path.Combine(root, "src", "Pilecraft", "resources"));
        if (Environment.GetEnvironmentVariable(WriteVariable) == "1") File.WriteAllText(page, built);

        var written = File.Exists(page) ? File.ReadAllText(page).ReplaceLineEndings("\n") : "";

        Assert.True(written == built, $"docs/vocabulary.md differs from the code; write it again with: {Regenerate}");
    }

    [Fact]
    public void The_page_names_a_member_with_its_values_and_its_default()
    {
        var built = VocabularyPage.Build(Path.Combine(RepoRoot(), "src", "Pilecraft", "resources"));

        // An enum member lists its names; a number its default as the component starts.
        Assert.Contains("| `rankOrder` | RankOrder: " + string.Join(", ", Enum.GetNames<RankOrder>().Select(n => "`" + n + "`")), built);
        Assert.Contains("| `TurnCount` | whole number | `" + new PackRuleTurnDeck().TurnCount.ToString(CultureInfo.InvariantCulture) + "` |", built);
        Assert.Contains("## Kinds/Piles/Column", built);
    }
}

/// <summary>Writes the vocabulary page from the pile kinds in the resources and the pile components of the game.</summary>
internal static class VocabularyPage
{
    private static readonly string[] s_pileInterfacePrefixes = { "IDeck", "IHand", "IPack", "IDealer" };
    private static readonly Type[] s_alsoListed = { typeof(Deck), typeof(DeckRuleComparer), typeof(DeckGroup), typeof(TableauPileLayout) };

    public static string Build(string resourceRoot)
    {
        using var host = new HeadlessHost(new HostOptions { AppDataPath = resourceRoot });
        var sb = new StringBuilder();
        sb.Append("# Game vocabulary\n\n");
        sb.Append("Generated from the code: do not edit by hand. After changing a pile kind or a pile component, write it again with\n");
        sb.Append("`PILECRAFT_WRITE_VOCABULARY=1 dotnet test tests/Pilecraft.Tests -c Release --filter VocabularyPage`\n");
        sb.Append("(the test fails while this page and the code differ). [data-format.md](data-format.md) says how the files are written;\n");
        sb.Append("[glossary.md](glossary.md) what the words mean.\n\n");

        sb.Append("# Pile kinds\n\nEach kind in `Kinds/Piles/` is an object file a pile starts from (`\"kind\": \"Kinds/Piles/Column\"`). Its components, in order:\n\n");
        foreach (var file in Directory.GetFiles(Path.Combine(resourceRoot, "Kinds", "Piles"), "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = "Kinds/Piles/" + Path.GetFileNameWithoutExtension(file);
            var errors = new List<string>();
            var composed = JsonNode.Parse(DataComposer.Compose(name + ".json", File.ReadAllBytes(file), scene: false, errors),
                documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
            var classes = (composed["components"] as JsonArray ?? new JsonArray()).Select(c => c?["class"]?.GetValue<string>() ?? "?");
            sb.Append("## ").Append(name).Append("\n\n");
            var about = File.ReadLines(file).TakeWhile(l => l.StartsWith("//", StringComparison.Ordinal)).Select(l => l[2..].Trim());
            var text = string.Join(" ", about);
            if (text.Length > 0) sb.Append(text).Append("\n\n");
            sb.Append(string.Join(", ", classes.Select(c => "`" + c + "`"))).Append("\n\n");
        }

        sb.Append("# Pile components\n\nEvery member a file may write, the values it takes, and its value when the file does not write it.\n\n");
        var nested = new SortedDictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in PileComponents())
        {
            var go = GameObject.CreateDormant("vocabulary");
            var instance = go.AddComponent(type);
            sb.Append("## ").Append(type.Name).Append("\n\n");
            AppendMembers(sb, type, instance, nested);
            GameObject.Destroy(go);
        }

        sb.Append("# Entries\n\nThe objects written inside the members above.\n\n");
        var done = new HashSet<Type>();
        while (nested.Count > 0)
        {
            var (name, type) = nested.First();
            nested.Remove(name);
            if (!done.Add(type)) continue;
            sb.Append("## ").Append(name).Append("\n\n");
            object? instance = type.IsAbstract || type.IsInterface || type.GetConstructor(Type.EmptyTypes) is null && !type.IsValueType ? null : Activator.CreateInstance(type);
            AppendMembers(sb, type, instance, nested, done);
        }
        return sb.ToString();
    }

    private static IEnumerable<Type> PileComponents()
        => typeof(Deck).Assembly.GetTypes()
            .Where(t => t.IsPublic && !t.IsAbstract && typeof(Component).IsAssignableFrom(t)
                && (s_alsoListed.Contains(t) || t.GetInterfaces().Any(i => i.Assembly == t.Assembly && s_pileInterfacePrefixes.Any(p => i.Name.StartsWith(p, StringComparison.Ordinal)))))
            .OrderBy(t => t.Name, StringComparer.Ordinal);

    private static void AppendMembers(StringBuilder sb, Type type, object? instance, SortedDictionary<string, Type> nested, HashSet<Type>? done = null)
    {
        var members = MemberMap.For(type).Members;
        if (members.Count == 0)
        {
            sb.Append("No members.\n\n");
            return;
        }
        sb.Append("| member | value | default |\n|---|---|---|\n");
        foreach (var m in members)
        {
            object? value = null;
            try { value = instance is null ? null : m.Get(instance); }
            catch (System.Reflection.TargetInvocationException) { }
            sb.Append("| `").Append(m.Name).Append("` | ").Append(Describe(m.Type, nested, done)).Append(" | ").Append(instance is null ? "" : Default(value)).Append(" |\n");
        }
        sb.Append('\n');
    }

    private static string Describe(Type t, SortedDictionary<string, Type> nested, HashSet<Type>? done)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(bool)) return "`true` / `false`";
        if (t == typeof(string)) return "text";
        if (t == typeof(char)) return "one character";
        if (t.IsEnum)
            return t.Name + ": " + string.Join(", ", Enum.GetNames(t).Select(n => "`" + n + "`")) + (t.IsDefined(typeof(FlagsAttribute), false) ? " (combined with \", \")" : "");
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "number";
        if (t.IsPrimitive) return "whole number";
        if (t == typeof(Vector2)) return "`{x, y}`";
        if (t == typeof(Vector3)) return "`{x, y, z}`";
        if (t == typeof(Vector4)) return "`{x, y, z, w}`";
        if (t == typeof(Color)) return "colour `{r, g, b, a}` or `\"#RRGGBB\"`";
        if (t == typeof(Rect)) return "`{x, y, width, height}`";
        if (t.IsArray) return "list of " + Describe(t.GetElementType()!, nested, done);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return "list of " + Describe(t.GetGenericArguments()[0], nested, done);
        if (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) || t == typeof(Transform))
            return "`{\"ref\": \"Path\"}` to " + (t == typeof(GameObject) ? "an object" : "a " + t.Name);
        if (typeof(IAsset).IsAssignableFrom(t) && !t.IsDefined(typeof(SerializableAttribute), false)) return "`{\"asset\": \"Path\"}` (" + t.Name + ")";
        if (t.IsDefined(typeof(SerializableAttribute), false) || t.IsInterface || t.IsAbstract)
        {
            if (done is null || !done.Contains(t)) nested.TryAdd(t.Name, t);
            return "object: " + t.Name;
        }
        return t.Name;
    }

    private static string Default(object? value) => value switch
    {
        null => "none",
        bool b => b ? "`true`" : "`false`",
        string s => s.Length == 0 ? "`\"\"`" : "`\"" + s + "\"`",
        Enum e => "`" + e + "`",
        IFormattable f when value.GetType().IsPrimitive => "`" + f.ToString(null, CultureInfo.InvariantCulture) + "`",
        Vector2 v => string.Create(CultureInfo.InvariantCulture, $"`({v.X}, {v.Y})`"),
        Vector3 v => string.Create(CultureInfo.InvariantCulture, $"`({v.X}, {v.Y}, {v.Z})`"),
        ICollection c => c.Count == 0 ? "empty" : "`[" + string.Join(", ", c.Cast<object?>().Select(x => Default(x).Trim('`'))) + "]`",
        _ => "",
    };
}
