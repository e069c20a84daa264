using Platform;
using Platform.UI;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// Checks a screen as a headless host of the same scene lays it out at a window size (the window uses the same code):
/// every visible control, a button or a text of a screen canvas, lies inside the window, and no two controls of one
/// canvas overlap (a control and what it holds, such as a button and its caption, excepted). The problems come back
/// as lines naming the objects and their rectangles; none means the screen is laid out clean.
/// </summary>
public static class ControlLayoutCheck
{
    /// <summary>A control as drawn: its object, its canvas and its rectangle in window pixels (y down).</summary>
    public sealed record Control(GameObject Object, Canvas Canvas, Rect Box);

    /// <summary>The visible buttons and texts of the screen canvases, optionally only those <paramref name="include"/> keeps.</summary>
    public static List<Control> Controls(int height, Func<GameObject, bool>? include = null)
    {
        var list = new List<Control>();
        foreach (var canvas in GameObject.FindObjectsOfType<Canvas>())
        {
            if (!canvas.IsActiveAndEnabled || canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is not null) continue;
            foreach (var rt in canvas.GetComponentsInChildren<RectTransform>())
            {
                var go = rt.GameObject;
                bool control = go.GetComponent<Selectable>() is { IsActiveAndEnabled: true }
                    || go.GetComponent<Text>() is { IsActiveAndEnabled: true } t && t.Content.Length > 0 && t.Color.A > 0.05f;
                if (!control || !Visible(go) || include?.Invoke(go) == false) continue;
                var c = rt.GetWorldCorners();
                float x0 = MathF.Min(c[0].X, c[2].X), x1 = MathF.Max(c[0].X, c[2].X), y0 = MathF.Min(c[0].Y, c[2].Y), y1 = MathF.Max(c[0].Y, c[2].Y);
                if (x1 - x0 < 1f || y1 - y0 < 1f) continue;
                list.Add(new Control(go, canvas, Rect.MinMax(x0, height - y1, x1, height - y0)));
            }
        }
        return list;
    }

    // Not faded out by a canvas group and not folded to nothing.
    private static bool Visible(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { } g && g.Alpha < 0.05f) return false;
            if (MathF.Abs(t.LocalScale.X) < 0.05f || MathF.Abs(t.LocalScale.Y) < 0.05f) return false;
        }
        return true;
    }

    private static bool Holds(GameObject outer, GameObject inner)
    {
        for (var t = inner.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject == outer) return true;
        return false;
    }

    /// <summary>What is wrong with the screen at this size: controls outside the window, and overlapping pairs.</summary>
    public static List<string> Problems(int width, int height, Func<GameObject, bool>? include = null, float tolerance = 1f)
    {
        var controls = Controls(height, include);
        var problems = new List<string>();
        foreach (var c in controls)
            if (c.Box.XMin < -tolerance || c.Box.YMin < -tolerance || c.Box.XMax > width + tolerance || c.Box.YMax > height + tolerance)
                problems.Add($"{c.Object.Path} {Show(c.Box)} lies outside the {width}x{height} window");
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (a.Canvas != b.Canvas || Holds(a.Object, b.Object) || Holds(b.Object, a.Object)) continue;
                float w = MathF.Min(a.Box.XMax, b.Box.XMax) - MathF.Max(a.Box.XMin, b.Box.XMin);
                float h = MathF.Min(a.Box.YMax, b.Box.YMax) - MathF.Max(a.Box.YMin, b.Box.YMin);
                if (w > tolerance && h > tolerance) problems.Add($"{a.Object.Path} {Show(a.Box)} and {b.Object.Path} {Show(b.Box)} overlap");
            }
        return problems;
    }

    private static string Show(Rect r) => $"({r.XMin:0},{r.YMin:0})-({r.XMax:0},{r.YMax:0})";
}
