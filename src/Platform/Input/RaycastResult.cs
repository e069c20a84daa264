using System.Numerics;

namespace Platform;

/// <summary>
/// What lies under a screen point: the object hit, the world point on it (on a screen-space overlay canvas world
/// units are screen pixels), and the camera through which the point was mapped (none for overlay canvases).
/// </summary>
public readonly record struct RaycastResult(GameObject? GameObject, Vector3 WorldPosition, Vector2 ScreenPosition, Camera? EventCamera, bool IsUI)
{
    public bool IsValid => GameObject is not null;

    public override string ToString() => IsValid ? $"{GameObject!.Path} at {WorldPosition}" : "nothing";
}
