/*
 * Turns the JSON bytes of one scene or template into a tree of dormant GameObjects. BuildScene and
 * BuildTemplate each make a builder for a single file, let DataComposer rewrite the bytes, parse
 * the result into records and pass those to Create, which goes down the tree making objects and
 * components and queues their member JSON. Finish then binds the queue, runs the file-wide checks,
 * and throws if the reader's error list holds anything. That list is shared by the steps, so they
 * report and carry on instead of stopping at the first fault. Binding has to follow Create,
 * because ResolvePath searches the tree that Create fills.
 */
using System.Numerics;
using System.Text.Json;

namespace Platform;

/// <summary>
/// Builds the objects of one scene or template file, dormant: every object, transform and component first, then
/// every member (so references may point anywhere in the file), and only if the whole file is clean. Faults are
/// collected and thrown together as one <see cref="DataException"/>; a failed build leaves nothing behind.
/// </summary>
internal sealed class ObjectTreeBuilder
{
    /// <summary>The class name of the layout transform UI objects use; written by the UI layer, found by name.</summary>
    public const string RectTransformClass = "RectTransform";

    /// <summary>Tests stand in their own layout transform class here; null looks the class up by name.</summary>
    internal static Type? RectTransformTypeOverride;

    /// <summary>
    /// An explicit static constructor runs before the first access to a static field, so the reset
    /// is registered before anything can set the override.
    /// </summary>
    static ObjectTreeBuilder() => StaticState.Register(() => RectTransformTypeOverride = null);

    /// <summary>
    /// AddComponent reads these keys itself, so they travel with the queued JSON as reserved names,
    /// not members to bind.
    /// </summary>
    private static readonly string[] s_componentReserved = { "class", "enabled" };
    /// <summary>
    /// ApplyRectBasics has applied these by the time the rest of the rect JSON is bound; keep the
    /// list in step with its switch.
    /// </summary>
    private static readonly string[] s_rectReserved = { "position", "rotation", "scale" };

    private readonly string _file;
    private readonly DataReader _reader;
    /// <summary>
    /// Both the result of a build and the level at which ResolvePath starts its search.
    /// </summary>
    private readonly List<GameObject> _roots = new();
    /// <summary>
    /// Filled in file order by Create: an object's rect transform, then its components, then the
    /// same for its children. Finish binds in that order.
    /// </summary>
    private readonly List<PendingMembers> _pending = new();
    /// <summary>
    /// Holds just the components that were really created, each with the owner text its messages
    /// start with.
    /// </summary>
    private readonly List<(Component, string)> _components = new();
    private readonly List<GameObject> _objects = new();

    /// <summary>
    /// Enabled is null when the file does not state it, which leaves the component's own state
    /// alone.
    /// </summary>
    private readonly record struct PendingMembers(object Target, JsonElement Json, string Owner, string[] Reserved, bool? Enabled);

    /// <summary>The objects runs of the file made, with the run as written (<see cref="DataComposer.AsWritten"/>).</summary>
    private readonly Dictionary<string, string> _runs = new(StringComparer.Ordinal);

    private ObjectTreeBuilder(string file)
    {
        _file = file;
        // ResolvePath is handed over as a callback that reads _roots when called, so a reference
        // can reach objects created after the one that holds it.
        _reader = new DataReader(file, ResolvePath);
    }

    /// <summary>Builds a scene file {"objects": [...]} into its root objects.</summary>
    public static IReadOnlyList<GameObject> BuildScene(string file, byte[] utf8)
    {
        var b = new ObjectTreeBuilder(file);
        var composeErrors = new List<string>();
        utf8 = DataComposer.Compose(file, utf8, scene: true, composeErrors, b._runs);
        // Finish looks at the reader's list alone; without this copy, a file whose faults were all
        // found while composing would pass as good.
        b._reader.Errors.AddRange(composeErrors);
        var record = b.ParseEnvelope(utf8, DataFileContext.Default.SceneFileRecord);
        if (record is not null)
        {
            b.ReportUnknown(record.Unknown, "(file)");
            // An empty array is valid and gives a scene without roots; an absent or null "objects"
            // is a fault.
            if (record.Objects is null) b._reader.Fail("(file)", "missing \"objects\"");
            foreach (var o in record.Objects ?? new List<ObjectRecord>())
                b.Create(o, null, "", null);
        }
        // Runs even when parsing gave no record, since this is where the collected faults are
        // thrown. The return below is reached just for a file without faults.
        b.Finish();
        return b._roots;
    }

