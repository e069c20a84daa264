namespace Platform;

/// <summary>Something drawn in a tint colour that animations may change (sprite renderers, world text, meshes).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
