using Raylib_cs;

namespace VarnixGlyph.Desktop;

/// <summary>
/// Frame timing on screen (Ctrl+F11): frame time split into update, draw and idle, garbage collections and draw
/// calls. Figures are averaged over the last second so that they can be read; the worst frame is shown beside them.
/// </summary>
internal sealed class PerformanceOverlay
{
    private double sumFrame, sumUpdate, sumDraw, worst;
    private int count;
    private double windowStart;
    private string text = "";

    public bool Visible { get; set; }

    public void Record(double now, double frameMs, double updateMs, double drawMs, RendererStats stats, int components)
    {
        sumFrame += frameMs;
        sumUpdate += updateMs;
        sumDraw += drawMs;
        worst = Math.Max(worst, frameMs);
        count++;
        if (now - windowStart < 1.0 && text.Length > 0) return;
        double f = sumFrame / count, u = sumUpdate / count, d = sumDraw / count;
        text =
            $"{1000.0 / Math.Max(f, 0.001):0} fps  frame {f:0.00} ms (worst {worst:0.0})\n" +
            $"update {u:0.00}  draw {d:0.00}  idle {Math.Max(0, f - u - d):0.00} ms\n" +
            $"GC {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}  heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB\n" +
            $"draws {stats.Calls} (quads {stats.Quads}, glyphs {stats.Glyphs}, lines {stats.Lines}, clips {stats.Clips})\n" +
            $"components {components}";
        sumFrame = sumUpdate = sumDraw = worst = 0;
        count = 0;
        windowStart = now;
    }

    public void Draw()
    {
        if (!Visible) return;
        const int size = 18, pad = 8;
        var lines = text.Split('\n');
        int w = 0;
        foreach (var l in lines) w = Math.Max(w, Raylib.MeasureText(l, size));
        Raylib.DrawRectangle(4, 4, w + pad * 2, lines.Length * (size + 4) + pad * 2, new Color(0, 0, 0, 180));
        for (int i = 0; i < lines.Length; i++)
            Raylib.DrawText(lines[i], 4 + pad, 4 + pad + i * (size + 4), size, new Color(140, 255, 160, 255));
    }
}
