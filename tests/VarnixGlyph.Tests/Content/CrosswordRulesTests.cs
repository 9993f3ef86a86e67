using VarnixGlyph.Content.Levels;

namespace VarnixGlyph.Tests.Content;

public class CrosswordRulesTests
{
    private static Placement A(string w, int r, int c) => new(w, r, c, false);
    private static Placement D(string w, int r, int c) => new(w, r, c, true);

    // name, slots, rows, columns, expected fragment of the message (null = valid)
    public static TheoryData<string, Placement[], int, int, string?> Layouts => new()
    {
        { "cross", new[] { A("CAT", 0, 0), D("ACT", 0, 1) }, 3, 3, null },
        { "crossing letters disagree", new[] { A("CAT", 0, 0), D("OCT", 0, 1) }, 3, 3, "puts" },
        { "side by side", new[] { A("CAT", 0, 0), D("ACT", 0, 1), A("TO", 1, 2) }, 3, 4, "touch" },
        { "end to end", new[] { A("CAT", 0, 0), A("TOE", 0, 3), D("ACT", 0, 1) }, 3, 6, "touch" },
        { "not connected", new[] { A("CAT", 0, 0), A("DOG", 2, 0) }, 3, 3, "not connected" },
        { "larger than 10 × 10", new[] { A("CAT", 0, 0), D("ACT", 0, 1) }, 11, 3, "larger" },
        { "slot over 12 cells", new[] { A("ABCDEFGHIJKLM", 0, 0) }, 1, 10, "13 cells" },
        { "outside the grid", new[] { A("CAT", 0, 0), D("ACT", 0, 1) }, 2, 3, "leaves" },
        { "same direction overlap", new[] { A("CAT", 0, 0), A("AT", 0, 1) }, 1, 3, "same direction" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Check(string name, Placement[] slots, int rows, int columns, string? expected)
    {
        var message = CrosswordRules.Check(slots, rows, columns);
        if (expected == null) Assert.True(message == null, $"{name}: {message}");
        else Assert.True(message != null && message.Contains(expected), $"{name}: got '{message}'");
    }

    [Fact]
    public void Built_layouts_keep_the_rules()
    {
        var rng = new Random(7);
        var words = new[] { "STONE", "NOTES", "ONSET", "TONE", "NOTE", "STONE", "SENT", "NEST", "ONES", "NOSE", "TEN", "TOE", "SON", "ONE", "SET" }
            .Distinct().ToArray();
        for (int i = 0; i < 20; i++)
        {
            var layout = CrosswordBuilder.Build(words, 10, rng);
            Assert.Equal("STONE", layout.Single(p => p.Word == "STONE").Word);
            int rows = layout.Max(p => p.Vertical ? p.Row + p.Word.Length : p.Row + 1);
            int cols = layout.Max(p => p.Vertical ? p.Column + 1 : p.Column + p.Word.Length);
            Assert.Null(CrosswordRules.Check(layout, rows, cols));
            Assert.True(layout.Count >= 6, $"only {layout.Count} words placed");
        }
    }
}
