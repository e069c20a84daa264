using System.Numerics;
using Pilecraft;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Table;

/// <summary>
/// What a game table tells a new player, in the shipped scenes: how to deal while undealt, the help banner on the
/// first table of an installation (and only once), folded by the layout button.
/// </summary>
public sealed class TableCuesTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 1280, ScreenHeight = 800 });

    public void Dispose() => _host.Dispose();

    private void Open(string scene)
    {
        _host.LoadScene(scene);
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.WaitDeal, 120), "the table never waited for the deal");
        _host.Step(3);
    }

    private static readonly System.Text.Json.JsonSerializerOptions TableauJson = new() { IncludeFields = true };

    private TextCommand? Cue() => _host.DrawList.Texts.SingleOrDefault(t => t.Text == "TAP TO DEAL");

    private Vector2 ScreenOf(Deck deck) => Camera.Main!.WorldToScreenPoint(new Vector3(deck.WorldPosition, 0f)).XY();

    [Theory]
    [InlineData("Klondike", "Stock")]
    [InlineData("FreeCell", null)]
    [InlineData("SpiderOneSuit", "Stock")]
    public void An_undealt_table_says_to_tap_its_dealer_pile_and_the_cue_goes_with_the_deal(string scene, string? pile)
    {
        Open(scene);
        var dealer = Dealer.Instance!.deck!;
        if (pile is not null) Assert.Equal(pile, dealer.Name);
        var cue = Cue();
        Assert.NotNull(cue);
        // On the dealer pile, as drawn (y down).
        var at = ScreenOf(dealer);
        Assert.InRange(cue!.Box.Center.X, at.X - 3f, at.X + 3f);
        Assert.InRange(cue.Box.Center.Y, 800 - at.Y - 3f, 800 - at.Y + 3f);

        _host.Click(at);
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup!.GameState == GameState.Play, 3000));
        _host.Step(2);
        Assert.Null(Cue());
    }

    [Fact]
    public void The_help_banner_unfolds_on_the_first_game_table_only_and_the_layout_button_folds_it()
    {
        StoredSettings.DeleteKey(Tableau.HelpKey);
        // A table whose layout button can do nothing for this window's shape keeps the banner, and the flag, for later.
        Open("Klondike");
        Assert.False(Tableau.Instance!.HasOtherLayout(Tableau.Aspect));
        Assert.False(Tableau.Instance.helpBanner!.IsVisible);
        Assert.False(Tableau.TableauLayoutMessage);

        // A second landscape layout makes the button live: the banner unfolds on this table, once.
        _host.LoadScene("Klondike");
        var table = Tableau.Instance!;
        var second = System.Text.Json.JsonSerializer.Deserialize<TableauLayout>(System.Text.Json.JsonSerializer.Serialize(table.layouts[0], TableauJson), TableauJson)!;
        second.Name = "Klondike landscape B";
        table.layouts = table.layouts.Append(second).ToArray();
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.WaitDeal, 120));
        var banner = table.helpBanner!;
        Assert.True(banner.IsVisible);
        Assert.True(Tableau.TableauLayoutMessage);
        _host.Advance(1.7f);
        Assert.Contains(_host.DrawList.Texts, t => t.Text == "Tap the layout button to switch layouts");

        // In play the layout button folds the banner at once.
        _host.Click(ScreenOf(Dealer.Instance!.deck!));
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup!.GameState == GameState.Play, 3000));
        _host.Step(2);
        Assert.True(banner.IsVisible);
        var button = GameObject.Find("ButtonLayout")!;
        var c = ((RectTransform)button.Transform).GetWorldCorners();
        _host.Click((c[0].XY() + c[2].XY()) / 2f);
        _host.Advance(1f);
        Assert.False(banner.IsVisible);

        // A second table of the same installation keeps its banner folded.
        Open("FreeCell");
        _host.Advance(1f);
        Assert.False(Tableau.Instance!.helpBanner!.IsVisible);
        Assert.DoesNotContain(_host.DrawList.Texts, t => t.Text == "Tap the layout button to switch layouts");
    }
}
