using BenchmarkDotNet.Running;

namespace VarnixGlyph.Bench;

internal static class Program
{
    // dotnet run -c Release --project tools/VarnixGlyph.Bench -- --filter '*'
    // dotnet run -c Release --project tools/VarnixGlyph.Bench -- frames      (frame-time percentiles of Game2)
    private static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frames")
        {
            FrameTimes.Run();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
