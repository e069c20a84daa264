namespace Platform;

/// <summary>
/// Wires the drawing layer into a host: the render system (with the built-in effects), the font measurer for text
/// layout, and the image loaders of the resources (".png" files answer as <see cref="Texture2D"/> or as a
/// <see cref="Sprite"/> over the whole image). Every host calls <see cref="Install"/> once when it starts, after the
/// data layer (the headless host does so in its drawing set-up).
/// </summary>
public static class DrawingSetup
{
    /// <summary>Pixels per world unit of a sprite loaded straight from an image file.</summary>
    public const float DefaultPixelsPerUnit = 100f;

    public static RenderSystem Install(Host host)
    {
        var system = host.Runtime.GetSystem<RenderSystem>();
        if (system is null)
        {
            system = new RenderSystem(host.Runtime);
            host.Runtime.AddSystem(system);
        }
        // A test may have swapped in a measurer of its own; every host starts again from the font's metrics.
        if (TextLayout.Measurer is not SkiaTextMeasurer) TextLayout.Measurer = SkiaTextMeasurer.CreateDefault();
        Resources.RegisterLoader(".png", LoadImage);
        return system;
    }

    private static object? LoadImage(ResourceFile file, Type requestedType)
    {
        bool wantsSprite = requestedType == typeof(Sprite);
        if (!wantsSprite && !requestedType.IsAssignableFrom(typeof(Texture2D))) return null;
        var texture = Png.Decode(file.ReadAllBytes(), System.IO.Path.GetFileName(file.Path));
        if (texture is null) throw new InvalidDataException($"'{file.DisplayName}' is not an image.");
        return wantsSprite ? Sprite.Create(texture, DefaultPixelsPerUnit, texture.Name) : texture;
    }
}
