using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// The reflection the data loader, the object cloner and UI event wiring do on classes named by data: creating them,
/// listing the members a file may set, finding a method a button calls. Data names these classes and members only at
/// run time, so no static analysis can see them; instead the window program keeps the app's assemblies whole when it
/// is trimmed or compiled natively (TrimmerRootAssembly in Pilecraft.Desktop.csproj), and every look-up here is made
/// on a class of those assemblies or on a framework collection of one of their member types.
/// </summary>
internal static class KeptTypes
{
    private const string Kept = "Data names classes of the app's own assemblies, which the window program roots whole when trimmed or compiled natively.";

    /// <summary>A new instance by the parameterless constructor (public or not); null when the class has none.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = Kept)]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Kept)]
    public static object? CreateDefault(Type type)
    {
        if (type.IsValueType) return Activator.CreateInstance(type);
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor?.Invoke(null);
    }

    /// <summary>A new instance by the parameterless constructor, public or not; throws as Activator does.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = Kept)]
    public static object Create(Type type) => Activator.CreateInstance(type, nonPublic: true)!;

    /// <summary>An empty <see cref="List{T}"/> of the given closed list type.</summary>
    /// <remarks>List lives in the framework, which is not kept whole: its constructor is kept here for every element type.</remarks>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = Kept)]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
    public static IList NewList(Type listType) => (IList)Activator.CreateInstance(listType)!;

    /// <summary>A new array of the given one-dimensional array type.</summary>
    public static Array NewArray(Type arrayType, int length) => Array.CreateInstanceFromArrayType(arrayType, length);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Kept)]
    public static FieldInfo[] DeclaredFields(Type type)
        => type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Kept)]
    public static PropertyInfo[] DeclaredPublicProperties(Type type)
        => type.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Kept)]
    public static FieldInfo? PublicField(Type type, string name) => type.GetField(name, BindingFlags.Public | BindingFlags.Instance);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Kept)]
    public static MethodInfo? PublicMethod(Type type, string name, Type[] parameters)
        => type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, null, parameters, null);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Kept)]
    public static PropertyInfo? PublicProperty(Type type, string name) => type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Every class of an app assembly.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = Kept)]
    public static Type[] TypesOf(Assembly assembly) => assembly.GetTypes();

    /// <summary>
    /// The assemblies an app assembly references; a trimmed build may have dropped framework ones, never app ones. A
    /// native program holds no references to follow (it cannot list them), and needs none: every assembly it has is
    /// loaded from the start.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = Kept)]
    public static AssemblyName[] ReferencesOf(Assembly assembly)
        => RuntimeFeature.IsDynamicCodeSupported ? assembly.GetReferencedAssemblies() : [];
}
