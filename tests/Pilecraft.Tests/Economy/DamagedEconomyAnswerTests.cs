/*
 * Gives a signed-in player one kind of bad holdings answer per case and checks that the inventory
 * held on the device survives it. Each row of Answers scripts the reply of a ScriptedServer, while
 * health and sign-in go on answering normally, so only the holdings request goes wrong. The test
 * first builds an inventory through EconomyFixture, disconnects it and keeps the text of its file.
 * Only then does it create the login and link components, which bring the same player's inventory
 * back and ask the server for the holdings.
 */
using System.Text.Json;
using Norvale.Economy;
using Pilecraft.Shell;
using Pilecraft.Tests.Shell;
using Platform;

namespace Pilecraft.Tests.Economy;

/// <summary>
/// A signed-in player's inventory against a server whose holdings answer is damaged, wrongly typed, an error page,
/// endless or never comes: the inventory keeps what it held, in memory and in its file, and one line says why.
/// </summary>
public sealed class DamagedEconomyAnswerTests
{
    private const string Player = "5e1f0c2a9b7d4e8fa3c6d2b1e0f9a8c7";
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    /// <summary>
    /// An empty last column means that no particular line is demanded. The number 9999999999 is
    /// valid JSON but exceeds the int limit of 2147483647.
    /// </summary>
    public static TheoryData<string, int, string, string> Answers => new()
    {
        // case, the holdings answer's status (0: none) and body, what the one line says
        { "not JSON", 200, "<html>maintenance</html>", "HubEconomyService - the server's answer to GET inventory is damaged" },
        { "balance as text", 200, """{"currencies":{"coins":"5"},"items":[]}""", "HubEconomyService - the server's answer to GET inventory is damaged" },
        { "items not a list", 200, """{"currencies":{"coins":5},"items":{}}""", "HubEconomyService - the server's answer to GET inventory is damaged" },
        { "balance past 32 bits", 200, """{"currencies":{"coins":9999999999},"items":[]}""", "HubEconomyService - the server's answer to GET inventory is damaged" },
        { "a balance twice", 200, """{"currencies":{"coins":5,"coins":6},"items":[]}""", "HubEconomyService - the server's answer to GET inventory is damaged" },
        { "server error", 500, "<pre>stack trace</pre>", "" },
        { "endless answer", 200, "\"" + new string('x', 17 * 1024 * 1024) + "\"", "GET api/economy/inventory was refused" },
        { "no answer", 0, "", "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_bad_holdings_answer_loses_nothing_held_here(string @case, int status, string body, string line)
    {
        // The name only labels the row in the test report; the discard marks the parameter as
        // deliberately unused.
        _ = @case;
        // The arm guarded by status 0 must stand before the plain inventory arm, which would
        // otherwise match first. The playerId in the sign-in answer has to equal Player, or
        // another inventory would be linked.
        using var server = new ScriptedServer(request => request switch
        {
            "GET /api/health" => (200, """{"ok":true}"""),
            "POST /api/auth/signin" => (200, """{"playerId":"5e1f0c2a9b7d4e8fa3c6d2b1e0f9a8c7","name":"Ana","token":"tok-1"}"""),
            "GET /api/economy/inventory" when status == 0 => null,
            "GET /api/economy/inventory" => (status, body),
            _ => (404, """{"error":"not_found"}"""),
        });
        using var folder = new PlayerDataFolder();
        File.WriteAllText(folder.File(BackendConfig.FileName),
            JsonSerializer.Serialize(new { url = server.Url.ToString(), username = "Ana", password = "pw-Damaged-Answers-1", timeoutSeconds = 1 }));
        using var device = new EconomyFixture(folder);
        // What this device held from an earlier session: 380 coins agreed with the server, a sword bought here.
        var held = device.Connect(Player);
        // Coins get equal local and cloud values, while the sword gets only a local one, so the
        // server has not confirmed it.
        held.Currencies["coins"].LocalValue = held.Currencies["coins"].CloudValue = 380;
        held.Items["sword"].LocalValue = 1;
        Inventory.Disconnect();
        string file = File.ReadAllText(Inventory.FileName(Player));
        using var log = new LogCapture();

        var manager = new GameObject("HubLogin").AddComponent<HubLoginManager>();
        var link = new GameObject("Economy").AddComponent<HubInventoryLink>();
        Assert.True(device.Host.StepUntilAnswered(() => link.linked, Wait), "the link never linked the signed-in player");
        Assert.True(device.Host.StepUntilAnswered(() => Inventory.Current!.taskCount == 0, Wait), "the holdings answer never came to an end");
        // A few more steps give a late effect of the answer the chance to show before the checks.
        device.Host.Step(5);

        var inv = Inventory.Current!;
        Assert.Equal(Player, inv.Id);
        Assert.Equal((380, 380), (inv.Currencies["coins"].LocalValue, inv.Currencies["coins"].CloudValue));
        Assert.Equal(1, inv.Items["sword"].LocalValue);
        Assert.Equal(file, File.ReadAllText(Inventory.FileName(Player)));
        if (line.Length > 0) Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains(line));
        // This holds for every case, so even the 500 answer may log no more than a warning.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
    }
}
