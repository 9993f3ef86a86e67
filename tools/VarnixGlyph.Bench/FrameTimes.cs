using System.Diagnostics;
using System.Globalization;

namespace VarnixGlyph.Bench;

/// <summary>
/// Frame-time percentiles of the game screen: every frame timed on its own (update + draw list), after a warm-up,
/// while a level is being played (letters typed, words confirmed and taken back, so tweens and flights run).
/// <c>dotnet run -c Release --project tools/VarnixGlyph.Bench -- frames</c>
/// </summary>
internal static class FrameTimes
{
    public static void Run(int frames = 6000)
    {
        using var screen = new GameScreen(latest: 40);
        var data = VarnixGlyph.PicturePlay.GameSceneData.Live!;
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < 600; i++) screen.Frame();
        var rnd = new Random(3);
        for (int i = 0; i < frames; i++)
        {
            // Every half second a letter is typed; every few seconds one is taken back.
            if (i % 30 == 0)
            {
                var word = data.levelWords[Math.Max(0, data.SelectedIndex)];
                screen.Game.OnTyped(word[rnd.Next(word.Length)].ToString());
            }
            if (i % 170 == 0) screen.Game.OnBackspace();
            sw.Restart();
            screen.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        string P(double q) => times[Math.Min(frames - 1, (int)(q * frames))].ToString("0.000", CultureInfo.InvariantCulture);
        Console.WriteLine($"Game2 frame (update + draw list), {frames} frames: p50 {P(0.50)} ms, p95 {P(0.95)} ms, p99 {P(0.99)} ms, max {times[^1].ToString("0.000", CultureInfo.InvariantCulture)} ms");
    }
}
