using BenchmarkDotNet.Running;

namespace VarnixGlyph.Bench;

internal static class Program
{
    // dotnet run -c Release --project tools/VarnixGlyph.Bench -- --filter '*'
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
