/*
 * Builds throwaway level packs in a temporary folder: a password-protected zip with the level
 * JSON, and two encrypted word lists in a folder per language. Write lays out one language,
 * calling Zip for the archive and LevelsJson for an optional decoy entry. A second Write replaces
 * the archive but leaves the word lists of an earlier language in place. Dispose removes the whole
 * folder.
 */
using System.Text;
using System.Text.Json;
using ICSharpCode.SharpZipLib.Zip;
using vexel.model;
using vexel.utils;

namespace VarnixGlyph.Tests.Content;

/// <summary>Small level packs written into a temporary assets folder.</summary>
internal sealed class PackFixture : IDisposable
{
    public const string Password = "1234567890ab";
    public const string Key = "Ab3$eF7!";

    public PackFixture()
    {
        Root = Directory.CreateTempSubdirectory("varnix-pack-").FullName;
    }

    public string Root { get; }

    /// <summary>
    /// Each array is one level and must not be empty, since Max and words[0] would throw. KITTEN,
    /// KIT, TEN gives 3 rows and 6 columns.
    /// </summary>
    public static string LevelsJson(params string[][] levels)
    {
        var file = new LevelFileBean();
        int order = 0;
        foreach (var words in levels)
        {
            var bean = new LevelBean { rowLength = 1, columnLength = words.Max(w => w.Length), order = order++, words = words[0] };
            int row = 0;
            // Words are stacked one per row from column 0, so none of them cross.
            foreach (var w in words) bean.PuzzleItems.Add(new LevelPuzzleBean { row = row++, column = 0, direction = 0, puzzle = w });
            bean.rowLength = row;
            file.LevelItems.Add(bean);
        }
        // Without IncludeFields the serializer would leave public fields out of the JSON.
        return JsonSerializer.Serialize(file, new JsonSerializerOptions { IncludeFields = true });
    }

    /// <summary>A zip with one encrypted entry per (name, text) pair, written by the same library the game reads with.</summary>
    public static byte[] Zip(string password, params (string Name, string Text)[] entries)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipOutputStream(ms) { Password = password, IsStreamOwner = false })
        {
            foreach (var (name, text) in entries)
            {
                zip.PutNextEntry(new ZipEntry(name));
                var b = Encoding.UTF8.GetBytes(text);
                zip.Write(b, 0, b.Length);
                zip.CloseEntry();
            }
        }
        // Disposing the zip stream finishes the archive, so the bytes are complete only after that
        // block.
        return ms.ToArray();
    }

    public void Write(string code, string levelsJson, string bonusPlain, string specialPlain, string? otherCode = null)
    {
        var entries = new List<(string, string)> { (code + "_levels.txt", levelsJson) };
        // The decoy goes first and holds a single level, so a reader that simply took the first
        // entry would return the wrong count.
        if (otherCode != null) entries.Insert(0, (otherCode + "_levels.txt", LevelsJson(new[] { "ZZZ" })));
        File.WriteAllBytes(Path.Combine(Root, "Language_levels.bytes"), Zip(Password, entries.ToArray()));
        var dir = Directory.CreateDirectory(Path.Combine(Root, "vexel", "level", code)).FullName;
        File.WriteAllText(Path.Combine(dir, "bonus_words.txt"), SafetyUtils.Encrypt(bonusPlain, Key));
        File.WriteAllText(Path.Combine(dir, "special_words.txt"), SafetyUtils.Encrypt(specialPlain, Key));
    }

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so an IOException is
        // dropped; other exception types still come through.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
