using VarnixGlyph.Content.Levels;

namespace VarnixGlyph.Content;

internal static class Program
{
    // One line per command; each command parses its own options.
    private static readonly Dictionary<string, Func<string[], int>> Commands = new()
    {
        ["levels"] = LevelsCommand.Levels,
        ["validate"] = LevelsCommand.Validate,
    };

    private static int Main(string[] args)
    {
        if (args.Length == 0 || !Commands.TryGetValue(args[0], out var command))
        {
            Console.Error.WriteLine("usage: VarnixGlyph.Content <" + string.Join("|", Commands.Keys) + "> [options]");
            return 2;
        }
        try
        {
            return command(args[1..]);
        }
        catch (Exception e) when (e is ArgumentException or FileNotFoundException or FormatException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }
}
