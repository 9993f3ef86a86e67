/*
 * Pins down how JsonMapper maps JSON to classes with public fields and back, and how its untyped
 * reader behaves. The nested classes are the mapping targets; their nested list, dictionary,
 * initialisers and inheritance supply the cases that the tests check.
 */
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Platform;

public sealed class JsonMapperTests
{
    public class PuzzleBean
    {
        public int row;
        public int column;
        public int direction;
        public string puzzle = "";
    }

    /// <summary>
    /// The initial values 9 and "none" differ from the type defaults, so a test can tell a field
    /// that was left alone from one that was cleared.
    /// </summary>
    public class LevelBean
    {
        public int rowLength;
        public int columnLength = 9;
        public string words = "none";
        public List<PuzzleBean> PuzzleItems = new();
        public Dictionary<string, int>? Extra;
        public float Scale;
    }

    public class DerivedBean : LevelBean
    {
        public bool Flag;
    }

    [Fact]
    public void Reads_public_fields_keeping_defaults_ignoring_unknown_and_case_mismatched_keys()
    {
        // "RowLength":99 follows the exact key, so a reader that ignored case would end with 99
        // and not 5. The quoted "2" must convert to the number 2, and the absent direction stays
        // 0.
        var b = JsonMapper.FromJson<LevelBean>(
            "{\"rowLength\":5,\"RowLength\":99,\"unknown\":{\"deep\":[1,2]},\"PuzzleItems\":[{\"row\":1,\"column\":\"2\",\"puzzle\":\"CAT\"}]," +
            "\"Extra\":{\"a\":1},\"Scale\":1.5}")!;
        Assert.Equal(5, b.rowLength);
        Assert.Equal(9, b.columnLength);
        Assert.Equal("none", b.words);
        var p = Assert.Single(b.PuzzleItems);
        Assert.Equal((1, 2, 0, "CAT"), (p.row, p.column, p.direction, p.puzzle));
        Assert.Equal(1, b.Extra!["a"]);
        Assert.Equal(1.5f, b.Scale);
    }

    [Fact]
    public void Writes_compact_in_declaration_order_base_first_and_reads_back()
    {
        var d = new DerivedBean { rowLength = 3, words = "Größe", Flag = true, PuzzleItems = { new PuzzleBean { row = 2, puzzle = "AB" } } };
        var json = JsonMapper.ToJson(d);
        // Null and zero fields are written too, and "ö" and "ß" stay unescaped.
        Assert.Equal("{\"rowLength\":3,\"columnLength\":9,\"words\":\"Größe\",\"PuzzleItems\":[{\"row\":2,\"column\":0,\"direction\":0,\"puzzle\":\"AB\"}]," +
                     "\"Extra\":null,\"Scale\":0,\"Flag\":true}", json);
        var back = JsonMapper.FromJson<DerivedBean>(json)!;
        // The classes have no value equality, so the object read back is compared by writing it
        // again.
        Assert.Equal(JsonMapper.ToJson(back), json);
    }

    /// <summary>
    /// The cases are empty text, a cut-off object, a word for an int, a number above int.MaxValue
    /// (2147483647) and an array where an object is needed. The message must name the target type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"rowLength\":")]
    [InlineData("{\"rowLength\":\"five\"}")]
    [InlineData("{\"rowLength\":30000000000}")]
    [InlineData("[1,2]")]
    public void Malformed_json_is_a_format_exception(string json)
    {
        var e = Assert.Throws<FormatException>(() => JsonMapper.FromJson<LevelBean>(json));
        Assert.Contains("LevelBean", e.Message);
    }

    [Fact]
    public void Dynamic_reader()
    {
        var n = JsonMapper.Parse("{\"Update\":{\"NewAppID\":\"x\"},\"list\":[1,\"two\"]}")!;
        Assert.Equal("x", (string)n["Update"]!["NewAppID"]!);
        Assert.Equal(1, (int)n["list"]![0]!);
        // A missing key gives null, whereas broken syntax throws.
        Assert.Null(n["missing"]);
        Assert.Throws<FormatException>(() => JsonMapper.Parse("{\"a\":}"));
    }
}
