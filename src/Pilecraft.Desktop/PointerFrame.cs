using System.Numerics;

namespace Pilecraft.Desktop;

/// <summary>
/// The pointer as the window saw it in one loop iteration: position in window pixels (top-left origin, the draw
/// list's space), the primary button's state and the edges the host derived from the previous iteration, and the
/// wheel. Edges are derived by the host rather than taken from raylib, so an extra poll can never swallow one.
/// </summary>
internal readonly record struct PointerFrame(Vector2 Position, bool Down, bool Pressed, bool Released, Vector2 Wheel)
{
    /// <summary>The next frame after <paramref name="previous"/> given the raw state read now.</summary>
    public static PointerFrame Next(PointerFrame previous, Vector2 position, bool down, Vector2 wheel)
        => new(position, down, down && !previous.Down, !down && previous.Down, wheel);
}
