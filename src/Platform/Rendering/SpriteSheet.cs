using System.Numerics;

namespace Platform;

/// <summary>
/// Several sprites cut from one texture (a card set, a row of digits). Built in code, usually by the art generator,
/// and registered under a resource path so <c>Resources.LoadAll&lt;Sprite&gt;(path)</c> hands them out in order.
/// </summary>
public sealed class SpriteSheet : IAsset
{
    private readonly List<Sprite> _sprites = new();

    public SpriteSheet(Texture2D texture, string name = "")
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Name = name;
    }

    /// <summary>
    /// Cells of <paramref name="cellWidth"/> × <paramref name="cellHeight"/> pixels, row by row from the top-left,
    /// <paramref name="spacing"/> pixels apart; <paramref name="count"/> limits how many (all that fit by default).
    /// Sprites are named <paramref name="namePrefix"/> followed by their index.
    /// </summary>
    public static SpriteSheet Grid(Texture2D texture, int cellWidth, int cellHeight, int count = -1, float pixelsPerUnit = 100f,
        Vector2? pivot = null, string namePrefix = "", int spacing = 0)
    {
        if (cellWidth <= 0 || cellHeight <= 0) throw new ArgumentOutOfRangeException(nameof(cellWidth), "Cells need a positive size.");
        var sheet = new SpriteSheet(texture, namePrefix);
        int columns = (texture.Width + spacing) / (cellWidth + spacing), rows = (texture.Height + spacing) / (cellHeight + spacing);
        int total = count < 0 ? columns * rows : Math.Min(count, columns * rows);
        for (int i = 0; i < total; i++)
        {
            int cx = i % columns, cy = i / columns;
            sheet.Add(new Rect(cx * (cellWidth + spacing), cy * (cellHeight + spacing), cellWidth, cellHeight), pivot, pixelsPerUnit, namePrefix + i);
        }
        return sheet;
    }

    public Texture2D Texture { get; }
    public string Name { get; set; }
    public IReadOnlyList<Sprite> Sprites => _sprites;
    public int Count => _sprites.Count;
    public Sprite this[int index] => _sprites[index];

    /// <summary>Cuts a sprite (rectangle in texture pixels from the top-left; centred pivot unless given) and appends it.</summary>
    public Sprite Add(Rect rect, Vector2? pivot = null, float pixelsPerUnit = 100f, string name = "", Vector4 border = default)
    {
        if (rect.X < 0 || rect.Y < 0 || rect.XMax > Texture.Width || rect.YMax > Texture.Height || rect.Width <= 0 || rect.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(rect), $"{rect} does not lie inside {Texture}.");
        var sprite = new Sprite(Texture, rect, pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, name) { Border = border };
        _sprites.Add(sprite);
        return sprite;
    }

    /// <summary>The first sprite of that name, or null.</summary>
    public Sprite? Find(string name)
    {
        foreach (var s in _sprites)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Makes the sprites answer to a resource path (a sheet: <c>LoadAll</c> gives them all, <c>Load</c> the first).</summary>
    public void Register(string path) => Resources.RegisterSheet(path, _sprites);

    public override string ToString() => $"SpriteSheet '{Name}' ({_sprites.Count} sprites of {Texture})";
}