    /// <summary>Builds a template file (one object with its children); a root without a name takes the file's name.</summary>
    public static GameObject BuildTemplate(string file, byte[] utf8)
    {
        var b = new ObjectTreeBuilder(file);
        var composeErrors = new List<string>();
        utf8 = DataComposer.Compose(file, utf8, scene: false, composeErrors, b._runs);
        b._reader.Errors.AddRange(composeErrors);
        var record = b.ParseEnvelope(utf8, DataFileContext.Default.ObjectRecord);
        if (record is not null)
        {
            // "Templates/Card.json" gives "Card". Create passes null as the default for children,
            // so a nameless child is still a fault.
            var stem = Path.GetFileNameWithoutExtension(file);
            b.Create(record, null, "", stem);
        }
        b.Finish();
        // A root is sure to exist here: without a record a fault was reported and Finish has
        // thrown, and with one Create added exactly one root.
        return b._roots[0];
    }

    private T? ParseEnvelope<T>(byte[] utf8, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info) where T : class
    {
        try
        {
            var r = JsonSerializer.Deserialize(utf8, info);
            // The JSON literal null deserializes without an exception; unreported, it would pass
            // for an empty scene.
            if (r is null) _reader.Fail("(file)", "the file holds null");
            return r;
        }
        catch (JsonException e)
        {
            _reader.Fail(e.Path ?? "(file)", $"line {(e.LineNumber ?? 0) + 1}: {Explain(FirstSentence(e.Message))}");
            return null;
        }
    }

