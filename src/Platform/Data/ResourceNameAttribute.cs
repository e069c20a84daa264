namespace Platform;

/// <summary>
/// Marks a string member (or an array or list of strings) that names a resource by its path: when a data file writes
/// it, the loader checks that the resource <see cref="Prefix"/> + name exists, so a misspelt rules text or scene
/// fails the file at load rather than in play. An empty name means none and is not checked. A new member gets the
/// check by carrying the attribute; a kind of name that answers otherwise than by a resource that exists (generated
/// pictures, made only when first shown) derives from it and says what it knows.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public class ResourceNameAttribute : Attribute
{
    /// <param name="prefix">Put before the name to make the resource path ("Scenes/" for a scene name).</param>
    public ResourceNameAttribute(string prefix = "") => Prefix = prefix;

    public string Prefix { get; }

    /// <summary>What the name names, for the message ("scene", "rules text").</summary>
    public string What { get; init; } = "resource";

    /// <summary>Whether the resource at <paramref name="path"/> (the prefix and the name) answers.</summary>
    protected virtual bool Exists(string path) => Resources.Exists(path);

    /// <summary>The fault of one written name, or null when it answers.</summary>
    internal string? Check(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return Exists(Prefix + name) ? null : $"'{name}': no {What} '{Prefix}{name}'";
    }
}
