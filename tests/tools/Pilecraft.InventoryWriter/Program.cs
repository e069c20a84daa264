using System.Diagnostics;
using Norvale.Economy;
using Platform;

// Saves the inventory of profile "1" again and again, in the JSON and the binary form by turns, until it is killed
// (or after a minute, so a test that fails to kill it leaves nothing running):
//   Pilecraft.InventoryWriter <data folder>
// Each save sets "coins" one higher than the file it started from and "name" to a text of coins % 300 characters,
// so a reader can tell a whole file from a mixed one. It prints "ready" once both forms are on disk.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Pilecraft.InventoryWriter <data folder>");
    return 2;
}

using var host = new HeadlessHost(new HostOptions { DataPath = args[0] });
Log.ToConsole = false;
Resources.Register(EconomySettings.AssetName, new EconomySettings
{
    currencies = { new VirtualCurrency { Id = "coins" } },
    userdata = { new UserDataValue { Id = "name", Type = GameDataType.String, Stored = DataStored.Cloud } },
});

var limit = Stopwatch.StartNew();
for (int i = 0; limit.Elapsed < TimeSpan.FromMinutes(1); i++)
{
    Inventory.UseJsonFile = i % 2 == 0;
    var inventory = new Inventory("1");
    inventory.InitState();
    inventory._LoadState();
    int coins = inventory.GetCurrency("coins") + 1;
    inventory.SetCurrency("coins", coins, false);
    inventory.SetUserData("name", new string('n', coins % 300));
    if (!inventory._SaveState()) return 1;
    if (i == 1) Console.Out.WriteLine("ready");
}
return 0;
