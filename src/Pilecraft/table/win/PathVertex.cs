using System.Numerics;

namespace FigurePath;

/// <summary>One point of a figure: the number of the card that goes there, its place and its angle.</summary>
[Serializable]
public sealed class PathVertex
{
    /// <summary>The number of the card (in flight order) that goes to this point.</summary>
    public int Id;

    /// <summary>In the path's local space.</summary>
    public Vector2 Position;

    /// <summary>Degrees about the screen normal.</summary>
    public float Rotation;
}
