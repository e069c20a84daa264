namespace Platform.UI;

/// <summary>
/// Components told when the size of their object's <see cref="RectTransform"/> changed (its own values, its
/// parent's size through stretched anchors, a layout group, the screen). Called at once, on live enabled
/// components; a handler that changes the same rect again is called again, so guard against loops.
/// </summary>
public interface IRectSizeChanged
{
    void OnRectTransformDimensionsChange();
}
