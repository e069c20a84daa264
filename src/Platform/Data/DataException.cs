namespace Platform;

/// <summary>
/// Bad authored data: a scene, template or settings file that names an unknown class or member, holds a value of the
/// wrong kind, or points at an object or asset that does not exist. Loaders collect every fault of a file and throw
/// once; each line names the file and where in it, for example
/// <c>Scenes/Demo.json: /Canvas/Button (Button) member 'onClik': unknown member</c>.
/// </summary>
public sealed class DataException : Exception
{
    /// <param name="errors">The faults; a line found twice (the same fault reached by two routes) is kept once.</param>
    public DataException(string file, IReadOnlyList<string> errors)
        : this(file, errors.Distinct(StringComparer.Ordinal).ToList())
    {
    }

    private DataException(string file, List<string> errors)
        : base(string.Join(Environment.NewLine, errors.Select(e => file + ": " + e)))
    {
        File = file;
        Errors = errors;
    }

    /// <summary>The resource file the faults are in, relative to the resource root ("Scenes/Demo.json").</summary>
    public string File { get; }

    /// <summary>Each fault without the file prefix, in the order found, each once.</summary>
    public IReadOnlyList<string> Errors { get; }
}
