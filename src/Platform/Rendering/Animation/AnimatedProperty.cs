namespace Platform;

/// <summary>What an <see cref="AnimatorTrack"/> drives on its target object.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    /// <summary>Local rotation about z, degrees.</summary>
    Rotation,
    ScaleX,
    ScaleY,
    /// <summary>Local x and y scale together.</summary>
    Scale,
    /// <summary>The alpha of an <see cref="IAlphaTarget"/> (a canvas group), else the alpha of the object's tint.</summary>
    Alpha,
    ColorR,
    ColorG,
    ColorB,
    ColorA,
}
