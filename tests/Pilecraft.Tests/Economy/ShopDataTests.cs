/*
 * Builds a small, consistent set of shop files, breaks one name in one of them and checks the
 * error raised on loading. Each fault row names the file to break, the text to swap and the
 * expected message. Load writes all three files, starts the resource folder, loads the requested
 * file and turns a DataException into its message. A separate test loads the unbroken set, which
 * shows that the errors come from the swapped text.
 */
using Norvale.Economy;
using Norvale.UI.Purchase;
using Pilecraft.Tests.Data;
using Platform;

namespace Pilecraft.Tests.Economy;

/// <summary>
/// A name the shop's data gets wrong fails the file when it loads, naming the file and the place in it: the
/// economy's currencies, items and parents, the shop button's offer, the plates and ribbons. One fault per row.
/// </summary>
public sealed class ShopDataTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each fault row gets its own
    /// folder, which Dispose releases afterwards.
    /// </summary>
    private readonly ResourceFolder _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// The fault rows search for exact pieces of this text, spacing included, so a change in layout
    /// here must be repeated there. "wave" is a child of "ocean", which gives the parent fault
    /// something to break.
    /// </summary>
    private const string Economy = """
        { "type": "Norvale.Economy.EconomySettings",
          "currencies": [ { "Id": "coins" }, { "Id": "gems" } ],
          "catalogs": [ { "groups": [ { "Name": "Backs", "items": [
              { "ItemId": "ocean", "PurchaseType": "NonConsumable", "Prices": [ { "Currency": "coins", "Price": 3 } ] },
              { "ItemId": "wave", "PurchaseType": "Child", "Parent": "ocean" } ] } ] } ] }
        """;

    /// <summary>
    /// The currencies, group and item named here must exist in Economy, since the scene is checked
    /// against that catalog.
    /// </summary>
    private const string Scene = """
        { "objects": [ { "name": "Shop", "components": [
            { "class": "PurchasePanelButton", "currencies": [ "coins", "gems" ], "groupNames": [ "Backs" ], "itemIds": [ "ocean" ] } ] } ] }
        """;

    private const string Decorations = """{ "type": "PurchasePanelSettings", "ribbons": [ { "itemId": "ocean", "text": "NEW" } ] }""";

    /// <summary>
    /// Places in the messages count from zero: items[1] is "wave", the second item. For an unknown
    /// name in the scene, the message also lists the valid ones, such as (ocean, wave).
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // file with the fault, text replaced, its replacement, what the error says
        { "economy", "\"Currency\": \"coins\"", "\"Currency\": \"gold\"", "catalogs[0].groups[0].items[0].Prices[0].Currency: 'gold': no currency of that id" },
        { "economy", "\"ItemId\": \"wave\"", "\"ItemId\": \"ocean\"", "catalogs[0].groups[0].items[1].ItemId: 'ocean' is given twice in the catalog" },
        { "economy", "\"Parent\": \"ocean\"", "\"Parent\": \"sea\"", "catalogs[0].groups[0].items[1].Parent: 'sea': no item of that id in the catalog" },
        { "economy", "{ \"Id\": \"gems\" }", "{ \"Id\": \"coins\" }", "currencies[1].Id: 'coins' is given twice" },
        { "scene", "[ \"coins\", \"gems\" ]", "[ \"coins\", \"gold\" ]", "Scenes/Bad.json: /Shop (PurchasePanelButton) member 'currencies[1]': 'gold': no currency of that name (coins, gems)" },
        { "scene", "[ \"Backs\" ]", "[ \"Fronts\" ]", "Scenes/Bad.json: /Shop (PurchasePanelButton) member 'groupNames[0]': 'Fronts': no catalog group of that name (Backs)" },
        { "scene", "[ \"ocean\" ]", "[ \"sea\" ]", "Scenes/Bad.json: /Shop (PurchasePanelButton) member 'itemIds[0]': 'sea': no catalog item of that name (ocean, wave)" },
        { "decorations", "\"itemId\": \"ocean\"", "\"itemId\": \"\"", "ribbons[0].itemId: empty" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_wrong_name_fails_at_load_with_the_file_and_the_place(string where, string text, string replacement, string error)
    {
        // Only the file named by where is altered; the other two keep their valid text, so a scene
        // fault is still judged against a sound economy.
        string message = Load(where == "economy" ? Replace(Economy, text, replacement) : Economy,
            where == "scene" ? Replace(Scene, text, replacement) : Scene,
            where == "decorations" ? Replace(Decorations, text, replacement) : Decorations, where);

        // A load without an error returns "", which fails here; passing the message as the second
        // argument shows the actual text on failure.
        Assert.True(message.Contains(error), message);
        if (where == "economy") Assert.Contains("NVEconomySettings.json", message);
        if (where == "decorations") Assert.Contains("PurchasePanelSettings.json", message);
    }

    [Fact]
    public void The_fixture_itself_loads_cleanly()
    {
        // An empty string means that none of the three loads threw a DataException.
        Assert.Equal("", Load(Economy, Scene, Decorations, "all"));
        Assert.Equal("NEW", PurchasePanelSettings.FindRibbon("ocean")!.text);
    }

    /// <summary>Writes the three files, loads the one named by <paramref name="where"/> (all three for "all"); the load error, or "".</summary>
    private string Load(string economy, string scene, string decorations, string where)
    {
        _files.Write("NVEconomySettings.json", economy);
        _files.Write("Scenes/Bad.json", scene);
        _files.Write("PurchasePanelSettings.json", decorations);
        // The files are written before the folder starts, so the loads below find them in place.
        _files.Start();
        try
        {
            if (where is "economy" or "all") Resources.Load<EconomySettings>(EconomySettings.AssetName);
            if (where is "scene" or "all") new DataSceneSource().Build("Bad");
            if (where is "decorations" or "all") Resources.Load<PurchasePanelSettings>(PurchasePanelSettings.AssetName);
            return "";
        }
        catch (DataException e)
        {
            // Only DataException becomes a result; another exception type escapes and fails the
            // test directly.
            return e.Message;
        }
    }

    private static string Replace(string json, string text, string replacement) => ResourceFolder.Replace(json, text, replacement);
}
