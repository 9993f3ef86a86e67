using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Varnix.Engine;
using ETexture = Varnix.Engine.Texture2D;

namespace VarnixGlyph.Desktop;

/// <summary>
/// Uploads pictures named ahead of their first use (<see cref="TextureWarmup"/>) a little at a time: a worker
/// thread reads the pixels (again, if they were let go) and builds the mipmaps, then every frame uploads rows of
/// the levels for at most <see cref="FrameBudgetMs"/>. A large atlas thus costs a few milliseconds in each of a
/// few frames instead of a whole frame of 50–90 ms under software GL. A picture drawn before its turn is finished
/// at once, as if it had not been named.
/// </summary>
internal sealed unsafe class TextureWarmer : IDisposable
{
    /// <summary>Upload time a frame may spend on pictures named ahead.</summary>
    public const double FrameBudgetMs = 4.0;

    private const int RowsPerStep = 32;

    internal sealed class Job
    {
        public required ETexture Texture;
        public required Task<Chain?> Prepared;
        public uint Id;
        public int Level, Row, Levels;
        public long Offset;
    }

    internal sealed class Chain : IDisposable
    {
        public byte* Data;
        public long Size;
        public int Version;

        public void Dispose()
        {
            if (Data != null) NativeMemory.Free(Data);
            Data = null;
        }
    }

    private readonly ConcurrentQueue<ETexture> requests = new();
    private readonly List<Job> jobs = new();

    /// <summary>Called with a picture whose upload has ended, its GL id, width, height and level count.</summary>
    public required Action<ETexture, uint, int> Finished { get; init; }

    /// <summary>Whether the picture still needs an upload (not uploaded, not already being prepared).</summary>
    public required Func<ETexture, bool> Wanted { get; init; }

    public int Pending => jobs.Count;

    /// <summary>Any thread: queue a picture.</summary>
    public void Request(ETexture texture) => requests.Enqueue(texture);

    /// <summary>Main thread, at the start of a frame's drawing: start the new requests, then upload within the budget.</summary>
    public void Step()
    {
        while (requests.TryDequeue(out var t))
        {
            if (!t.Smooth || t.Width < 2 || t.Height < 2 || !Wanted(t) || jobs.Exists(j => j.Texture == t)) continue;
            jobs.Add(new Job { Texture = t, Prepared = Task.Run(() => Prepare(t)) });
        }
        if (jobs.Count == 0) return;
        long start = Stopwatch.GetTimestamp();
        while (jobs.Count > 0 && Stopwatch.GetElapsedTime(start).TotalMilliseconds < FrameBudgetMs)
        {
            var job = jobs.Find(j => j.Prepared.IsCompleted);
            if (job == null) return;
            if (!Advance(job, start, FrameBudgetMs)) return;
        }
    }

    /// <summary>Main thread: the job of a picture about to be drawn, finished now; false when there was none.</summary>
    public bool Complete(ETexture texture)
    {
        var job = jobs.Find(j => j.Texture == texture);
        if (job == null) return false;
        job.Prepared.Wait();
        Advance(job, Stopwatch.GetTimestamp(), double.PositiveInfinity);
        return true;
    }

    private static Chain? Prepare(ETexture t)
    {
        try
        {
            int version = t.Version;
            var pixels = t.Pixels;
            long size = MipChain.Size(t.Width, t.Height);
            var chain = new Chain { Data = (byte*)NativeMemory.Alloc((nuint)size), Size = size, Version = version };
            MipChain.Build(pixels, t.Width, t.Height, new Span<byte>(chain.Data, checked((int)size)));
            return chain;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException or OutOfMemoryException)
        {
            Log.Warning($"picture '{t.Name}' could not be prepared ahead: {e.Message}");
            return null;
        }
    }

    // Uploads rows of the job until the budget runs out; true when the job ended (and was removed).
    private bool Advance(Job job, long start, double budgetMs)
    {
        var chain = job.Prepared.Result;
        var t = job.Texture;
        if (chain == null || chain.Version != t.Version)
        {
            // Nothing to upload, or the pixels changed meanwhile: the normal upload takes it from here.
            if (job.Id != 0) Raylib_cs.Rlgl.UnloadTexture(job.Id);
            chain?.Dispose();
            jobs.Remove(job);
            return true;
        }
        if (job.Id == 0)
        {
            job.Levels = MipChain.Levels(t.Width, t.Height);
            job.Id = GlUpload.Create(t.Width, t.Height, job.Levels);
            if (job.Id == 0)
            {
                chain.Dispose();
                jobs.Remove(job);
                return true;
            }
        }
        while (job.Level < job.Levels)
        {
            int w = Math.Max(1, t.Width >> job.Level), h = Math.Max(1, t.Height >> job.Level);
            int rows = Math.Min(RowsPerStep, h - job.Row);
            GlUpload.Rows(job.Id, job.Level, w, job.Row, rows, chain.Data + job.Offset + (long)job.Row * w * 4);
            job.Row += rows;
            if (job.Row >= h)
            {
                job.Offset += (long)w * h * 4;
                job.Level++;
                job.Row = 0;
            }
            if (job.Level < job.Levels && Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs) return false;
        }
        chain.Dispose();
        jobs.Remove(job);
        Finished(t, job.Id, job.Levels);
        if (jobs.Count == 0) GlUpload.TrimNativeHeap();
        return true;
    }

    public void Dispose()
    {
        foreach (var job in jobs)
        {
            job.Prepared.Wait();
            job.Prepared.Result?.Dispose();
            if (job.Id != 0) Raylib_cs.Rlgl.UnloadTexture(job.Id);
        }
        jobs.Clear();
    }
}
