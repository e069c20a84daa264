namespace Platform;

/// <summary>
/// A component whose data refers to other parts of its file by name (a pile name, a group, a layout entry). Once every
/// member of every object of a scene or template file is set, the builder calls <see cref="CheckData"/> on each such
/// component, in file order, so a misspelt name fails the file at load, with the file and the object's path, rather
/// than showing (or not) in play. A check may also settle what the file leaves to it (an id given in a stable order).
/// </summary>
public interface IDataChecked
{
    void CheckData(DataCheck check);
}

/// <summary>What a <see cref="IDataChecked"/> component sees of the file being built, and where it reports.</summary>
public sealed class DataCheck
{
    private readonly List<(Component Component, string Owner)> _components;
    private readonly Dictionary<Type, object> _shared = new();
    private readonly List<string> _errors;

    internal DataCheck(string file, IReadOnlyList<GameObject> objects, List<(Component, string)> components, List<string> errors)
    {
        File = file;
        Objects = objects;
        _components = components;
        _errors = errors;
    }

    /// <summary>The file's resource name ("Scenes/Klondike.json").</summary>
    public string File { get; }

    /// <summary>Every object of the file, parents before their children, in file order.</summary>
    public IReadOnlyList<GameObject> Objects { get; }

    /// <summary>Where the component being checked sits ("/Table/Stock (Dealer)").</summary>
    public string Owner { get; internal set; } = "";

    /// <summary>Every component of the file that is a <typeparamref name="T"/>, in file order.</summary>
    public IEnumerable<T> Components<T>() where T : class => _components.Select(c => c.Component).OfType<T>();

    /// <summary>The first object of the file with that name, or null.</summary>
    public GameObject? Find(string name) => Objects.FirstOrDefault(o => o.Name == name);

    /// <summary>The names of the objects of the file that carry a <typeparamref name="T"/>, in file order, for messages and look-ups.</summary>
    public IReadOnlyList<string> NamesWith<T>() where T : class
        => Objects.Where(o => o.Components.Any(c => c is T)).Select(o => o.Name).ToList();

    /// <summary>One object per file and type that the checks of a file share (to do a file-wide step once).</summary>
    public T Shared<T>() where T : class, new()
    {
        if (!_shared.TryGetValue(typeof(T), out var value)) _shared[typeof(T)] = value = new T();
        return (T)value;
    }

    /// <summary>The path of a component's place for messages: "/Table/Stock (Deck)".</summary>
    public string OwnerOf(Component component)
    {
        foreach (var (c, owner) in _components)
            if (ReferenceEquals(c, component)) return owner;
        return component.GameObject.Name;
    }

    /// <summary>Reports a fault of the component being checked: "member 'x': message".</summary>
    public void Fail(string member, string message) => Add(Owner, member, message);

    /// <summary>Reports a fault of another component of the file.</summary>
    public void Fail(Component component, string member, string message) => Add(OwnerOf(component), member, message);

    // One line per fault: a member the reader already refused (an asset that is not there) or an earlier check already
    // reported is not reported again as what follows from it ("missing").
    private void Add(string owner, string member, string message)
    {
        var head = $"{owner} member '{member}': ";
        if (_errors.Any(e => e.StartsWith(head, StringComparison.Ordinal))) return;
        _errors.Add(head + message);
    }

    /// <summary>"'X': no pile of that name (piles: A, B, C)" style text: the name and the names it could have been.</summary>
    public static string Unknown(string what, string name, IReadOnlyCollection<string> known)
        => $"'{name}': no {what} of that name" + (known.Count == 0 ? "" : $" ({string.Join(", ", known.Take(24))}{(known.Count > 24 ? ", ..." : "")})");
}
