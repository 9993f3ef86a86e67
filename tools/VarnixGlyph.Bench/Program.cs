using BenchmarkDotNet.Running;

namespace VarnixGlyph.Bench;

internal static class Program
{
    // dotnet run -c Release --project tools/VarnixGlyph.Bench -- --filter '*'
    // dotnet run -c Release --project tools/VarnixGlyph.Bench -- frames      (frame-time percentiles of Game2)
    // dotnet run -c Release --project tools/VarnixGlyph.Bench -- memory      (where the managed heap goes)
    // dotnet run -c Release --project tools/VarnixGlyph.Bench -- wordgrid-frames   (the word-grid board during drags)
    // dotnet run -c Release --project tools/VarnixGlyph.Bench -- meaning-load      (the dictionary's PreLoad, end to end)
    private static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "memory")
        {
            MemoryReport.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "wordgrid-setup")
        {
            WordGridSetUpTimes.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "wordgrid-frames")
        {
            WordGridFrameTimes.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "meaning-load")
        {
            MeaningLoadTimes.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "frames")
        {
            FrameTimes.Run();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
