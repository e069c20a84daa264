using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Toolkit;

/// <summary>The dimming behind dialogs as drawn, frame by frame, when one dialog's answer opens the next and when it opens none.</summary>
public sealed class DialogBackdropTests : IDisposable
{
    private readonly ToolkitFixture _f = new();
    private HeadlessHost Host => _f.Host;

    public void Dispose() => _f.Dispose();

    /// <summary>The strongest black over the whole window in the frame just drawn (0 when nothing dims it).</summary>
    private float Dimming()
    {
        float w = Host.DrawList.Width, h = Host.DrawList.Height;
        return Host.DrawList.Commands.OfType<QuadCommand>()
            .Where(q => q.Color.R == 0f && q.Color.G == 0f && q.Color.B == 0f
                        && q.Bounds.XMin <= 1f && q.Bounds.YMin <= 1f && q.Bounds.XMax >= w - 1f && q.Bounds.YMax >= h - 1f)
            .Select(q => q.Color.A).DefaultIfEmpty(0f).Max();
    }

    private static TestDialog Open(Action<int>? callback)
    {
        var d = UIElementList.CreateElement<TestDialog>()!;
        d.callbackResponse = callback;
        d.Show();
        return d;
    }

    [Fact]
    public void A_dialog_opened_by_the_answer_of_another_takes_its_backdrop_over_without_a_frame_of_undimmed_table()
    {
        TestDialog.Register(true);
        TestDialog? second = null;
        var first = Open(_ => second = Open(null));
        Host.Advance(1f);
        Assert.True(first.IsReady);
        float full = Dimming();
        Assert.Equal(180f / 255f, full, 2);

        first.SendResponse(2);
        var seen = new List<float>();
        while ((second is null || !second.IsReady) && seen.Count < 120)
        {
            Host.Step();
            seen.Add(Dimming());
        }
        Assert.NotNull(second);
        Assert.True(second!.IsReady);
        // Every frame from the answer until the next dialog is ready keeps the table dimmed as much as before.
        Assert.All(seen, a => Assert.True(a >= full - 0.01f, $"the dimming fell to {a:0.00} between the two dialogs: {string.Join(" ", seen.Select(x => x.ToString("0.00")))}"));
    }

    [Fact]
    public void A_dialog_whose_answer_opens_nothing_lets_the_dimming_fade_out_and_leaves_nothing_behind()
    {
        TestDialog.Register(true);
        int answer = -1;
        var d = Open(a => answer = a);
        Host.Advance(1f);
        d.SendResponse(1);
        Host.Advance(0.2f);
        Host.Step();
        Assert.Equal(1, answer);
        Assert.True(d.IsDestroyed);
        Assert.Equal(0, UIModalDialog.Counter);
        // The dimming goes over the next 0.2 s, step by step rather than at once.
        var seen = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            Host.Step();
            seen.Add(Dimming());
        }
        Assert.Contains(seen, a => a > 0.1f && a < 0.6f);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] <= seen[i - 1] + 1e-4f);
        Assert.Equal(0f, seen[^1]);
        Assert.Null(GameObject.Find("BackdropFade"));
    }
}
