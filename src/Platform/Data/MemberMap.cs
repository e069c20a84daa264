using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>One member that data may set: an instance field or a public settable property.</summary>
internal sealed class DataMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public DataMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        ResourceName = field.GetCustomAttribute<ResourceNameAttribute>();
        IsGroupNames = field.IsDefined(typeof(GroupNamesAttribute), false);
    }

    public DataMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        ResourceName = property.GetCustomAttribute<ResourceNameAttribute>();
        IsGroupNames = property.IsDefined(typeof(GroupNamesAttribute), false);
    }

    public string Name { get; }
    public Type Type { get; }

    /// <summary>Set when the member names a resource the loader checks (<see cref="ResourceNameAttribute"/>).</summary>
    public ResourceNameAttribute? ResourceName { get; }

    /// <summary>Set when the member lists the names its object stands for as a group (<see cref="GroupNamesAttribute"/>).</summary>
    public bool IsGroupNames { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.CanRead ? _property.GetValue(target) : null;

    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}

/// <summary>
/// The members a data file may set on one class, found once per class and cached: instance fields (public or private,
/// not [RuntimeOnly], not readonly, not delegates, not compiler-made backing fields) and public settable properties,
/// declared on the class and its bases down to (not including) the platform base (<see cref="Component"/>,
/// <see cref="Transform"/>, <see cref="SettingsAsset"/>) or object.
/// <para>
/// Look-up by the name in the file: the exact member name first, then a unique match ignoring case and a leading
/// underscore of a private field (so "speed" finds <c>_speed</c> or <c>Speed</c>). Two members that both match
/// loosely make the name ambiguous.
/// </para>
/// </summary>
internal sealed class MemberMap
{
    private static readonly Dictionary<Type, MemberMap> s_maps = new();

    private readonly Dictionary<string, DataMember> _exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<DataMember>> _loose = new(StringComparer.OrdinalIgnoreCase);

    private MemberMap(Type type)
    {
        var stops = new[] { typeof(Component), typeof(Transform), typeof(SettingsAsset), typeof(object), typeof(ValueType) };
        var chain = new List<Type>();
        for (var t = type; t is not null && !stops.Contains(t); t = t.BaseType) chain.Add(t);
        // Base members first so a file reads top-down like the class hierarchy; a derived member hides a base one.
        chain.Reverse();
        foreach (var t in chain)
        {
            foreach (var f in KeptTypes.DeclaredFields(t))
            {
                // Name and flags first: backing fields, readonly fields and delegates are passed over without an attribute search.
                if (f.IsInitOnly || f.Name.StartsWith('<') || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsDefined(typeof(RuntimeOnlyAttribute), false) || f.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                Add(new DataMember(f));
            }
            foreach (var p in KeptTypes.DeclaredPublicProperties(t))
            {
                if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true }) continue;
                if (typeof(Delegate).IsAssignableFrom(p.PropertyType)) continue;
                Add(new DataMember(p));
            }
        }
    }

    /// <summary>Every member data may set, base members first (for generated documentation).</summary>
    public IReadOnlyList<DataMember> Members => _exact.Values.ToList();

    private void Add(DataMember m)
    {
        _exact[m.Name] = m;
        AddLoose(m.Name, m);
        if (m.Name.Length > 1 && m.Name[0] == '_') AddLoose(m.Name[1..], m);
    }

    private void AddLoose(string key, DataMember m)
    {
        if (!_loose.TryGetValue(key, out var list)) _loose[key] = list = new List<DataMember>();
        list.RemoveAll(x => x.Name == m.Name);
        list.Add(m);
    }

    public static MemberMap For(Type type)
    {
        lock (s_maps)
        {
            if (!s_maps.TryGetValue(type, out var map)) s_maps[type] = map = new MemberMap(type);
            return map;
        }
    }

    /// <summary>The member for a name in a file; null with the reason ("unknown member", "ambiguous ...").</summary>
    public DataMember? Find(string name, out string error)
    {
        error = "";
        if (_exact.TryGetValue(name, out var m)) return m;
        if (_loose.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            error = $"ambiguous member name; use one of {string.Join(", ", list.Select(x => x.Name))}";
            return null;
        }
        error = "unknown member";
        return null;
    }
}
