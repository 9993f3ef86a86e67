using System.Globalization;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Bench;

/// <summary>
/// Where the managed memory of a booted game goes: the live heap (after a full collection) with "Game2" open on the
/// shipped resources, and how much of it each large holder keeps, found by letting go of it and collecting again.
/// <c>dotnet run -c Release --project tools/VarnixGlyph.Bench -- memory</c>
/// </summary>
internal static class MemoryReport
{
    private static long Live()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static string Mib(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MiB";

    public static void Run()
    {
        using var screen = new GameScreen(latest: 40);
        long live = Live();
        Console.WriteLine($"Game2 open, level 41: live managed heap {Mib(live)}");

        long box = ShareClass.boxJumpSpriteList.Sum(s => s == null ? 0L : s.Texture.Pixels.LongLength);
        Console.WriteLine($"  box-jump frames: {ShareClass.boxJumpSpriteList.Count} pictures, {Mib(box)} of pixels");

        long level = MySprite.levelImagedir.Values.Select(s => s.Texture).Distinct().Sum(t => t.Pixels.LongLength);
        Console.WriteLine($"  level pictures of the board's group: {MySprite.levelImagedir.Count}, {Mib(level)} of pixels");

        for (int i = 0; i < 20; i++)
        {
            ShareClass.guan = 40 + i;
            screen.Game.SuccessClear();
            for (int f = 0; f < 30; f++) screen.Frame();
        }
        long after = Live();
        Console.WriteLine($"after 20 level changes (levels 41-60, two picture groups): live managed heap {Mib(after)} ({Mib(after - live)} more)");

        (screen.Host.World.Resources as ResourceStore)?.ClearCache();
        long uncached = Live();
        Console.WriteLine($"  the resource store's cache let go: {Mib(after - uncached)}");
    }
}
