/*
 * Opens the three-word fixture level without any input, checks that words, selection and twelve
 * lettered buttons are in place, and prints each slot's states and letters.
 */
namespace VarnixGlyph.Tests.PicturePlay;

[Collection("World")]
public class SmokeTests
{
    [Fact]
    public void Board_opens()
    {
        using var f = new BoardFixture(Levels.Provider(Levels.CatCupToe()));
        Assert.Equal(3, f.Data.levelWords.Length);
        Assert.InRange(f.Data.SelectedIndex, 0, 2);
        Assert.Equal(12, f.Data.letterBtnList.Count(b => b.value.Length == 1));
        System.Console.WriteLine(string.Join(" ", Enumerable.Range(0, 3).Select(k => f.States(k) + ":" + f.Letters(k))));
    }
}
