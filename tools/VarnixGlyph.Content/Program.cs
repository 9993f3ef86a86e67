namespace VarnixGlyph.Content;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: VarnixGlyph.Content <command>");
        return args.Length == 0 ? 2 : 0;
    }
}