    /// <summary>Says what the envelope wanted instead of naming the CLR type it could not convert to.</summary>
    private static string Explain(string message)
    {
        const string marker = "could not be converted to ";
        int at = message.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return message;
        // "The JSON value could not be converted to System.Boolean." leaves "System.Boolean" once
        // the final dot is trimmed, and becomes "expected true or false". Messages without the
        // marker, such as syntax errors, were returned unchanged above.
        var target = message[(at + marker.Length)..].TrimEnd('.');
        return target switch
        {
            "System.Boolean" => "expected true or false",
            "System.String" => "expected a string",
            "System.Single" or "System.Nullable`1[System.Single]" => "expected a number",
            _ when target.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal) => "expected an array",
            _ => "expected an object",
        };
    }

    internal static string FirstSentence(string message)
    {
        // System.Text.Json appends its position details to the message text. Path is looked for
        // first because it stands before LineNumber when both are there; the caller gives the
        // position in its own form.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    private void Finish()
    {
        // Members are bound even after structural faults, so one run reports every fault of the file.
        foreach (var p in _pending) ApplyPending(p);
        RunChecks();
        if (_reader.Errors.Count == 0) return;
        // Create put the other objects of the file beneath these roots.
        foreach (var root in _roots) GameObject.Destroy(root);
        // A fault of a run of objects is the same fault in each copy: one line, naming the run as written.
        throw new DataException(_file, _reader.Errors.Select(e => DataComposer.AsWritten(e, _runs)).ToList());
    }

    /// <summary>The file-wide name checks of the components that have them (<see cref="IDataChecked"/>).</summary>
    private void RunChecks()
    {
        // One DataCheck serves the whole file, so what checks keep through Shared is common to
        // them. It gets the reader's own error list, which lets it see members already reported
        // and adds its faults to those Finish throws.
        var check = new DataCheck(_file, _objects, _components, _reader.Errors);
        foreach (var (component, owner) in _components)
        {
            if (component is not IDataChecked checkedData) continue;
            // Must be set before the call, as Fail without a component reports against the current
            // Owner.
            check.Owner = owner;
            try
            {
                checkedData.CheckData(check);
            }
            catch (Exception e) when (e is NullReferenceException or InvalidOperationException or ArgumentException or IndexOutOfRangeException)
            {
                // A fault already reported (a member that could not be read) can leave the check without its data.
                if (_reader.Errors.Count == 0) _reader.Fail(owner, "check failed: " + e.Message);
            }
        }
    }

    private void ApplyPending(PendingMembers p)
    {
        _reader.ApplyMembers(p.Target, p.Json, p.Owner, p.Reserved);
        // Set after the members, so the component already has its data when its enabled state
        // changes.
        if (p.Enabled is bool enabled && p.Target is Component c) c.Enabled = enabled;
    }

    private void ReportUnknown(Dictionary<string, JsonElement>? unknown, string location)
    {
        if (unknown is null) return;
        // Makes a misspelt key fail the file instead of being silently ignored.
        foreach (var key in unknown.Keys) _reader.Fail(location, $"unknown key '{key}'");
    }

    private void Create(ObjectRecord rec, GameObject? parent, string parentPath, string? defaultName)
    {
        // A missing name is reported, but the object is still made under "?", so faults in its
        // components and children come out in the same run. Root paths start from "", which gives
        // "/Table/Stock" for a child.
        var name = rec.Name ?? defaultName;
        var path = parentPath + "/" + (name ?? "?");
        if (string.IsNullOrEmpty(name)) _reader.Fail(path, "missing \"name\"");
        ReportUnknown(rec.Unknown, path);

        Type? transformType = null;
        if (rec.RectTransform is { } rectJson)
        {
            if (rec.Transform is not null) _reader.Fail(path, "has both \"transform\" and \"rectTransform\"");
            if (rectJson.ValueKind != JsonValueKind.Object) _reader.Fail(path + " rectTransform", "expected an object");
            string why = "";
            // The look-up is limited to Transform classes. With the override set, the type is not
            // null and the empty reason goes unused.
            transformType = RectTransformTypeOverride ?? DataTypes.Resolve(RectTransformClass, typeof(Transform), out why);
            if (transformType is null) _reader.Fail(path + " rectTransform", why);
        }

        var obj = GameObject.CreateDormant(name ?? "?", transformType);
        _objects.Add(obj);
        if (parent is null) _roots.Add(obj);
        else obj.Transform.SetParent(parent.Transform, false);
        if (!rec.Active) obj.SetActive(false);

        if (rec.Transform is { } t) ApplyTransform(obj.Transform, t, path + " transform");
        if (rec.RectTransform is { ValueKind: JsonValueKind.Object } rect && transformType is not null)
        {
            // These three values hold no references, so they can be set at once; the remaining
            // members may point at objects not yet created and wait in the queue.
            ApplyRectBasics(obj.Transform, rect, path + " (" + transformType.Name + ")");
            _pending.Add(new PendingMembers(obj.Transform, rect, path + " (" + transformType.Name + ")", s_rectReserved, null));
        }

        int i = 0;
        // The index also advances past refused entries, so "components[2]" is the third entry of
        // the array whatever happened to the first two.
        foreach (var c in rec.Components ?? new List<JsonElement>())
            AddComponent(obj, c, path, i++);

        // Going down after the parent is complete keeps _objects in the order DataCheck promises,
        // parents before children.
        foreach (var child in rec.Children ?? new List<ObjectRecord>())
            Create(child, obj, path, null);
    }

    private void AddComponent(GameObject obj, JsonElement json, string path, int index)
    {
        var at = $"{path} components[{index}]";
        // TryGetProperty throws on anything but an object, so the kind is tested first. A refused
        // entry ends just this call; the object's other components are still built.
        if (json.ValueKind != JsonValueKind.Object)
        {
            _reader.Fail(at, "expected an object {\"class\": \"Name\", ...}");
            return;
        }
        if (!json.TryGetProperty("class", out var cls) || cls.ValueKind != JsonValueKind.String)
        {
            _reader.Fail(at, "missing \"class\"");
            return;
        }
        var className = cls.GetString()!;
        var type = DataTypes.Resolve(className, typeof(Component), out var why);
        if (type is null)
        {
            _reader.Fail(at, why);
            return;
        }
        // The object received its transform when it was created, so a transform class is refused
        // here even if the look-up accepts it as a Component.
        if (typeof(Transform).IsAssignableFrom(type))
        {
            _reader.Fail(at, $"{type.Name} is a transform; write it as \"transform\" or \"rectTransform\"");
            return;
        }
        bool? enabled = null;
        if (json.TryGetProperty("enabled", out var en))
        {
            if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) enabled = en.GetBoolean();
            else _reader.Fail($"{path} ({type.Name})", "\"enabled\" must be true or false");
        }
        Component component;
        try
        {
            component = obj.AddComponent(type);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or MissingMethodException or System.Reflection.TargetInvocationException)
        {
            // Reflection wraps an exception thrown by a constructor; the inner message is the one
            // that tells the cause.
            _reader.Fail(at, $"{type.Name} could not be created: {(e.InnerException ?? e).Message}");
            return;
        }
        _pending.Add(new PendingMembers(component, json, $"{path} ({type.Name})", s_componentReserved, enabled));
        _components.Add((component, $"{path} ({type.Name})"));
    }

    private void ApplyTransform(Transform t, TransformRecord rec, string location)
    {
        ReportUnknown(rec.Unknown, location);
        // An absent position or scale leaves the transform's value untouched, whereas rotation is
        // always written from the record.
        if (rec.Position is { } p) t.LocalPosition = ToVector(p, 0f, location + ".position");
        t.LocalRotation = rec.Rotation;
        if (rec.Scale is { } s) t.LocalScale = ToVector(s, 1f, location + ".scale");
    }

    private Vector3 ToVector(VectorRecord v, float fallback, string location)
    {
        ReportUnknown(v.Unknown, location);
        // Axes left out take the fallback: position {"x": 3} becomes (3, 0, 0), and scale {"x": 2}
        // becomes (2, 1, 1), so an omitted axis does not flatten the object.
        return new Vector3(v.X ?? fallback, v.Y ?? fallback, v.Z ?? fallback);
    }

    /// <summary>Position, rotation and scale of a rect transform, read like those of a plain transform.</summary>
    private void ApplyRectBasics(Transform t, JsonElement rect, string owner)
    {
        foreach (var p in rect.EnumerateObject())
        {
            try
            {
                // Other names fall through untouched and are left to the queued pass.
                switch (p.Name)
                {
                    case "position":
                        // Deserialize returns null for a JSON null; throwing sends that case to
                        // the same message as a value of the wrong shape.
                        t.LocalPosition = ToVector(p.Value.Deserialize(DataFileContext.Default.VectorRecord) ?? throw new JsonException(), 0f, owner + " position");
                        break;
                    case "scale":
                        t.LocalScale = ToVector(p.Value.Deserialize(DataFileContext.Default.VectorRecord) ?? throw new JsonException(), 1f, owner + " scale");
                        break;
                    case "rotation":
                        if (_reader.TryRead(p.Value, typeof(float), null, owner, "rotation", out var r)) t.LocalRotation = (float)r!;
                        break;
                }
            }
            catch (JsonException)
            {
                _reader.Fail(owner + " " + p.Name, "expected an object {x, y, z} of numbers");
            }
        }
    }

    /// <summary>A path of object names from a root of this file: "Table/Deck1" (a leading '/' is allowed).</summary>
    private GameObject? ResolvePath(string path, out string error)
    {
        error = "";
        // Empty parts are dropped, so "/Table//Deck1" reads as Table, Deck1, while "" and "/"
        // leave no parts and are refused.
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            error = $"reference '{path}': empty path";
            return null;
        }
        IEnumerable<GameObject> level = _roots;
        GameObject? found = null;
        foreach (var part in parts)
        {
            // Two matches are enough to tell a unique name from an ambiguous one. Siblings may
            // share a name; it becomes a fault when a reference has to choose between them.
            var matches = level.Where(o => o.Name == part).Take(2).ToList();
            if (matches.Count == 0)
            {
                error = $"reference '{path}': no object at that path in this file";
                return null;
            }
            if (matches.Count > 1)
            {
                error = $"reference '{path}': more than one object named '{part}' there";
                return null;
            }
            found = matches[0];
            // For "Table/Deck1" the first round picks the root Table, and the next searches its
            // direct children for Deck1.
            level = found.Transform.Children.Select(c => c.GameObject);
        }
        return found;
    }
}
