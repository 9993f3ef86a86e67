using System.Globalization;
using VarnixGlyph.Platform;

// Usage: PrefKillProbe <database path> <key count>
// Writes <count> int, float and string keys one write at a time, prints "written", then waits forever.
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
