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
    private static Dictionary<string, Type>? s_byFullName;
    private static int s_assemblyCount;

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
    /// full names to choose from.
    /// </summary>
    public static Type? Resolve(string name, Type baseType, out string error)
    {
        error = "";
        var (bySimple, byFull) = Index();
        if (byFull.TryGetValue(name, out var exact))
        {
            if (Fits(exact, baseType)) return exact;
            error = $"class '{name}' is not a {baseType.Name}";
            return null;
        }
        if (!bySimple.TryGetValue(name, out var candidates))
        {
            error = $"unknown class '{name}'";
            return null;
        }
        var fitting = candidates.Where(t => Fits(t, baseType)).ToList();
        if (fitting.Count == 1) return fitting[0];
        error = fitting.Count == 0
            ? $"class '{name}' is not a {baseType.Name}"
            : $"class name '{name}' is ambiguous; use one of {string.Join(", ", fitting.Select(t => t.FullName).Order(StringComparer.Ordinal))}";
        return null;
    }

    private static bool Fits(Type t, Type baseType) => baseType.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface;

    private static (Dictionary<string, List<Type>>, Dictionary<string, Type>) Index()
    {
        lock (s_lock)
        {
            // Rebuilt only when an assembly was loaded since (or one was registered).
            if (s_bySimpleName is not null && s_byFullName is not null && AppDomain.CurrentDomain.GetAssemblies().Length == s_assemblyCount)
                return (s_bySimpleName, s_byFullName);
            var assemblies = AppAssemblies();

            var bySimple = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            var byFull = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (var asm in assemblies)
            {
                Type[] types;
                try { types = KeptTypes.TypesOf(asm); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
                foreach (var t in types)
                {
                    if (!t.IsClass && !t.IsValueType || t.IsGenericTypeDefinition || t.FullName is null) continue;
                    if (t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
                    byFull.TryAdd(t.FullName, t);
                    var simple = t.Name;
                    if (!bySimple.TryGetValue(simple, out var list)) bySimple[simple] = list = new List<Type>();
                    list.Add(t);
                }
            }
            s_bySimpleName = bySimple;
            s_byFullName = byFull;
            s_assemblyCount = AppDomain.CurrentDomain.GetAssemblies().Length;
            return (bySimple, byFull);
        }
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
