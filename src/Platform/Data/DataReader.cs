/*
 * Turns JSON values into .NET objects by reflection and stores them in the members of a target
 * object. ApplyMembers matches each JSON key to a member, converts the value through TryRead and
 * sets the result. TryRead wraps Read, which picks a reader by the member's type; array items go
 * back through TryRead and inline objects through ApplyMembers, so the recursion follows the
 * nesting of the data. Faults gather in the shared Errors list, and it is up to the caller to look
 * there when the work is done. A "ref" is resolved the moment it is read, so the objects and
 * components it names must exist before that.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Platform;

/// <summary>Resolves a path inside the file being loaded ("Table/Deck1") to its object, or says why it cannot.</summary>
internal delegate GameObject? ObjectPathResolver(string path, out string error);

/// <summary>
/// Sets members of components, transforms, settings assets and nested entries from JSON values, collecting every
/// fault of one file with its location instead of stopping at the first. Locations read
/// "/Canvas/Button (Button) member 'onClick'", nested members "member 'entries[2].clip'".
/// </summary>
internal sealed class DataReader
{
    /// <summary>
    /// When null, ReadReference turns every "ref" into a recorded error; assets and plain values
    /// still work.
    /// </summary>
    private readonly ObjectPathResolver? _resolveObject;

    /// <param name="file">The file's resource name, for messages.</param>
    /// <param name="resolveObject">Resolves references to objects of the same file; null where references are not allowed (settings assets).</param>
    public DataReader(string file, ObjectPathResolver? resolveObject)
    {
        File = file;
        _resolveObject = resolveObject;
    }

    public string File { get; }

    /// <summary>
    /// Must only grow while values are being read: ReadNested compares the count before and after
    /// to learn whether a nested member failed.
    /// </summary>
    public List<string> Errors { get; } = new();

    public void Fail(string location, string message) => Errors.Add(location + ": " + message);

    /// <summary>
    /// An empty owner is left out together with its space, so the line then starts directly with
    /// "member 'speed': ".
    /// </summary>
    private void Fail(string owner, string member, string message)
        => Errors.Add((owner.Length > 0 ? owner + " " : "") + $"member '{member}': " + message);

    /// <summary>Sets every member written in <paramref name="obj"/> on <paramref name="target"/>, except the reserved keys.</summary>
    public void ApplyMembers(object target, JsonElement obj, string owner, IReadOnlyCollection<string> reserved, string prefix = "")
    {
        // The map is taken from the runtime type, so members of a derived class are found even
        // when the caller holds the target as a base type.
        var map = MemberMap.For(target.GetType());
        foreach (var prop in obj.EnumerateObject())
        {
            // Reserved keys are skipped before the lookup, otherwise a key such as "class" would
            // be reported as an unknown member.
            if (reserved.Contains(prop.Name)) continue;
            var memberPath = prefix + prop.Name;
            var member = map.Find(prop.Name, out var why);
            if (member is null)
            {
                Fail(owner, memberPath, why);
                continue;
            }
            // Only an object written inline fills the member's current value (see ReadNested); nothing else reads it.
            object? existing = null;
            if (prop.Value.ValueKind == JsonValueKind.Object)
            {
                // A getter that throws leaves existing null, and ReadNested then starts from a new
                // default instance instead of failing the member.
                try { existing = member.Get(target); }
                catch (TargetInvocationException) { }
            }
            // The fault is already recorded by TryRead; the member is not assigned and the loop
            // goes on, so one pass reports the faults of all members.
            if (!TryRead(prop.Value, member.Type, existing, owner, memberPath, out var value)) continue;
            // A name fault is recorded but does not stop the assignment below; the entry in Errors
            // is what marks the file as bad.
            if (member.ResourceName is { } names) CheckNames(names, value, owner, memberPath);
            try
            {
                member.Set(target, value);
            }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException)
            {
                // Reflection wraps an exception thrown by a setter, so the inner message is the
                // one that tells the author something.
                Fail(owner, memberPath, "could not be set: " + (e.InnerException ?? e).Message);
            }
        }
    }

    private void CheckNames(ResourceNameAttribute names, object? value, string owner, string member)
    {
        // A null value matches neither case and is not checked. A sequence is checked item by
        // item, with the position in the reported path, for example "clips[2]".
        switch (value)
        {
            case string one:
                if (names.Check(one) is { } fault) Fail(owner, member, fault);
                break;
            case IEnumerable<string> many:
                int i = 0;
                foreach (var name in many)
                {
                    if (names.Check(name) is { } f) Fail(owner, $"{member}[{i}]", f);
                    i++;
                }
                break;
        }
    }

    /// <summary>Reads one value of <paramref name="type"/>; false (and a recorded error) when it does not fit.</summary>
    public bool TryRead(JsonElement e, Type type, object? existing, string owner, string member, out object? value)
    {
        // Read reports failure through error, not through its result, because null is also a valid
        // value. A null error means success, "" means the fault is already in Errors, and other
        // text is recorded here. Value may be non-null even when false is returned, so callers
        // must go by the return value.
        value = null;
        string? error = null;
        try
        {
            value = Read(e, type, existing, owner, member, ref error);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidOperationException or ArgumentException)
        {
            // Conversion exceptions become ordinary faults of this one member, so the rest of the
            // file is still read. Exception types not listed in the filter pass through to the
            // caller.
            error = ex.Message;
        }
        if (error is null) return true;
        if (error.Length > 0) Fail(owner, member, error);
        return false;
    }

    /// <summary>
    /// The value, or sets <paramref name="error"/>: a message, or "" when a nested read already recorded its own fault.
    /// </summary>
    private object? Read(JsonElement e, Type type, object? existing, string owner, string member, ref string? error)
    {
        // For int? this is int, for int or string it is null. It has to be taken before the null
        // check, which accepts null for reference types and nullable value types only.
        var underlying = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || underlying is not null) return null;
            error = $"null is not a {TypeName(type)}";
            return null;
        }
        if (underlying is not null) type = underlying;

        // Tested ahead of all type checks: an object with a "ref" or "asset" key is a link
        // whatever the member's type, and ReadLink then reports the types that cannot hold one.
        if (e.ValueKind == JsonValueKind.Object && (e.TryGetProperty("ref", out _) || e.TryGetProperty("asset", out _)))
            return ReadLink(e, type, ref error);

        if (type == typeof(string)) return Expect(e, JsonValueKind.String, "a string", ref error) ? e.GetString() : null;
        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
            error = "expected true or false, found " + Describe(e);
            return null;
        }
        if (type == typeof(char))
        {
            if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: 1 } s) return s[0];
            error = "expected a one-character string, found " + Describe(e);
            return null;
        }
        // Must come before IsNumber, since Type.GetTypeCode gives an enum the code of its
        // underlying type and an enum would otherwise be read as a bare number.
        if (type.IsEnum) return ReadEnum(e, type, ref error);
        if (IsNumber(type)) return ReadNumber(e, type, ref error);
        if (type == typeof(Vector2))
            return ReadFloats(e, new[] { "x", "y" }, new[] { 0f, 0f }, ref error) is { } v2 ? new Vector2(v2[0], v2[1]) : null;
        if (type == typeof(Vector3))
            return ReadFloats(e, new[] { "x", "y", "z" }, new[] { 0f, 0f, 0f }, ref error) is { } v3 ? new Vector3(v3[0], v3[1], v3[2]) : null;
        if (type == typeof(Vector4))
            return ReadFloats(e, new[] { "x", "y", "z", "w" }, new[] { 0f, 0f, 0f, 0f }, ref error) is { } v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : null;
        if (type == typeof(Color)) return ReadColor(e, ref error);
        if (type == typeof(Rect))
            return ReadFloats(e, new[] { "x", "y", "width", "height" }, new[] { 0f, 0f, 0f, 0f }, ref error) is { } r ? new Rect(r[0], r[1], r[2], r[3]) : null;

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var items = ReadItems(e, type.GetElementType()!, owner, member, ref error);
            if (items is null) return null;
            // ReadItems has already converted every item to the element type or failed as a whole,
            // so SetValue only copies.
            var arr = KeptTypes.NewArray(type, items.Count);
            for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = ReadItems(e, type.GetGenericArguments()[0], owner, member, ref error);
            if (items is null) return null;
            var list = KeptTypes.NewList(type);
            foreach (var item in items) list.Add(item);
            return list;
        }

        // Real links were handled above, so reaching this point means the value was written in
        // some other form. The message offers "ref" only for types that can point into the object
        // tree.
        if (IsLinkOnly(type))
        {
            error = typeof(GameObject) == type || typeof(Component).IsAssignableFrom(type)
                ? "expected {\"ref\": \"path\"} or {\"asset\": \"path\"}, found " + Describe(e)
                : "expected {\"asset\": \"path\"}, found " + Describe(e);
            return null;
        }
        // Interfaces and abstract classes are let through without the attribute, because "class"
        // may name a concrete type; ReadNested checks the attribute on that type.
        if (e.ValueKind == JsonValueKind.Object && (type.IsDefined(typeof(SerializableAttribute), false) || type.IsInterface || type.IsAbstract))
            return ReadNested(e, type, existing, owner, member, ref error);

        error = $"a {TypeName(type)} cannot be set from data";
        return null;
    }

    private static bool Expect(JsonElement e, JsonValueKind kind, string what, ref string? error)
    {
        if (e.ValueKind == kind) return true;
        error = $"expected {what}, found {Describe(e)}";
        return false;
    }

    /// <summary>
    /// Members of these types are filled only by references and assets, never by inline values; an asset class marked
    /// [Serializable] may also be written inline (a copy owned by the one object that names it).
    /// </summary>
    private static bool IsLinkOnly(Type type)
        => type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type)
            || typeof(IAsset).IsAssignableFrom(type) && !type.IsDefined(typeof(SerializableAttribute), false);

    private List<object?>? ReadItems(JsonElement e, Type elementType, string owner, string member, ref string? error)
    {
        if (!Expect(e, JsonValueKind.Array, "an array", ref error)) return null;
        var items = new List<object?>();
        // A bad item does not end the loop, so all faulty items are reported in one run. The index
        // also counts failed items, which keeps "[i]" equal to the position in the file.
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (TryRead(item, elementType, null, owner, $"{member}[{i}]", out var v)) items.Add(v);
            else ok = false;
            i++;
        }
        if (ok) return items;
        // Each failed item has recorded its own fault through TryRead, so the empty text fails the
        // array without adding a second message.
        error = "";
        return null;
    }

    private object? ReadNested(JsonElement e, Type type, object? existing, string owner, string member, ref string? error)
    {
        // Without "class" the declared type itself is built. With it, the name is resolved against
        // the declared type, and the checks below apply to the class that was named.
        var concrete = type;
        if (e.TryGetProperty("class", out var cls))
        {
            if (cls.ValueKind != JsonValueKind.String)
            {
                error = "'class' must be a class name";
                return null;
            }
            concrete = DataTypes.Resolve(cls.GetString()!, type, out var why);
            if (concrete is null)
            {
                error = why;
                return null;
            }
        }
        if (concrete.IsAbstract || concrete.IsInterface)
        {
            error = $"{TypeName(type)} is abstract; name the class with \"class\"";
            return null;
        }
        if (!concrete.IsDefined(typeof(SerializableAttribute), false))
        {
            error = $"class {TypeName(concrete)} is not marked [Serializable]";
            return null;
        }
        // A member's initializer may hold values other than the class defaults: fill it rather than replacing it.
        var target = existing is not null && existing.GetType() == concrete ? existing : KeptTypes.CreateDefault(concrete);
        // The existing object is reused only if its type is exactly the concrete one; another
        // "class" in the file means a new instance. For a struct the existing value is a boxed
        // copy, so the filled target takes effect only when ApplyMembers sets it back on the
        // member.
        if (target is null)
        {
            error = $"class {TypeName(concrete)} has no parameterless constructor";
            return null;
        }
        // Nested members record their faults under the longer path, such as "entries[2].clip", and
        // ApplyMembers returns nothing. A changed count is therefore the sign that this object
        // failed too.
        int before = Errors.Count;
        ApplyMembers(target, e, owner, s_nestedReserved, member + ".");
        if (Errors.Count != before) error = "";
        return target;
    }

    private static readonly string[] s_nestedReserved = { "class" };

    // References and assets.

    private object? ReadLink(JsonElement e, Type type, ref string? error)
    {
        // One of the two paths is set once the loop ends: Read comes here only when "ref" or
        // "asset" is present, and a value that is not a string returns with an error. That is why
        // refPath needs no null check below.
        string? refPath = null, assetPath = null, componentName = null;
        int index = 0;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "ref" when p.Value.ValueKind == JsonValueKind.String: refPath = p.Value.GetString(); break;
                case "asset" when p.Value.ValueKind == JsonValueKind.String: assetPath = p.Value.GetString(); break;
                case "component" when p.Value.ValueKind == JsonValueKind.String: componentName = p.Value.GetString(); break;
                // Only a whole number from 0 up fits; -1, 1.5 or "1" fall to the next case and are
                // reported as a bad value. Without the key the index stays 0, the first match.
                case "index" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i) && i >= 0: index = i; break;
                case "ref" or "asset" or "component" or "index":
                    error = $"bad '{p.Name}' value {Describe(p.Value)}";
                    return null;
                default:
                    error = $"unknown key '{p.Name}' in a reference";
                    return null;
            }
        }
        if (refPath is not null && assetPath is not null)
        {
            error = "a value is either a \"ref\" or an \"asset\", not both";
            return null;
        }
        return assetPath is not null ? ReadAsset(assetPath, type, componentName, e, ref error) : ReadReference(refPath!, type, componentName, index, ref error);
    }

    private object? ReadReference(string path, Type type, string? componentName, int index, ref string? error)
    {
        if (_resolveObject is null)
        {
            error = "references to objects are only possible in scene and template files";
            return null;
        }
        // Interfaces are allowed because a component may implement one; the search below then
        // matches by that interface.
        if (type != typeof(GameObject) && !typeof(Component).IsAssignableFrom(type) && !type.IsInterface)
        {
            error = $"a {TypeName(type)} cannot hold a reference to an object";
            return null;
        }
        var obj = _resolveObject(path, out var why);
        if (obj is null)
        {
            error = why;
            return null;
        }
        if (type == typeof(GameObject))
        {
            // The object is returned along with the error, and TryRead discards it because error
            // is set.
            if (componentName is not null) error = "a GameObject member takes no \"component\"";
            return obj;
        }
        var wanted = type;
        if (componentName is not null)
        {
            var named = DataTypes.Resolve(componentName, typeof(Component), out var whyNot);
            if (named is null)
            {
                error = whyNot;
                return null;
            }
            // The named class may only narrow the member's type, otherwise the component found
            // could not be assigned to the member.
            if (!type.IsAssignableFrom(named))
            {
                error = $"component {named.Name} is not a {TypeName(type)}";
                return null;
            }
            wanted = named;
        }
        // Derived classes match too, and index counts matches only, in component order. With two
        // matches, index 1 takes the second, while index 2 is reported as "index 2 but only 2".
        var matches = obj.Components.Where(wanted.IsInstanceOfType).ToList();
        if (index < matches.Count) return matches[index];
        error = matches.Count == 0
            ? $"reference '{path}': no {TypeName(wanted)} on that object"
            : $"reference '{path}': index {index} but only {matches.Count} {TypeName(wanted)} on that object";
        return null;
    }

    private object? ReadAsset(string path, Type type, string? componentName, JsonElement e, ref string? error)
    {
        // The "index" key is looked up again because the parsed index is 0 both when it is missing
        // and when it is written as 0.
        if (componentName is not null || e.TryGetProperty("index", out _))
        {
            error = "an asset takes no \"component\" or \"index\"; the member's type says what to load";
            return null;
        }
        if (type.IsValueType || type == typeof(string))
        {
            error = $"a {TypeName(type)} cannot hold an asset";
            return null;
        }
        try
        {
            var asset = Resources.FindForData(path, type, out var why);
            if (asset is null) error = why;
            return asset;
        }
        catch (DataException bad)
        {
            // Faults inside the asset's own file are folded into one fault of this member. TryRead
            // does not catch DataException, so without this the load would stop and the other
            // faults of this file would be lost.
            error = $"asset '{path}' has errors: " + string.Join("; ", bad.Errors);
            return null;
        }
        catch (FormatException bad)
        {
            error = $"asset '{path}' is not valid: " + bad.Message;
            return null;
        }
    }

    // Plain values.

    private static bool IsNumber(Type t) => Type.GetTypeCode(t) is TypeCode.Byte or TypeCode.SByte or TypeCode.Int16 or TypeCode.UInt16
        or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64 or TypeCode.Single or TypeCode.Double or TypeCode.Decimal;

    private static object? ReadNumber(JsonElement e, Type type, ref string? error)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            error = $"expected a number, found {Describe(e)}";
            return null;
        }
        // Each arm boxes the value in the member's exact type, as reflection does not narrow a
        // boxed int to a byte. The finite checks reject numbers such as 1e40 for a float, which
        // can parse as infinity.
        object? v = Type.GetTypeCode(type) switch
        {
            TypeCode.Byte => e.TryGetByte(out var x) ? x : null,
            TypeCode.SByte => e.TryGetSByte(out var x) ? x : null,
            TypeCode.Int16 => e.TryGetInt16(out var x) ? x : null,
            TypeCode.UInt16 => e.TryGetUInt16(out var x) ? x : null,
            TypeCode.Int32 => e.TryGetInt32(out var x) ? x : null,
            TypeCode.UInt32 => e.TryGetUInt32(out var x) ? x : null,
            TypeCode.Int64 => e.TryGetInt64(out var x) ? x : null,
            TypeCode.UInt64 => e.TryGetUInt64(out var x) ? x : null,
            TypeCode.Single => e.TryGetSingle(out var x) && float.IsFinite(x) ? x : null,
            TypeCode.Double => e.TryGetDouble(out var x) && double.IsFinite(x) ? x : null,
            _ => e.TryGetDecimal(out var x) ? x : null,
        };
        if (v is null)
        {
            // Tells the two causes of failure apart by the raw text: for a byte, 2.5 gives
            // "expected a whole number" and 300 gives "is out of range".
            bool whole = Type.GetTypeCode(type) is not (TypeCode.Single or TypeCode.Double or TypeCode.Decimal);
            error = whole && e.GetRawText().AsSpan().IndexOfAny('.', 'e', 'E') >= 0
                ? $"expected a whole number for {TypeName(type)}, found {e.GetRawText()}"
                : $"{e.GetRawText()} is out of range for {TypeName(type)}";
        }
        return v;
    }

    private static object? ReadEnum(JsonElement e, Type type, ref string? error)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (!e.TryGetInt64(out var n))
            {
                error = $"expected a whole number or a name of {type.Name}, found {e.GetRawText()}";
                return null;
            }
            var value = Enum.ToObject(type, n);
            // A flags enum may hold combinations that have no name of their own, so only plain
            // enums must match a defined value.
            if (!flags && !Enum.IsDefined(type, value))
            {
                error = $"{n} is not a value of {type.Name}";
                return null;
            }
            return value;
        }
        if (e.ValueKind != JsonValueKind.String)
        {
            error = $"expected a name of {type.Name}, found {Describe(e)}";
            return null;
        }
        // Several names are accepted for flags enums only. Empty parts are dropped, so a text of
        // only commas or spaces leaves no names and is an error.
        var names = e.GetString()!.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (names.Length == 0 || names.Length > 1 && !flags)
        {
            error = $"'{e.GetString()}' is not a name of {type.Name}";
            return null;
        }
        ulong bits = 0;
        foreach (var name in names)
        {
            // Matching is case-sensitive and done before parsing, because Enum.Parse also accepts
            // digits: the text "3" would otherwise pass as a name.
            if (!Enum.GetNames(type).Contains(name, StringComparer.Ordinal))
            {
                error = $"'{name}' is not a name of {type.Name} ({string.Join(", ", Enum.GetNames(type))})";
                return null;
            }
            // Names combine by OR, so two flags worth 1 and 4 give 5.
            bits |= Bits(Enum.Parse(type, name));
        }
        return Enum.ToObject(type, bits);
    }

    /// <summary>
    /// Signed enums go through Int64 because Convert.ToUInt64 throws on negative values. A member
    /// worth -1 becomes 64 set bits, and Enum.ToObject cuts them back to -1 in the underlying type.
    /// </summary>
    private static ulong Bits(object enumValue)
        => Type.GetTypeCode(Enum.GetUnderlyingType(enumValue.GetType())) is TypeCode.SByte or TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64
            ? unchecked((ulong)Convert.ToInt64(enumValue, CultureInfo.InvariantCulture))
            : Convert.ToUInt64(enumValue, CultureInfo.InvariantCulture);

    private static float[]? ReadFloats(JsonElement e, string[] keys, float[] defaults, ref string? error)
    {
        if (!Expect(e, JsonValueKind.Object, "an object {" + string.Join(", ", keys) + "}", ref error)) return null;
        // Keys that are not written keep their default, so {"x": 3} for a Vector2 gives (3, 0) and
        // {} gives all defaults. The copy leaves the caller's array unchanged.
        var values = (float[])defaults.Clone();
        foreach (var p in e.EnumerateObject())
        {
            int i = Array.IndexOf(keys, p.Name);
            if (i < 0)
            {
                error = $"unknown key '{p.Name}' (expected {string.Join(", ", keys)})";
                return null;
            }
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetSingle(out var f) || !float.IsFinite(f))
            {
                error = $"'{p.Name}' must be a number, found {Describe(p.Value)}";
                return null;
            }
            values[i] = f;
        }
        return values;
    }

    /// <summary>A colour object {r, g, b, a} (alpha defaults to 1) or a hex text "#RRGGBB" / "#RRGGBBAA".</summary>
    private static object? ReadColor(JsonElement e, ref string? error)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            // Length and '#' are checked first, so at most eight hex digits are parsed and they
            // fit a uint; the hex style accepts no sign or spaces.
            if (s.Length is 7 or 9 && s[0] == '#'
                && uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hex))
            {
                // Six digits are shifted up to make room for full alpha, so both forms share one
                // layout: "#FF8000" becomes 0xFF8000FF and splits into 255, 128, 0, 255.
                if (s.Length == 7) hex = hex << 8 | 0xFF;
                return Color.FromBytes((int)(hex >> 24), (int)(hex >> 16 & 0xFF), (int)(hex >> 8 & 0xFF), (int)(hex & 0xFF));
            }
            error = $"'{s}' is not a colour (\"#RRGGBB\", \"#RRGGBBAA\" or {{r, g, b, a}})";
            return null;
        }
        return ReadFloats(e, new[] { "r", "g", "b", "a" }, new[] { 0f, 0f, 0f, 1f }, ref error) is { } c ? new Color(c[0], c[1], c[2], c[3]) : null;
    }

    /// <summary>
    /// Arrays and objects are named by kind only, which keeps a fault message to one short line
    /// however large the value is.
    /// </summary>
    internal static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{e.GetString()}\"",
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    internal static string TypeName(Type t)
    {
        // Works inwards through element types and type arguments, cutting the arity suffix that
        // reflection adds: List`1 over int[] reads "List<Int32[]>".
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        if (!t.IsGenericType) return t.Name;
        var name = t.Name[..t.Name.IndexOf('`', StringComparison.Ordinal)];
        return name + "<" + string.Join(", ", t.GetGenericArguments().Select(TypeName)) + ">";
    }
}
