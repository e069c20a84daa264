using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>
/// Resolves the sharing keys of scene and template files into the plain form the object builder reads, so a file
/// says only what differs from what it is based on:
/// <list type="bullet">
/// <item>"base" (scene files): the resource path of a scene-shaped file {"objects": [...]} whose objects come first;
/// an object of the scene with the name of a base root is merged into it, the others are appended.</item>
/// <item>"kind" (any object): the resource path of an object file (a kind) the object starts from. The object's own
/// entries are merged onto it: a component entry whose "class" matches the kind's first unmatched one of that class
/// sets the members it writes there (<c>"remove": true</c> drops it), other entries are appended; a child with the
/// name of one of the kind's children is merged into it, others are appended; "transform" and "rectTransform" keys
/// replace the kind's keys. A kind may itself name a kind.</item>
/// <item>"set" (scene files and objects): member values by path, applied after the merge:
/// <c>"Child/Other/DeckRuleBasicGame.rankOrder"</c>, <c>"Deck[1].Id"</c>, <c>"Dealer.DealerData"</c>; the object
/// path is relative to the object (to the file's roots for a scene's "set"), a nested member is written
/// <c>member.sub</c> or <c>list[2].sub</c>.</item>
/// <item>References written <c>{"ref": "."}</c> or <c>{"ref": "./Child"}</c> mean the object the component sits
/// on, or a child of it, so a kind can point at its own pile.</item>
/// <item>In an array, a reference whose last name ends in "*" (<c>{"ref": "Table/Tableau*", "component": "Deck"}</c>)
/// stands for every object at that place whose name starts with the rest, in file order; none is an error.</item>
/// <item>In an array, <c>{"group": "Groups/Cells"}</c> stands for what that group object names (a component member
/// marked <see cref="GroupNamesAttribute"/> lists them): the names in a list of names, a reference to each named
/// object (first of that name in file order) in a list of references; other keys of the entry ("component") go with
/// each reference.</item>
/// <item>A run: an object named with a number range (<c>"name": "Tableau{1..8}"</c>) stands for one copy per number
/// (Tableau1 to Tableau8), and in an array of names the string <c>"Tableau{1..8}"</c> stands for those names.</item>
/// </list>
/// Faults are reported with the object's path in the file and the key that holds them.
/// </summary>
internal static class DataComposer
{
    private static readonly JsonDocumentOptions s_parse = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The file's text with every sharing key resolved; the input itself when it uses none (or is not JSON the composer can read).</summary>
    /// <param name="runs">Filled with the path of each object a run of the file made and the run's path as written
    /// ("/Table/Tableau3" to "/Table/Tableau{1..8}"), so messages can name what the author wrote.</param>
    public static byte[] Compose(string file, byte[] utf8, bool scene, List<string> errors, Dictionary<string, string>? runs = null)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(utf8, documentOptions: s_parse);
        }
        catch (JsonException)
        {
            return utf8; // the builder reports the syntax fault with its line
        }
        if (root is not JsonObject obj || !UsesSharing(obj)) return utf8;
        var c = new Context(errors);
        ExpandRuns(obj, "", c, runs);
        if (scene) ComposeScene(obj, c, file, new HashSet<string>(StringComparer.Ordinal));
        else
        {
            var name = obj["name"]?.GetValue<string>() ?? Path.GetFileNameWithoutExtension(file);
            ComposeObject(obj, "/" + name, c, new HashSet<string>(StringComparer.Ordinal));
            ResolveSelfRefs(obj, "/" + name, c, new JsonArray(), obj);
        }
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer)) obj.WriteTo(writer);
        return buffer.WrittenSpan.ToArray();
    }

    private sealed class Context(List<string> errors)
    {
        public void Fail(string location, string message) => errors.Add(location + ": " + message);
    }

    private static bool UsesSharing(JsonNode node)
    {
        switch (node)
        {
            case JsonObject o:
                if (o.ContainsKey("base") || o.ContainsKey("kind") || o.ContainsKey("set")) return true;
                if (o["ref"] is JsonValue v && v.TryGetValue<string>(out var r) && (r == "." || r.StartsWith("./", StringComparison.Ordinal) || r.EndsWith('*'))) return true;
                if (o["name"] is JsonValue nv && nv.TryGetValue<string>(out var n) && RunOf(n) is not null) return true;
                foreach (var (_, child) in o)
                    if (child is not null && UsesSharing(child)) return true;
                return false;
            case JsonArray a:
                foreach (var child in a)
                {
                    if (child is JsonValue sv && sv.TryGetValue<string>(out var text) && RunOf(text) is not null) return true;
                    if (GroupOf(child) is not null) return true;
                    if (child is not null && UsesSharing(child)) return true;
                }
                return false;
            default:
                return false;
        }
    }

    // Scenes.

    private static void ComposeScene(JsonObject scene, Context c, string file, HashSet<string> using_, bool top = true)
    {
        if (scene["base"] is { } baseNode)
        {
            scene.Remove("base");
            var basePath = baseNode is JsonValue bv && bv.TryGetValue<string>(out var p) ? p : null;
            var baseScene = basePath is null ? null : LoadShared(basePath, "(file) base", c, using_);
            if (basePath is null) c.Fail("(file) base", "expected a resource path");
            if (baseScene is not null)
            {
                ComposeScene(baseScene, c, basePath!, using_, top: false);
                if (Resources.TryNormalize(basePath, false, out var used)) using_.Remove(used);
                var roots = baseScene["objects"] as JsonArray ?? new JsonArray();
                baseScene.Remove("objects");
                if (scene["objects"] is JsonArray own)
                {
                    foreach (var item in own.ToList())
                    {
                        own.Remove(item);
                        if (item is JsonObject o && o["name"]?.GetValue<string>() is { } n && FindNamed(roots, n) is { } same)
                            MergeObject(same, o);
                        else roots.Add(item);
                    }
                }
                scene["objects"] = roots;
            }
        }
        if (scene["objects"] is JsonArray objects)
        {
            foreach (var item in objects)
                if (item is JsonObject o) ComposeObject(o, "/" + NameOf(o), c, using_);
        }
        if (scene["set"] is { } set)
        {
            scene.Remove("set");
            ApplySet(set, scene["objects"] as JsonArray ?? new JsonArray(), null, "(file)", c);
        }
        // References are resolved once, in the whole file: a base's objects may point at the scene's.
        if (top && scene["objects"] is JsonArray done)
        {
            foreach (var item in done)
                if (item is JsonObject o) ResolveSelfRefs(o, "/" + NameOf(o), c, done, null);
        }
    }

    private static JsonObject? LoadShared(string path, string location, Context c, HashSet<string> using_)
    {
        if (!Resources.TryNormalize(path, false, out var n))
        {
            c.Fail(location, $"'{path}' is not a resource path");
            return null;
        }
        if (!using_.Add(n))
        {
            c.Fail(location, $"'{path}' uses itself");
            return null;
        }
        var full = Path.Combine(Resources.Root, n + ".json");
        if (!File.Exists(full))
        {
            using_.Remove(n);
            c.Fail(location, $"no file '{n}.json'");
            return null;
        }
        try
        {
            if (SharedFileCache.Read(full) is JsonObject o)
            {
                ExpandRuns(o, location + " '" + n + "'", c);
                return o;
            }
            c.Fail(location, $"'{n}.json' is not an object");
        }
        catch (JsonException e)
        {
            c.Fail(location, $"'{n}.json' line {(e.LineNumber ?? 0) + 1}: {ObjectTreeBuilder.FirstSentence(e.Message)}");
        }
        using_.Remove(n);
        return null;
    }

    // Objects.

    private static string NameOf(JsonObject o) => o["name"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "?";

    private static void ComposeObject(JsonObject obj, string path, Context c, HashSet<string> using_)
    {
        if (obj["kind"] is { } kindNode)
        {
            obj.Remove("kind");
            var kindPath = kindNode is JsonValue kv && kv.TryGetValue<string>(out var k) ? k : null;
            if (kindPath is null) c.Fail(path + " kind", "expected a resource path");
            var kind = kindPath is null ? null : LoadShared(kindPath, path + " kind", c, using_);
            if (kind is not null)
            {
                ComposeObject(kind, path, c, using_);
                if (Resources.TryNormalize(kindPath, false, out var used)) using_.Remove(used);
                kind.Remove("name");
                var own = obj.DeepClone().AsObject();
                foreach (var key in obj.Select(p => p.Key).ToList()) obj.Remove(key);
                foreach (var (key, value) in kind.ToList())
                {
                    kind.Remove(key);
                    obj[key] = value;
                }
                MergeObject(obj, own);
            }
        }
        if (obj["children"] is JsonArray children)
        {
            foreach (var child in children)
                if (child is JsonObject co) ComposeObject(co, path + "/" + NameOf(co), c, using_);
        }
        if (obj["set"] is { } set)
        {
            obj.Remove("set");
            ApplySet(set, null, obj, path + " set", c);
        }
    }

    private static JsonObject? FindNamed(JsonArray list, string name)
        => list.OfType<JsonObject>().FirstOrDefault(o => NameOf(o) == name);

    /// <summary>Merges <paramref name="own"/> onto <paramref name="target"/> (see the class summary).</summary>
    private static void MergeObject(JsonObject target, JsonObject own)
    {
        foreach (var (key, value) in own.ToList())
        {
            own.Remove(key);
            switch (key)
            {
                case "components" when value is JsonArray comps && target["components"] is JsonArray mine:
                    MergeComponents(mine, comps);
                    break;
                case "children" when value is JsonArray kids && target["children"] is JsonArray mine:
                    foreach (var kid in kids.ToList())
                    {
                        kids.Remove(kid);
                        if (kid is JsonObject ko && FindNamed(mine, NameOf(ko)) is { } same) MergeObject(same, ko);
                        else mine.Add(kid);
                    }
                    break;
                case "transform" or "rectTransform" when value is JsonObject t && target[key] is JsonObject mine:
                    foreach (var (tk, tv) in t.ToList())
                    {
                        t.Remove(tk);
                        mine[tk] = tv;
                    }
                    break;
                case "set" when value is JsonObject s && target["set"] is JsonObject mine:
                    foreach (var (sk, sv) in s.ToList())
                    {
                        s.Remove(sk);
                        mine[sk] = sv;
                    }
                    break;
                default:
                    target[key] = value;
                    break;
            }
        }
    }

    private static void MergeComponents(JsonArray mine, JsonArray own)
    {
        var matched = new HashSet<JsonObject>();
        foreach (var item in own.ToList())
        {
            own.Remove(item);
            var cls = item is JsonObject io && io["class"] is JsonValue cv && cv.TryGetValue<string>(out var s) ? s : null;
            var same = cls is null ? null : mine.OfType<JsonObject>().FirstOrDefault(m => !matched.Contains(m) && m["class"] is JsonValue mv && mv.TryGetValue<string>(out var ms) && ms == cls);
            if (same is null)
            {
                if (item is JsonObject r && r["remove"] is not null) r.Remove("remove"); // nothing to remove: the builder sees a plain entry
                mine.Add(item);
                continue;
            }
            var entry = (JsonObject)item!;
            if (entry["remove"] is JsonValue rv && rv.TryGetValue<bool>(out var remove) && remove)
            {
                mine.Remove(same);
                continue;
            }
            matched.Add(same);
            foreach (var (key, value) in entry.ToList())
            {
                entry.Remove(key);
                same[key] = value;
            }
        }
    }

    // Member paths.

    private static void ApplySet(JsonNode set, JsonArray? roots, JsonObject? self, string location, Context c)
    {
        if (set is not JsonObject entries)
        {
            c.Fail(location, "expected an object of \"path\": value");
            return;
        }
        foreach (var (key, value) in entries.ToList())
        {
            entries.Remove(key);
            var at = $"{location} '{key}'";
            int dot = key.IndexOf('.', StringComparison.Ordinal);
            int slash = dot < 0 ? key.LastIndexOf('/') : key.LastIndexOf('/', dot);
            var objectPath = slash < 0 ? "" : key[..slash];
            var rest = key[(slash + 1)..];
            dot = rest.IndexOf('.', StringComparison.Ordinal);
            if (dot <= 0 || dot == rest.Length - 1)
            {
                c.Fail(at, "expected \"Object/Path/Component.member\"");
                continue;
            }
            var obj = FindObject(roots, self, objectPath, out var why);
            if (obj is null)
            {
                c.Fail(at, why);
                continue;
            }
            var compName = rest[..dot];
            var memberPath = rest[(dot + 1)..];
            JsonObject? target;
            if (compName is "transform" or "rectTransform")
            {
                target = obj[compName] as JsonObject;
                if (target is null) obj[compName] = target = new JsonObject();
            }
            else
            {
                target = FindComponent(obj, compName, out why);
                if (target is null)
                {
                    c.Fail(at, why);
                    continue;
                }
            }
            if (!SetMember(target, memberPath, value, out why)) c.Fail(at, why);
        }
    }

    private static JsonObject? FindObject(JsonArray? roots, JsonObject? self, string path, out string why)
    {
        why = "";
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        JsonObject? current = self;
        JsonArray? level = roots ?? (self?["children"] as JsonArray);
        if (parts.Length == 0)
        {
            if (current is null) why = "a path from the file's roots needs an object";
            return current;
        }
        foreach (var part in parts)
        {
            var found = level is null ? null : FindNamed(level, part);
            if (found is null)
            {
                why = $"no object '{part}' at that path";
                return null;
            }
            current = found;
            level = found["children"] as JsonArray;
        }
        return current;
    }

    private static JsonObject? FindComponent(JsonObject obj, string name, out string why)
    {
        why = "";
        int index = 0;
        int bracket = name.IndexOf('[', StringComparison.Ordinal);
        if (bracket > 0 && name.EndsWith(']') && int.TryParse(name[(bracket + 1)..^1], out var i) && i >= 0)
        {
            index = i;
            name = name[..bracket];
        }
        var matches = (obj["components"] as JsonArray ?? new JsonArray()).OfType<JsonObject>()
            .Where(m => m["class"] is JsonValue v && v.TryGetValue<string>(out var s) && (s == name || s.EndsWith("." + name, StringComparison.Ordinal)))
            .ToList();
        if (index < matches.Count) return matches[index];
        why = matches.Count == 0 ? $"no component '{name}' on that object" : $"only {matches.Count} component(s) '{name}' on that object";
        return null;
    }

    private static bool SetMember(JsonObject target, string memberPath, JsonNode? value, out string why)
    {
        why = "";
        var parts = memberPath.Split('.');
        JsonNode current = target;
        for (int p = 0; p < parts.Length; p++)
        {
            var part = parts[p];
            int index = -1;
            int bracket = part.IndexOf('[', StringComparison.Ordinal);
            if (bracket > 0 && part.EndsWith(']'))
            {
                if (!int.TryParse(part[(bracket + 1)..^1], out index) || index < 0)
                {
                    why = $"bad index in '{part}'";
                    return false;
                }
                part = part[..bracket];
            }
            if (current is not JsonObject o)
            {
                why = $"'{part}' is inside a value that is not an object";
                return false;
            }
            bool last = p == parts.Length - 1;
            if (index < 0)
            {
                if (last)
                {
                    o[part] = value;
                    return true;
                }
                if (o[part] is JsonObject next) current = next;
                else if (o[part] is null) o[part] = current = new JsonObject();
                else
                {
                    why = $"'{part}' is written as a value here, not an object";
                    return false;
                }
                continue;
            }
            if (o[part] is not JsonArray list || index >= list.Count)
            {
                why = $"'{part}' has no element {index} written here";
                return false;
            }
            if (last)
            {
                list[index] = value;
                return true;
            }
            current = list[index] ?? (list[index] = new JsonObject());
        }
        return true;
    }

    // Runs of objects and names.

    /// <summary>The most copies one run may stand for; a larger range is a slip of the pen.</summary>
    private const int MaxRun = 200;

    /// <summary>The parts of a name with one number range ("Tableau{1..8}"), or null for a plain name.</summary>
    private static (string Head, int From, int To, string Tail)? RunOf(string name)
    {
        int open = name.IndexOf('{', StringComparison.Ordinal);
        if (open < 0) return null;
        int close = name.IndexOf('}', open);
        int dots = name.IndexOf("..", open, StringComparison.Ordinal);
        if (close < 0 || dots < 0 || dots > close) return null;
        var from = name[(open + 1)..dots];
        var to = name[(dots + 2)..close];
        if (from.Length == 0 || to.Length == 0 || !from.All(char.IsAsciiDigit) || !to.All(char.IsAsciiDigit)) return null;
        if (!int.TryParse(from, out var f) || !int.TryParse(to, out var t)) return null;
        return (name[..open], f, t, name[(close + 1)..]);
    }

    /// <summary>The names a run stands for, or null (with the fault reported) when its range is empty or too long.</summary>
    private static List<string>? NamesOf((string Head, int From, int To, string Tail) run, string written, string location, Context c)
    {
        if (run.To < run.From || run.To - run.From >= MaxRun)
        {
            c.Fail(location, $"'{written}': a range runs up from its first number, at most {MaxRun} names");
            return null;
        }
        var names = new List<string>(run.To - run.From + 1);
        for (int i = run.From; i <= run.To; i++) names.Add(run.Head + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + run.Tail);
        return names;
    }

    /// <summary>Replaces every run in the tree: objects of "objects" and "children" lists, and names in arrays of strings.</summary>
    private static void ExpandRuns(JsonNode node, string path, Context c, Dictionary<string, string>? runs = null)
    {
        switch (node)
        {
            case JsonObject o:
                var here = o["name"] is JsonValue hv && hv.TryGetValue<string>(out var own) ? path + "/" + own : path;
                foreach (var key in new[] { "objects", "children" })
                {
                    if (o[key] is not JsonArray list) continue;
                    var parent = key == "objects" ? path : here;
                    for (int i = 0; i < list.Count; i++)
                    {
                        if (list[i] is not JsonObject item || item["name"] is not JsonValue nv || !nv.TryGetValue<string>(out var written) || RunOf(written) is not { } run) continue;
                        var names = NamesOf(run, written, parent + "/" + written, c);
                        list.RemoveAt(i);
                        foreach (var name in names ?? new List<string>())
                        {
                            var copy = item.DeepClone().AsObject();
                            copy["name"] = name;
                            list.Insert(i++, copy);
                            if (runs is not null) runs[parent + "/" + name] = parent + "/" + written;
                        }
                        i--;
                    }
                }
                foreach (var (key, child) in o.ToList())
                {
                    if (child is null) continue;
                    if (child is JsonArray names && names.Count > 0 && names.All(n => n is JsonValue v && v.GetValueKind() == JsonValueKind.String))
                        ExpandNames(names, $"{here} '{key}'", c);
                    else ExpandRuns(child, key == "objects" ? path : here, c, runs);
                }
                break;
            case JsonArray a:
                foreach (var child in a)
                    if (child is not null) ExpandRuns(child, path, c, runs);
                break;
        }
    }

    /// <summary>
    /// A message with each path of an object a run made replaced by the run as written; a path counts only where it
    /// ends (so "/T1" is not the start of "/T10").
    /// </summary>
    public static string AsWritten(string message, IReadOnlyDictionary<string, string> runs)
    {
        if (runs.Count == 0) return message;
        var sb = new System.Text.StringBuilder(message.Length);
        int i = 0;
        while (i < message.Length)
        {
            string? best = null;
            if (message[i] == '/' || message[i] == ' ' || message[i] == '\'')
            {
                int from = message[i] == '/' ? i : i + 1;
                foreach (var key in runs.Keys)
                {
                    if (string.CompareOrdinal(message, from, key, 0, key.Length) != 0) continue;
                    int end = from + key.Length;
                    if (end < message.Length && (char.IsLetterOrDigit(message[end]) || message[end] == '_')) continue;
                    if (best is null || key.Length > best.Length) best = key;
                }
                if (best is not null)
                {
                    if (from > i) sb.Append(message[i]);
                    sb.Append(runs[best]);
                    i = from + best.Length;
                    continue;
                }
            }
            sb.Append(message[i++]);
        }
        return sb.ToString();
    }

    private static void ExpandNames(JsonArray names, string location, Context c)
    {
        for (int i = 0; i < names.Count; i++)
        {
            var written = names[i]!.GetValue<string>();
            if (RunOf(written) is not { } run) continue;
            var expanded = NamesOf(run, written, location, c);
            names.RemoveAt(i);
            foreach (var name in expanded ?? new List<string>()) names.Insert(i++, name);
            i--;
        }
    }

    // Self references.

    private static void ResolveSelfRefs(JsonObject obj, string path, Context c, JsonArray roots, JsonObject? templateRoot)
    {
        if (obj["components"] is JsonArray comps)
            for (int i = 0; i < comps.Count; i++)
                Rewrite(comps[i], ComponentType(comps[i]), path, $"{path} components[{i}]", c, roots, templateRoot);
        if (obj["children"] is JsonArray kids)
            foreach (var kid in kids)
                if (kid is JsonObject ko) ResolveSelfRefs(ko, path + "/" + NameOf(ko), c, roots, templateRoot);
    }

    private static string? RefOf(JsonNode? node)
        => node is JsonObject o && o["ref"] is JsonValue v && v.TryGetValue<string>(out var r) ? r : null;

    private static string? GroupOf(JsonNode? node)
        => node is JsonObject o && o["group"] is JsonValue v && v.TryGetValue<string>(out var g) && o["ref"] is null && o["class"] is null ? g : null;

    /// <summary>The component class an entry names, or null when it names none the builder knows (it reports that).</summary>
    private static Type? ComponentType(JsonNode? entry)
        => entry is JsonObject o && o["class"] is JsonValue v && v.TryGetValue<string>(out var name) ? DataTypes.Resolve(name, typeof(Component), out _) : null;

    /// <summary>The type of member <paramref name="key"/> of <paramref name="type"/>, or null when unknown.</summary>
    private static Type? MemberType(Type? type, string key)
        => type is null || type.IsPrimitive || type == typeof(string) ? null : MemberMap.For(type).Find(key, out _)?.Type;

    /// <summary>The element type of an array or list type, or null.</summary>
    private static Type? ElementType(Type? type)
        => type is null ? null
            : type.IsArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
            : null;

    /// <param name="type">The declared type of <paramref name="node"/> where the component's class says it; null where unknown.</param>
    private static void Rewrite(JsonNode? node, Type? type, string path, string location, Context c, JsonArray roots, JsonObject? templateRoot)
    {
        switch (node)
        {
            case JsonObject o:
                if (RefOf(o) is { } r)
                {
                    if (r == ".") o["ref"] = path;
                    else if (r.StartsWith("./", StringComparison.Ordinal)) o["ref"] = path + r[1..];
                }
                // A reference or an asset holds no members.
                bool link = o["ref"] is not null || o["asset"] is not null;
                foreach (var (key, child) in o.ToList()) Rewrite(child, link ? null : MemberType(type, key), path, location, c, roots, templateRoot);
                break;
            case JsonArray a:
                var element = ElementType(type);
                for (int i = 0; i < a.Count; i++)
                {
                    if (RefOf(a[i]) is { } pattern && pattern.EndsWith('*'))
                    {
                        var names = Expand(pattern, roots, templateRoot);
                        if (names.Count == 0) c.Fail(location, $"reference '{pattern}': no object matches");
                        i = ReplaceWithRefs(a, i, names);
                        continue;
                    }
                    // An entry class with a member of that name reads it as its own.
                    if (GroupOf(a[i]) is { } group && element is not null && MemberType(element, "group") is null)
                    {
                        i = ExpandGroup(a, i, group, element, location, c, roots, templateRoot);
                        continue;
                    }
                    Rewrite(a[i], element, path, location, c, roots, templateRoot);
                }
                break;
        }
    }

    /// <summary>Replaces the reference at <paramref name="i"/> by one copy per path; the index of the last one put in.</summary>
    private static int ReplaceWithRefs(JsonArray a, int i, IReadOnlyList<string> paths)
    {
        var template = (JsonObject)a[i]!;
        a.RemoveAt(i);
        foreach (var p in paths)
        {
            var copy = template.DeepClone().AsObject();
            copy.Remove("group");
            copy["ref"] = p;
            a.Insert(i++, copy);
        }
        return i - 1;
    }

    /// <summary>
    /// Replaces <c>{"group": "Groups/Cells"}</c> at <paramref name="i"/> by what the group names: the names in a list
    /// of names, a reference to each named object in a list of references. A name that is no object of the file is
    /// left out (the group's own component reports it). The index of the last element put in.
    /// </summary>
    private static int ExpandGroup(JsonArray a, int i, string group, Type element, string location, Context c, JsonArray roots, JsonObject? templateRoot)
    {
        bool names = element == typeof(string);
        bool refs = element == typeof(GameObject) || element == typeof(Transform) || typeof(Component).IsAssignableFrom(element) || element.IsInterface;
        string? fault = null;
        List<string>? listed = null;
        if (!names && !refs) fault = "a group stands for names or object references, and this list holds neither";
        else if (templateRoot is not null) fault = "groups are named in scene files only";
        else if (FindObject(roots, null, group.TrimStart('/'), out var why) is not { } found) fault = why;
        else if ((listed = GroupNames(found)) is null) fault = "no component of that object lists the names of a group";
        if (fault is not null)
        {
            c.Fail(location, $"group '{group}': {fault}");
            a.RemoveAt(i);
            return i - 1;
        }
        var present = listed!.Select(n => (Name: n, Path: PathOfName(roots, n))).Where(x => x.Path is not null).ToList();
        if (refs) return ReplaceWithRefs(a, i, present.Select(x => x.Path!).ToList());
        a.RemoveAt(i);
        foreach (var (name, _) in present) a.Insert(i++, name);
        return i - 1;
    }

    /// <summary>The names the group member of one of the object's components writes (<see cref="GroupNamesAttribute"/>), or null.</summary>
    private static List<string>? GroupNames(JsonObject obj)
    {
        foreach (var entry in (obj["components"] as JsonArray ?? new JsonArray()).OfType<JsonObject>())
        {
            if (ComponentType(entry) is not { } type) continue;
            foreach (var (key, value) in entry)
            {
                if (value is not JsonArray list || MemberMap.For(type).Find(key, out _) is not { IsGroupNames: true }) continue;
                return list.OfType<JsonValue>().Select(v => v.TryGetValue<string>(out var s) ? s : null).OfType<string>().ToList();
            }
        }
        return null;
    }

    /// <summary>The path of the first object of the file with that name, in file order, or null.</summary>
    private static string? PathOfName(JsonArray level, string name, string parent = "")
    {
        foreach (var o in level.OfType<JsonObject>())
        {
            var path = parent + NameOf(o);
            if (NameOf(o) == name) return path;
            if (o["children"] is JsonArray kids && PathOfName(kids, name, path + "/") is { } found) return found;
        }
        return null;
    }

    /// <summary>The paths of the objects a "Parent/Prefix*" reference stands for, in file order (scene files only).</summary>
    private static List<string> Expand(string pattern, JsonArray roots, JsonObject? templateRoot)
    {
        var result = new List<string>();
        if (templateRoot is not null) return result;
        var trimmed = pattern.TrimStart('/');
        int slash = trimmed.LastIndexOf('/');
        var parentPath = slash < 0 ? "" : trimmed[..slash];
        var prefix = trimmed[(slash + 1)..^1];
        var level = parentPath.Length == 0 ? roots : FindObject(roots, null, parentPath, out _)?["children"] as JsonArray;
        if (level is null) return result;
        foreach (var o in level.OfType<JsonObject>())
        {
            var n = NameOf(o);
            if (n.StartsWith(prefix, StringComparison.Ordinal)) result.Add((parentPath.Length == 0 ? "" : parentPath + "/") + n);
        }
        return result;
    }
}
