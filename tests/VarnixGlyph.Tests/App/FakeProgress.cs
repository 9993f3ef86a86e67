using VarnixGlyph.Kit;
using vexel.model;

namespace VarnixGlyph.Tests.App;

/// <summary>Level progress set by the test; the pack and the unlock fall back to the level manager unless given.</summary>
public sealed class FakeProgress : ILevelProgress
{
    public Func<int> Latest = () => LevelManager.GetLatestLevel();
    public Func<int, int> LatestOf = LevelManager.GetLatestLevel;
    public Func<int> Count = () => LevelManager.GetLevelProvider().GetTotalLevelCount();
    public Func<int?> CountIfRead = () => null;
    public Func<LevelProvider> PackOf = LevelManager.GetLevelProvider;
    public Func<bool, bool> Advancing = LevelManager.AddLatestLevel;

    public LevelProvider Pack => PackOf();
    public int LatestLevel => Latest();
    public int LatestLevelOf(int language) => LatestOf(language);
    public int LevelCount => Count();
    public int? LevelCountIfRead => CountIfRead();
    public bool Advance(bool saveBonusWords) => Advancing(saveBonusWords);
}
