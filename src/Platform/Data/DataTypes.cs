using System.Reflection;

namespace Platform;

/// <summary>
/// Finds the classes data files name: components, transforms, settings assets and nested entry classes. A simple
/// name ("Deck") is looked up among the subclasses of the expected base across the app's assemblies; when two
/// assemblies or namespaces share it the file must give the full name ("Pilecraft.Deck").
/// </summary>
public static class DataTypes
{
    private static readonly object s_lock = new();
    private static readonly HashSet<Assembly> s_extra = new();
    private static Dictionary<string, List<Type>>? s_bySimpleName;
    private static readonly Dictionary<(string Name, Type Base), (Type? Type, string Error)> s_resolved = new();
    private static readonly Dictionary<Type, bool> s_nameable = new();
    private static int s_loads;
    private static int s_indexedAt = -1;

    // A framework assembly loading changes nothing the index holds.
    static DataTypes() => AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
    {
        if (!IsFramework(e.LoadedAssembly.GetName().Name)) Interlocked.Increment(ref s_loads);
    };

    /// <summary>
    /// Lists the app's classes now rather than at the first look-up: the window program does it on a helper thread
    /// while the game and the window start, so the start scene's build finds the list made.
    /// </summary>
    public static void Prepare()
    {
        lock (s_lock) Index();
    }

    /// <summary>Makes an assembly's classes known even before anything else loaded it.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (s_lock)
        {
            if (s_extra.Add(assembly)) s_bySimpleName = null;
        }
    }

    /// <summary>
    /// The concrete class called <paramref name="name"/> that derives from (or implements) <paramref name="baseType"/>.
    /// On failure <paramref name="error"/> says why: unknown, not a <paramref name="baseType"/>, or ambiguous with the
    /// full names to choose from. Answers are kept until another assembly loads.
    /// </summary>
    public static Type? Resolve(string name, Type baseType, out string error)
    {
        lock (s_lock)
        {
            var bySimple = Index();
            if (!s_resolved.TryGetValue((name, baseType), out var answer))
                s_resolved[(name, baseType)] = answer = Find(name, baseType, bySimple);
            error = answer.Error;
            return answer.Type;
        }
    }

    private static (Type?, string) Find(string name, Type baseType, Dictionary<string, List<Type>> bySimple)
    {
        // A full name ("Pilecraft.Deck", "Pilecraft.Outer+Entry") ends in the simple name it is listed under.
        int cut = name.AsSpan().LastIndexOfAny('.', '+');
        if (bySimple.TryGetValue(cut < 0 ? name : name[(cut + 1)..], out var named))
        {
            foreach (var t in named)
            {
                if (!Nameable(t) || t.FullName != name) continue;
                return Fits(t, baseType) ? (t, "") : (null, $"class '{name}' is not a {baseType.Name}");
            }
        }
        if (cut >= 0 || named is null) return (null, $"unknown class '{name}'");
        var candidates = named.Where(Nameable).ToList();
        if (candidates.Count == 0) return (null, $"unknown class '{name}'");
        var fitting = candidates.Where(t => Fits(t, baseType)).ToList();
        if (fitting.Count == 1) return (fitting[0], "");
        return (null, fitting.Count == 0
            ? $"class '{name}' is not a {baseType.Name}"
            : $"class name '{name}' is ambiguous; use one of {string.Join(", ", fitting.Select(t => t.FullName).Order(StringComparer.Ordinal))}");
    }

    private static bool Fits(Type t, Type baseType) => baseType.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface;

    /// <summary>
    /// Whether data may name the class at all: no interface, open generic or compiler-made class. Asked only of the
    /// classes whose simple name a file uses (each once), so the index itself needs nothing but the names.
    /// </summary>
    private static bool Nameable(Type t)
    {
        if (!s_nameable.TryGetValue(t, out var ok))
            s_nameable[t] = ok = !t.IsInterface && !t.IsGenericTypeDefinition && t.FullName is not null
                && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false);
        return ok;
    }

    /// <summary>The app's classes by simple name, in assembly order; rebuilt when an assembly was loaded since (or one was registered).</summary>
    private static Dictionary<string, List<Type>> Index()
    {
        int loads = Volatile.Read(ref s_loads);
        if (s_bySimpleName is not null && loads == s_indexedAt) return s_bySimpleName;
        var bySimple = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var asm in AppAssemblies())
        {
            Type[] types;
            try { types = KeptTypes.TypesOf(asm); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                var simple = t.Name;
                // Closures, iterators and the like: only the compiler names a class with '<'.
                if (simple.Contains('<', StringComparison.Ordinal)) continue;
                if (!bySimple.TryGetValue(simple, out var list)) bySimple[simple] = list = new List<Type>();
                list.Add(t);
            }
        }
        s_bySimpleName = bySimple;
        s_resolved.Clear();
        // Loads made while listing the references are in the index already.
        s_indexedAt = Volatile.Read(ref s_loads);
        return bySimple;
    }

    /// <summary>
    /// The loaded assemblies plus everything the entry assembly references (so a game assembly is known even when no
    /// code of it has run yet); framework assemblies are left out.
    /// </summary>
    private static List<Assembly> AppAssemblies()
    {
        var set = new HashSet<Assembly>(s_extra);
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies()) set.Add(a);
        var pending = new Stack<Assembly>(set);
        if (Assembly.GetEntryAssembly() is { } entry) pending.Push(entry);
        while (pending.Count > 0)
        {
            var a = pending.Pop();
            set.Add(a);
            foreach (var r in KeptTypes.ReferencesOf(a))
            {
                if (IsFramework(r.Name)) continue;
                try
                {
                    var loaded = Assembly.Load(r);
                    if (!set.Contains(loaded)) pending.Push(loaded);
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                }
            }
        }
        return set.Where(a => !a.IsDynamic && !IsFramework(a.GetName().Name)).ToList();
    }

    private static bool IsFramework(string? name)
        => name is null || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
           || name.StartsWith("xunit", StringComparison.Ordinal) || name is "mscorlib" or "netstandard" || name.StartsWith("SkiaSharp", StringComparison.Ordinal)
           || name.StartsWith("Raylib", StringComparison.Ordinal) || name.StartsWith("testhost", StringComparison.Ordinal);
}
