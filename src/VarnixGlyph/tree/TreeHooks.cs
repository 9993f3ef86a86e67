namespace VarnixGlyph.Tree;

/// <summary>What the tree needs from level progress; start-up keeps the default, tests point it at their own count.</summary>
public static class TreeHooks
{
    /// <summary>Zero-based latest level of the current level language: the number of levels passed.</summary>
    public static Func<int> LatestLevel { get; set; } = vexel.model.LevelManager.GetLatestLevel;

    public static void Reset() => LatestLevel = vexel.model.LevelManager.GetLatestLevel;
}
