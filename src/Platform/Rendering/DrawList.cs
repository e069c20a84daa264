namespace Platform;

/// <summary>
/// What one frame shows, in drawing order: the world pass (sprites and meshes by sorting order) and then the overlay
/// canvases. Hosts draw it as it stands; <see cref="Version"/> changes only when the list was rebuilt with a
/// different content, so an idle window need not redraw.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new();

    public DrawList(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>The colour behind everything.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>Grows whenever the content was rebuilt.</summary>
    public long Version { get; internal set; }

    public void Add(DrawCommand command) => _commands.Add(command);

    /// <summary>Puts another command in place of the one at <paramref name="index"/> (image effects over a finished pass).</summary>
    public void Replace(int index, DrawCommand command) => _commands[index] = command;

    public void Clear() => _commands.Clear();

    /// <summary>Every text drawn, in order (tests read labels this way).</summary>
    public IEnumerable<TextCommand> Texts => _commands.OfType<TextCommand>();

    /// <summary>Commands emitted by components of a type, in drawing order.</summary>
    public IEnumerable<DrawCommand> From<T>() where T : class => _commands.Where(c => c.Owner is T);
}
