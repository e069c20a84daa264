namespace Tarvik.Game.UI;

/// <summary>A component that refits itself when a rectangle it depends on changed size (a message box to its panels).</summary>
public interface IRectTransformUpdate
{
    void UpdateTransform();
}
