namespace VarnixGlyph.WordGrid;

/// <summary>What the board's buttons call: each forwards to the running word-grid board.</summary>
public static class GameSlect
{
    public static void shuffle() => GameScene.single?.shuffle();

    public static void nextbtn() => GameScene.single?.nextbtn();

    public static void Pausebtn() => GameScene.single?.Pausebtn();

    public static void buykeybtn() => (GameScene.single as gameCtroP)?.buykeybtn();
}
