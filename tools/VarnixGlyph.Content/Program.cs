/*
 * Dispatches the content tool's command line: the first argument picks an entry of one command
 * table, and the remaining arguments go to that entry's Run method, whose return value becomes the
 * exit code. The same table drives the "all" run and the usage text, so a new entry shows up in
 * both. Its order matters, since "pictures" loads the level packs and stops with an error if a
 * language has none.
 */
using VarnixGlyph.Content.Levels;

namespace VarnixGlyph.Content;

internal static class Program
{
    // One line per command; "all" runs them in this order.
    private static readonly (string Name, string Summary, Func<string[], int> Run)[] Commands =
    [
        ("fonts", "the shipped fonts in assets/fonts", FontsCommand.Run),
        ("sounds", "the sound effects and the music loop in assets/sounds", SoundsCommand.Run),
        ("art", "the sprite sets, box-jump frames and contact sheets of the art kit", Art.ArtCommand.Run),
        ("langpics", "the language pictures: sprite sets 0 … 16 with their words, and their contact sheets", Art.LanguagePictures.Run),
        ("levels", "the level packs: archive, bonus and special lists, docs/CONTENT.md", LevelsCommand.Levels),
        ("thaiwords", "the Thai line-breaking word list in assets/text", ThaiBreakCommand.Run),
        ("validate", "check every rule on the shipped level packs", LevelsCommand.Validate),
        ("pictures", "the level pictures: picture lexicons, the emoji atlas in assets/Sprite/LevelArt", Pictures.PicturesCommand.Run),
        ("meaning", "the English dictionary vexel/meaning/all_meaning from WordNet", Meaning.MeaningCommand.Run),
        ("sample", "a reading sheet of the packs: levels spread over each pack, band means, grid word uses", SampleCommand.Run),
    ];

    private static int Main(string[] args)
    {
        // The length test comes first so that args[0] is not read on an empty array. Asking for
        // help exits with 0, giving no command with 2.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            Usage();
            return args.Length == 0 ? 2 : 0;
        }
        var rest = args[1..];
        try
        {
            if (args[0] == "all")
            {
                foreach (var c in Commands)
                {
                    // Each command gets the same arguments. The first non-zero code or exception
                    // ends the run, and what earlier commands wrote stays in place.
                    int rc = c.Run(rest);
                    if (rc != 0) return rc;
                }
                return 0;
            }
            // Names match exactly, including case, so "Levels" falls through to the unknown
            // command error.
            foreach (var c in Commands)
                if (c.Name == args[0]) return c.Run(rest);
            Console.Error.WriteLine($"unknown command '{args[0]}'");
            Usage();
            return 2;
        }
        catch (ContentBuildException e)
        {
            Console.Error.WriteLine($"{args[0]}: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or FileNotFoundException or FormatException)
        {
            // Bad arguments, missing files and malformed values exit with 2, a failed build with
            // 1; other exception types go uncaught.
            Console.Error.WriteLine($"{args[0]}: {e.Message}");
            return 2;
        }
    }

    private static void Usage()
    {
        Console.Error.WriteLine("usage: VarnixGlyph.Content <command>");
        foreach (var c in Commands) Console.Error.WriteLine($"  {c.Name,-8} {c.Summary}");
        Console.Error.WriteLine("  all      every command above, in that order");
        Console.Error.WriteLine("Inputs come from the content cache (VARNIX_CONTENT_CACHE, default ~/.cache/varnix-content),");
        Console.Error.WriteLine("filled by tools/content-sources.sh.");
    }
}
