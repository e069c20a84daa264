namespace Platform.UI;

// The layout contracts. Layout settles once per frame (and on a forced rebuild) in four passes over each tree of
// rect transforms: horizontal sizes are calculated bottom-up, then horizontal layout is set top-down, then the
// same for vertical sizes, so heights can depend on widths (wrapped text). They are used together, hence one file.

/// <summary>
/// Something with a minimum, preferred and flexible size (images, texts, layout groups, layout elements). Values
/// below zero mean "no opinion"; among several elements on one object the highest <see cref="LayoutPriority"/> with
/// an opinion wins, and equal priorities take the largest value.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Bottom-up pass: children are already calculated.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Bottom-up pass after every width has been set.</summary>
    void CalculateLayoutInputVertical();

    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>Something that sets rect sizes and positions during the top-down passes.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>A controller of its children's rects (layout groups); runs after the object's self controllers.</summary>
public interface ILayoutGroup : ILayoutController
{
}

/// <summary>A controller of its own rect (content-size and aspect-ratio fitters); runs before the object's groups.</summary>
public interface ILayoutSelfController : ILayoutController
{
}
