using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Shared;

/// <summary>
/// Checks a screen as laid out on a host of the window's size: every control the player can see lies inside the window,
/// and no two of them cover each other. By default the controls are the selectables (buttons, toggles, sliders,
/// inputs) and any two of them are compared; <see cref="LayoutOptions"/> adds the visible texts, keeps only some
/// objects, or compares only controls drawn on the same screen canvas. A control inside a clipping rectangle (a
/// scrolled list) counts only with its visible part, so a row scrolled out of view is no fault; a control nested in
/// another (a toggle in its row, a button's caption) is not an overlap.
/// </summary>
public static class ControlLayout
{
    /// <summary>
    /// One visible control: its object, the outermost canvas it is drawn on (null when none) and its visible box in
    /// world pixels (y up, as the layout works).
    /// </summary>
    public sealed record Control(GameObject Object, Canvas? Canvas, Rect Box)
    {
        public string Path => Object.Path;
    }

    /// <summary>The visible controls of the current scene, as <paramref name="options"/> picks them.</summary>
    public static List<Control> VisibleControls(LayoutOptions? options = null)
    {
        options ??= LayoutOptions.Selectables;
        var objects = new HashSet<GameObject>();
        foreach (var s in GameObject.FindObjectsOfType<Selectable>())
            if (s.IsActiveAndEnabled) objects.Add(s.GameObject);
        if (options.Texts)
            foreach (var t in GameObject.FindObjectsOfType<Text>())
                if (t.IsActiveAndEnabled && t.Content.Length > 0 && t.Color.A > 0.05f) objects.Add(t.GameObject);

        var found = new List<Control>();
        foreach (var go in objects)
        {
            if (!go.ActiveInHierarchy || go.Transform is not RectTransform rt || Hidden(go)) continue;
            if (options.Include?.Invoke(go) == false) continue;
            var box = Box(rt);
            if (options.ClipToMasks)
                for (var t = rt.Parent; t is not null; t = t.Parent)
                    if (t.GameObject.GetComponent<RectMask2D>() is { IsActiveAndEnabled: true } && t is RectTransform mask)
                        box = Intersect(box, Box(mask));
            if (box.Width <= 0.5f || box.Height <= 0.5f) continue;
            found.Add(new Control(go, OutermostCanvas(go), box));
        }
        // Scene order, so that the problems read the same from run to run.
        found.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
        return found;
    }

    /// <summary>
    /// The faults of the screen: controls reaching outside the <paramref name="width"/> × <paramref name="height"/>
    /// window and pairs of controls overlapping by more than the tolerance each way. Boxes are shown in window pixels
    /// (y down, as on a screenshot).
    /// </summary>
    public static List<string> Problems(int width, int height, LayoutOptions? options = null)
    {
        options ??= LayoutOptions.Selectables;
        float tolerance = options.Tolerance;
        var controls = VisibleControls(options);
        var problems = new List<string>();
        foreach (var c in controls)
            if (c.Box.X < -tolerance || c.Box.Y < -tolerance || c.Box.X + c.Box.Width > width + tolerance || c.Box.Y + c.Box.Height > height + tolerance)
                problems.Add($"{c.Path} at {Show(c.Box, height)} reaches outside the {width}x{height} window");
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (!options.AcrossCanvases && a.Canvas != b.Canvas) continue;
                if (IsAncestor(a.Object, b.Object) || IsAncestor(b.Object, a.Object)) continue;
                var overlap = Intersect(a.Box, b.Box);
                if (overlap.Width > tolerance && overlap.Height > tolerance)
                    problems.Add($"{a.Path} at {Show(a.Box, height)} and {b.Path} at {Show(b.Box, height)} overlap");
            }
        return problems;
    }

    // Faded out by a working canvas group on the way up.
    private static bool Hidden(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g && g.Alpha <= 0.01f) return true;
        return false;
    }

    private static Canvas? OutermostCanvas(GameObject go)
    {
        Canvas? outer = null;
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c) outer = c;
        return outer;
    }

    private static Rect Box(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        float xMin = c.Min(p => p.X), xMax = c.Max(p => p.X), yMin = c.Min(p => p.Y), yMax = c.Max(p => p.Y);
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x = Math.Max(a.X, b.X), y = Math.Max(a.Y, b.Y);
        float xMax = Math.Min(a.X + a.Width, b.X + b.Width), yMax = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rect(x, y, Math.Max(0f, xMax - x), Math.Max(0f, yMax - y));
    }

    private static bool IsAncestor(GameObject ancestor, GameObject of)
    {
        for (var t = of.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }

    // Window pixels, y down: left, top - right, bottom.
    private static string Show(Rect r, int height) => $"({r.X:0},{height - (r.Y + r.Height):0})-({r.X + r.Width:0},{height - r.Y:0})";
}

/// <summary>Which controls <see cref="ControlLayout"/> looks at and which pairs it compares.</summary>
public sealed record LayoutOptions
{
    /// <summary>Buttons, toggles, sliders and inputs anywhere in the scene, every pair compared.</summary>
    public static readonly LayoutOptions Selectables = new();

    /// <summary>Selectables and visible texts, compared only with what shares their screen canvas (an overlay may cover the screen below it).</summary>
    public static readonly LayoutOptions CanvasControlsAndTexts = new() { Texts = true, AcrossCanvases = false };

    /// <summary>Count texts with something to show as controls too.</summary>
    public bool Texts { get; init; }

    /// <summary>Compare controls of different screen canvases too; when false only those of one canvas are paired.</summary>
    public bool AcrossCanvases { get; init; } = true;

    /// <summary>Count only the part of a control its clipping ancestors (scrolled lists) let show.</summary>
    public bool ClipToMasks { get; init; } = true;

    /// <summary>Keep only the objects this accepts (null keeps all).</summary>
    public Func<GameObject, bool>? Include { get; init; }

    /// <summary>How far, in pixels, a control may reach past the window or into another before it counts.</summary>
    public float Tolerance { get; init; } = 1f;
}
