using System.Diagnostics;
using System.Globalization;
using Varnix.Engine;

namespace VarnixGlyph.Desktop;

/// <summary>
/// Start-up and screen-change figures in the log, for the start-up benchmark and for anyone reading a run:
/// when the first frame was presented, when each screen presented its first frame (with the resident memory then),
/// and the longest frame of each screen's first seconds (the frame a player would see as a freeze).
/// </summary>
internal sealed class FrameTrace
{
    /// <summary>How long after a screen opens its frames are watched for the longest one.</summary>
    public const double WatchSeconds = 3.0;

    private readonly DateTime processStart;
    private bool firstFrameSeen;
    private string? scene;
    private bool sceneFirstFrame;
    private double sceneStart;
    private double longest, longestUpdate, longestDraw, longestPresent;

    public FrameTrace()
    {
        try { processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            processStart = DateTime.UtcNow;
        }
    }

    private string SinceStart() => (DateTime.UtcNow - processStart).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture);

    // Resident memory, and of it the managed heap (the rest is the runtime, native libraries and the GL driver's copies).
    private static string Rss() =>
        (Environment.WorkingSet / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture) + " MiB (managed heap " +
        (GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture) + ", committed " +
        (GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture) + ")";

    private static string Ms(double seconds) => (seconds * 1000).ToString("0.0", CultureInfo.InvariantCulture);

    public void SceneLoaded(string name, double now)
    {
        ReportLongest();
        scene = name;
        sceneFirstFrame = true;
        sceneStart = now;
        longest = 0;
    }

    /// <summary>After a frame has been presented; the times are that frame's parts in seconds.</summary>
    public void FrameEnded(double now, double update, double draw, double present)
    {
        if (!firstFrameSeen)
        {
            firstFrameSeen = true;
            Log.Info($"startup: first frame presented {SinceStart()} ms after the process started");
        }
        if (scene == null) return;
        if (sceneFirstFrame)
        {
            sceneFirstFrame = false;
            Log.Info($"scene {scene}: first frame presented {SinceStart()} ms after the process started, rss {Rss()}");
        }
        double total = update + draw + present;
        if (total > longest) (longest, longestUpdate, longestDraw, longestPresent) = (total, update, draw, present);
        if (now - sceneStart >= WatchSeconds) ReportLongest();
    }

    private void ReportLongest()
    {
        if (scene == null) return;
        Log.Info($"scene {scene}: longest frame of its first {WatchSeconds:0} s: {Ms(longest)} ms (update {Ms(longestUpdate)}, draw {Ms(longestDraw)}, present {Ms(longestPresent)}), rss {Rss()}");
        scene = null;
    }
}
