using BenchmarkDotNet.Attributes;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Bench;

/// <summary>
/// The picture-crossword screen: a level change on the same screen (the board cleared and the next level set up, as
/// Next does), and one frame of the screen while a level is played.
/// </summary>
[MemoryDiagnoser]
public class GameScreenBenchmark
{
    private GameScreen screen = null!;
    private int step;

    [GlobalSetup]
    public void Setup() => screen = new GameScreen(latest: 40);

    [Benchmark(Description = "level change: SuccessClear through InitGame and the frame after it (levels 31-45, one picture group)")]
    public int LevelChange()
    {
        // Levels 31–45 share a picture group, so this is the board's own work; a new group is composed once per 15.
        ShareClass.guan = 30 + step++ % 15;
        screen.Game.SuccessClear();
        // As in the game, a frame runs before the next change: it ends the old board's objects and runs what the
        // change scheduled. Without it the work left behind piles up and every call costs more than the one before.
        return screen.Frame() + (screen.Game.Vsize > 0 ? 1 : 0);
    }

    [Benchmark(Description = "Game2 frame: update + draw list")]
    public int Frame() => screen.Frame();

    [GlobalCleanup]
    public void Cleanup() => screen.Dispose();
}
