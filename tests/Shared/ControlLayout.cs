using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Shared;

/// <summary>
/// Checks a screen as laid out on a host of the window's size: every control the player can see (buttons, toggles,
/// sliders, inputs) lies inside the window, and no two of them cover each other. A control inside a clipping
/// rectangle (a scrolled list) counts only with its visible part, so a row scrolled out of view is no fault; a control
/// nested in another (a toggle in its row) is not an overlap.
/// </summary>
public static class ControlLayout
{
    /// <summary>One visible control: its path in the scene and its visible box in screen pixels (y up).</summary>
    public sealed record Control(string Path, Rect Box, GameObject Object);

    /// <summary>The active controls with a visible part, clipped by their masking ancestors.</summary>
    public static List<Control> VisibleControls()
    {
        var found = new List<Control>();
        foreach (var s in GameObject.FindObjectsOfType<Selectable>())
        {
            var go = s.GameObject;
            if (!go.ActiveInHierarchy || !s.IsActiveAndEnabled || go.Transform is not RectTransform rt) continue;
            if (Hidden(go)) continue;
            var box = Box(rt);
            for (var t = rt.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<RectMask2D>() is { IsActiveAndEnabled: true } && t is RectTransform mask)
                    box = Intersect(box, Box(mask));
            if (box.Width <= 0.5f || box.Height <= 0.5f) continue;
            found.Add(new Control(PathOf(go), box, go));
        }
        return found;
    }

    /// <summary>
    /// The faults of the screen: controls reaching outside the <paramref name="width"/> × <paramref name="height"/>
    /// window and pairs of controls overlapping by more than <paramref name="tolerance"/> pixels each way.
    /// </summary>
    public static List<string> Problems(int width, int height, float tolerance = 1f)
    {
        var controls = VisibleControls();
        var problems = new List<string>();
        foreach (var c in controls)
            if (c.Box.X < -tolerance || c.Box.Y < -tolerance || c.Box.X + c.Box.Width > width + tolerance || c.Box.Y + c.Box.Height > height + tolerance)
                problems.Add($"{c.Path} at {Show(c.Box)} reaches outside the {width}x{height} window");
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var a = controls[i];
                var b = controls[j];
                if (IsAncestor(a.Object, b.Object) || IsAncestor(b.Object, a.Object)) continue;
                var overlap = Intersect(a.Box, b.Box);
                if (overlap.Width > tolerance && overlap.Height > tolerance)
                    problems.Add($"{a.Path} at {Show(a.Box)} and {b.Path} at {Show(b.Box)} overlap");
            }
        return problems;
    }

    private static bool Hidden(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g && g.Alpha <= 0.01f) return true;
        return false;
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

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string Show(Rect r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
}
