using System.Globalization;
using Varnix.Engine;
using VarnixGlyph.Economy;
using VarnixGlyph.Platform;

// Usage: PrefKillProbe <database path> <key count>
// Writes <count> int, float and string keys one write at a time, prints "written", then waits forever.
// Usage: PrefKillProbe purchase <ledger path> <product id>
// Records an approved purchase in the store's ledger as the payment sheet's Buy does, prints "approved", and waits
// forever without crediting it, as a game killed between the approval and the credit.
// Usage: PrefKillProbe deliver <prefs path> <ledger path> <assets folder>
// Starts the store on a headless world, as the game's start does, so every approved but undelivered purchase of the
// ledger is handed to the game; prints "delivered" and waits forever. With VARNIX_CRASH_AT=purchase-credited it dies
// between the credit and the ledger's mark instead.
// Usage: PrefKillProbe vault <data folder> <key>=<int> ...
// Opens the store of the data folder as the game's start does (with its backups), writes the int keys, prints
// "written" and waits forever, so the test's kill leaves the latest writes in the store's log only.
if (args.Length >= 2 && args[0] == "vault")
{
    PrefStore.Use(PrefVault.Open(Path.Combine(args[1], "prefs.db"), Path.Combine(args[1], PrefVault.BackupFolder)));
    foreach (var pair in args.Skip(2))
    {
        var eq = pair.IndexOf('=');
        PrefStore.SetInt(pair[..eq], int.Parse(pair[(eq + 1)..], CultureInfo.InvariantCulture));
    }
    Console.Out.WriteLine("written");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
    return 0;
}
if (args.Length == 4 && args[0] == "deliver")
{
    PrefStore.Use(new SqlitePrefBackend(args[1]));
    DesktopStore.OpenLedger = () => new PurchaseLedger(args[2]);
    using var host = new HeadlessHost(new ResourceStore(args[3]));
    InAppsIntegration.Ensure(host.World);
    host.Frame();
    host.Frame();
    Console.Out.WriteLine("delivered");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
    return 0;
}
if (args.Length == 3 && args[0] == "purchase")
{
    using var ledger = new PurchaseLedger(args[1]);
    ledger.Approve(args[2]);
    Console.Out.WriteLine("approved");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
    return 0;
}
if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var count))
{
    Console.Error.WriteLine("usage: PrefKillProbe <database path> <key count>");
    return 2;
}

PrefStore.Use(new SqlitePrefBackend(args[0]));
for (int i = 0; i < count; i++)
{
    PrefStore.SetInt("int" + i, i * 7);
    PrefStore.SetFloat("float" + i, i + 0.25f);
    PrefStore.SetString("text" + i, "value " + i);
}
PrefStore.SetInt("int0", -1);
Console.Out.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
return 0;
