/*
 * Drives the consent dialog through a headless host: each test shows it, steps until it is ready,
 * clicks PolicyButton to reach the privacy page, and then checks links, layout or the Escape key.
 * Clicks go to the centre of a component found by its path, so renaming an object in the dialog
 * breaks these tests. Input and layout take effect only as the host steps, which is why steps
 * follow each click or key press before anything is asserted.
 */
using Norvale.Consent;
using Pilecraft.Tests.Toolkit;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Shell;

/// <summary>The privacy consent dialog of the first start, opened on its own and clicked through the host's input.</summary>
public sealed class ConsentDialogTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own host
    /// and Dispose ends it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gives the vertical extent in world space, with Y growing upwards. Taking the minimum and
    /// maximum over the corners avoids depending on their order.
    /// </summary>
    private static (float Bottom, float Top) Span(Component c)
    {
        var corners = ((RectTransform)c.Transform).GetWorldCorners();
        return (corners.Min(p => p.Y), corners.Max(p => p.Y));
    }

    /// <summary>A desktop without a link opener: READ MORE says where the page is and puts the address on the clipboard.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Read_more_opens_the_page_or_tells_where_it_is(bool opener)
    {
        // Set before the dialog is shown, so the whole run sees the same kind of desktop.
        _host.HasLinkOpener = opener;
        ConsentDialog.Show(_ => { });
        ConsentDialog? dialog = null;
        // The lambda looks the dialog up again on each check and stores it in the local, so once
        // the wait succeeds the variable holds the ready dialog. The wait gives up after 120
        // steps.
        Assert.True(_host.StepUntil(() => (dialog = GameObject.FindObjectsOfType<ConsentDialog>().FirstOrDefault()) is { IsReady: true }, 120));
        _host.Click(ToolkitFixture.Centre(dialog!.Transform.Find("Box/ConsentPage/PolicyButton")!));
        _host.Step(3);
        var row = dialog.privacyContent!.GetComponentsInChildren<PrivacyPanelItem>()[0];
        // Read before the click, because without an opener the click replaces this text.
        string description = row.textDesc!.Content;

        _host.Click(ToolkitFixture.Centre(row.Transform.Find("ReadMore")!));
        _host.Step(2);

        // The host records the requested address in both cases, so this alone does not tell them
        // apart; the row's text and the clipboard do.
        Assert.Equal([row.privacyAction], _host.OpenedUrls);
        if (opener)
        {
            Assert.Equal(description, row.textDesc.Content);
            Assert.Equal("", Clipboard.Text);
        }
        else
        {
            Assert.Equal(string.Format(PrivacyPanelItem.NoOpenerText, row.privacyAction), row.textDesc.Content);
            Assert.Contains(row.privacyAction, row.textDesc.Content);
            Assert.Equal(row.privacyAction, Clipboard.Text);
        }
    }

    [Fact]
    public void The_privacy_page_lists_its_parties_one_below_another_inside_the_box()
    {
        ConsentDialog.Show(_ => { });
        ConsentDialog? dialog = null;
        Assert.True(_host.StepUntil(() => (dialog = GameObject.FindObjectsOfType<ConsentDialog>().FirstOrDefault()) is { IsReady: true }, 120));
        _host.Click(ToolkitFixture.Centre(dialog!.Transform.Find("Box/ConsentPage/PolicyButton")!));
        _host.Step(3);
        Assert.True(dialog.menus[1].ActiveSelf, "PRIVACY POLICY did not open the privacy page");

        var rows = dialog.privacyContent!.GetComponentsInChildren<PrivacyPanelItem>();
        Assert.Equal(["Pilecraft", "House ads", "Game services"], rows.Select(r => r.textName!.Content));
        var box = Span(dialog.Transform.Find("Box")!);
        for (int i = 0; i < rows.Length; i++)
        {
            var row = Span(rows[i]);
            Assert.True(row.Bottom >= box.Bottom && row.Top <= box.Top, $"row {i} ({row}) is outside the box ({box})");
            // Half a unit of overlap is tolerated for rounding: if the row above ends at 300, this
            // one may reach up to 300.5.
            if (i > 0) Assert.True(row.Top <= Span(rows[i - 1]).Bottom + 0.5f, $"row {i} ({row}) overlaps the row above it ({Span(rows[i - 1])})");
        }
    }

    [Fact]
    public void Escape_on_the_privacy_page_goes_back_to_the_consent_page_and_answers_nothing()
    {
        // Collects whatever the dialog answers, so an empty list at the end proves that the
        // callback was not run.
        var answers = new List<int>();
        ConsentDialog.Show(answers.Add);
        ConsentDialog? dialog = null;
        Assert.True(_host.StepUntil(() => (dialog = GameObject.FindObjectsOfType<ConsentDialog>().FirstOrDefault()) is { IsReady: true }, 120));
        _host.Click(ToolkitFixture.Centre(dialog!.Transform.Find("Box/ConsentPage/PolicyButton")!));
        _host.Step(3);
        Assert.True(dialog.menus[1].ActiveSelf, "the privacy page did not open");

        _host.PressKey(KeyCode.Escape);
        // Thirty steps leave time for a delayed close or answer to show itself before the checks
        // below.
        _host.Step(30);

        Assert.False(dialog.menus[1].ActiveSelf, "Escape left the privacy page open");
        Assert.True(dialog.menus[0].ActiveSelf, "the consent page did not come back");
        Assert.False(dialog.IsDestroyed);
        Assert.Empty(answers);
    }
}
