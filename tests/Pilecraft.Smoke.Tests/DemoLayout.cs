using System.Numerics;
using Pilecraft.Shell;
using Platform;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// Where the demo screen puts things on a screen of a given size, read from the headless host's draw list of the same
/// scene file: the window must show the same picture, so this is what its screenshots are checked against.
/// </summary>
public sealed class DemoLayout
{
    public required Rect Label { get; init; }
    public required Rect Button { get; init; }
    public required Rect Panel { get; init; }
    public required Color Background { get; init; }

    /// <summary>The squares in drawing order (last on top): corners in window pixels and the colour of their middle.</summary>
    public required IReadOnlyList<(string Name, Vector2[] Corners, Color Fill)> Squares { get; init; }

    public static DemoLayout Of(int width, int height)
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        host.LoadScene(DemoScene.Name);
        host.Step();
        // Naming the counter's type also makes this assembly reference the game's, where the scene's classes live.
        _ = GameObject.FindObjectOfType<DemoClickCounter>() ?? throw new InvalidOperationException("The demo scene has no click counter.");
        var list = host.DrawList;
        QuadCommand Quad(string owner) => list.Commands.OfType<QuadCommand>().Single(q => q.Owner!.Name == owner);
        var squares = list.Commands.OfType<QuadCommand>().Where(q => q.Owner is SpriteRenderer).Select(q =>
        {
            var t = q.Texture!;
            var fill = t.GetPixel((int)q.Source.Center.X, (int)q.Source.Center.Y);
            return (q.Owner!.Name, new[] { q.TopLeft, q.TopRight, q.BottomRight, q.BottomLeft }, fill);
        }).ToList();
        return new DemoLayout
        {
            Label = list.Texts.Single(t => t.Owner!.Name == "Label").Box,
            Button = Quad("Button").Bounds,
            Panel = Quad("Panel").Bounds,
            Background = list.ClearColor,
            Squares = squares,
        };
    }

    /// <summary>
    /// The colour a window pixel must have, or null where it is not plain: within <paramref name="edge"/> pixels of a
    /// square's rimmed edge, in its rounded corners, or on the panel.
    /// </summary>
    public Color? Expected(Vector2 p, float edge = 16f, float corner = 40f)
    {
        for (int i = Squares.Count - 1; i >= 0; i--)
        {
            var d = EdgeDistances(p, Squares[i].Corners);
            Array.Sort(d);
            if (d[0] <= -4f) continue;                             // clearly outside: look at the square below
            if (d[0] < edge || d[1] < corner) return null;          // on the rim, or in a rounded corner
            return Squares[i].Fill;
        }
        var panel = Panel;
        if (p.X > panel.XMin - 4 && p.X < panel.XMax + 4 && p.Y > panel.YMin - 4 && p.Y < panel.YMax + 4) return null;
        return Background;
    }

    // The distances from p to the lines of a convex quad's four edges, positive inside.
    private static float[] EdgeDistances(Vector2 p, Vector2[] c)
    {
        var result = new float[4];
        var centre = (c[0] + c[1] + c[2] + c[3]) / 4f;
        for (int i = 0; i < 4; i++)
        {
            var a = c[i];
            var edge = Vector2.Normalize(c[(i + 1) % 4] - a);
            var normal = new Vector2(-edge.Y, edge.X);
            if (Vector2.Dot(centre - a, normal) < 0) normal = -normal;
            result[i] = Vector2.Dot(p - a, normal);
        }
        return result;
    }
}
