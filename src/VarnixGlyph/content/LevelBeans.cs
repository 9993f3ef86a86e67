namespace vexel.model;

/// <summary>The root of a level-records document: the levels in level order.</summary>
public sealed class LevelFileBean
{
    public List<LevelBean> LevelItems = new();
}

/// <summary>One level: the grid size, the letter set and the words placed in the grid, in slot order.</summary>
public sealed class LevelBean
{
    public int rowLength;
    public int columnLength;

    /// <summary>Kept in the records; the game does not read it.</summary>
    public int order;

    /// <summary>The letter set offered by the letter wheel; its length is the level's letter count.</summary>
    public string words = "";

    public List<LevelPuzzleBean> PuzzleItems = new();
}

/// <summary>One word slot: the cell of its first letter, its direction and its word.</summary>
public sealed class LevelPuzzleBean
{
    public int row;
    public int column;

    /// <summary>1 = downwards; any other value = rightwards.</summary>
    public int direction;

    /// <summary>The word in upper case, one grid cell per character.</summary>
    public string puzzle = "";

    public bool IsVertical() => direction == 1;
}

/// <summary>What the level provider hands out: the record with its bonus words and its special word.</summary>
public sealed class CombinedLevelBean
{
    public LevelBean levelBean = new();
    public string[] bonusWords = Array.Empty<string>();
    public string? specialWord;
}
