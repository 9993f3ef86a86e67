using System.Text;

namespace VarnixGlyph.Content.Tests;

public sealed class FontCharactersTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("varnix-fontchars-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Writes with a byte order mark on purpose: the mark must not turn up as a character to be
    /// drawn.
    /// </summary>
    private string Write(string relative, string text)
    {
        var path = Path.Combine(dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        return path;
    }

    [Fact]
    public void Extra_characters_come_from_the_list_and_every_text_table()
    {
        var extra = Write("extra-chars.txt", "# 漢 is only named in this comment\n日本\n");
        Write("texts/ui/en.json", """{ "title": "Caf\u00e9 ✓", "ключ": ["Ž", 3, null], "heart": "❤️" }""");
        Write("texts/th.txt", "สวัสดี\r\n");
        Write("texts/notes.md", "Ω");
        Write("Localization/Japanese/Common.json", """{ "Next": "次へ", "Level": "niveau " }""");
        Write("LocalizationConfig.json", """{ "Polish": "Polski" }""");

        // Only the list and the texts folder are passed. The Localization tables and the config
        // file must be found from the folder's parent.
        var set = FontCharacters.ExtraCharacters(extra, Path.Combine(dir, "texts"));

        // The UI tables beside the texts folder count too, and titles show their strings in upper case.
        foreach (var c in "次へNIVEAUniveauPolskiPOLSKIÉ")
            Assert.True(set.Contains(c), $"U+{(int)c:X4} '{c}' is missing");
        // Covers escaped characters, property names ("ключ") and strings inside arrays; the number
        // and the null beside them must do no harm.
        foreach (var c in "日本é✓ключŽ❤สวัดี ")
            Assert.True(set.Contains(c), $"U+{(int)c:X4} '{c}' is missing");
        // None of these may pass: a comment's text and its sign, a file that is neither .json nor
        // .txt, line ends, the variation selector after the heart, and the byte order mark.
        foreach (var c in "漢Ω\r\n\uFE0F\uFEFF#")
            Assert.False(set.Contains(c), $"U+{(int)c:X4} should not be there");
    }

    [Fact]
    public void Missing_inputs_give_no_characters_and_bad_json_names_its_file()
    {
        Assert.Empty(FontCharacters.ExtraCharacters(Path.Combine(dir, "none.txt"), Path.Combine(dir, "no-texts")));

        Write("texts/broken.json", "{ \"a\": ");
        var e = Assert.Throws<ContentBuildException>(() => FontCharacters.ExtraCharacters(Path.Combine(dir, "none.txt"), Path.Combine(dir, "texts")));
        Assert.Contains("broken.json", e.Message);
    }

    [Fact]
    public void Debian_copyright_stanza_keeps_paragraph_breaks()
    {
        string[] lines =
        [
            "Files: other/*", "Copyright: nobody", "License: GPL-2+", "",
            "Files: tlwg/Waree*.sfd", "Copyright: 2003 Bitstream, Inc.", "License: other", " Permission is granted,", " .", " provided that.", "",
            "Files: latex/*",
        ];
        // The stanza is chosen by its Files line, which is itself left out. Continuation lines
        // lose their leading space, and a lone dot becomes an empty line.
        Assert.Equal("Copyright: 2003 Bitstream, Inc.\nLicense: other\nPermission is granted,\n\nprovided that.\n",
            FontsCommand.DebianStanza(lines, "tlwg/Waree*.sfd").ReplaceLineEndings("\n"));
        Assert.Throws<ContentBuildException>(() => FontsCommand.DebianStanza(lines, "nothing/*"));
    }
}
