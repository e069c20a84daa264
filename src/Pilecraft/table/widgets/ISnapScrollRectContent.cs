namespace Pilecraft;

/// <summary>
/// A child of a <see cref="SnapScrollRect"/> (or something inside one) that wants to know whether it lies within the
/// few items around the centred one, to switch costly content off while it is far away.
/// </summary>
public interface ISnapScrollRectContent
{
    void SetVisible(bool visible);
}
