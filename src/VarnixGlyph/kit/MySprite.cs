using Varnix.Engine;

namespace VarnixGlyph.Kit;

/// <summary>
/// Every picture that depends on a letter, the screen, the language or the level, looked up by name in one of four
/// maps filled from sprite sets under "Sprite/".
/// </summary>
public static class MySprite
{
    public static readonly Dictionary<string, Sprite> KeySpritedir = new(StringComparer.Ordinal);
    public static readonly Dictionary<string, Sprite> ScenSpritedir = new(StringComparer.Ordinal);
    public static readonly Dictionary<string, Sprite> LangueSpritedir = new(StringComparer.Ordinal);
    public static readonly Dictionary<string, Sprite> levelImagedir = new(StringComparer.Ordinal);

    /// <summary>Told the group whose level pictures were just loaded (the board keeps it as its picture index).</summary>
    public static event Action<int>? LevelPicGroupLoaded;

    /// <summary>The language index whose pictures <see cref="initLangue"/> loads.</summary>
    public static Func<int> LanguageIndex { get; set; } = () => 0;

    public static Dictionary<string, Sprite> readSprite(string name)
    {
        var set = World.Current?.Resources.Load<SpriteSet>("Sprite/" + name)
                  ?? throw new InvalidOperationException($"sprite set 'Sprite/{name}' is missing");
        var asset = new SpriteSetAsset(set.Sprites);
        asset.Init();
        return asset.nameSpriteDir;
    }

    public static void initScenSprite(string name)
    {
        var map = readSprite(name);
        foreach (var (k, v) in map)
        {
            // The key set is loaded once per process; a glyph added twice is a data error.
            if (name == "key") KeySpritedir.Add(k, v);
            ScenSpritedir[k] = v;
        }
    }

    public static void ClearScenSprite() => ScenSpritedir.Clear();

    public static void initLangue()
    {
        LangueSpritedir.Clear();
        foreach (var (k, v) in readSprite(LanguageIndex().ToString(System.Globalization.CultureInfo.InvariantCulture)))
            LangueSpritedir[k] = v;
    }

    public static void InitLevelImageDic(int group)
    {
        levelImagedir.Clear();
        foreach (var (k, v) in readSprite("LevelPic/LevelPic" + group.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            levelImagedir[k] = v;
        LevelPicGroupLoaded?.Invoke(group);
    }

    public static Sprite GetKeySprite(string letter) => Get(KeySpritedir, letter, "letter key");
    public static Sprite GetKeySprite(char letter) => GetKeySprite(letter.ToString());
    public static Sprite GetScenSprite(string name) => Get(ScenSpritedir, name, "screen picture");
    public static Sprite GetLanguesprite(string name) => Get(LangueSpritedir, name, "language picture");
    public static Sprite GetLevelPicSpite(string name) => Get(levelImagedir, name, "level picture");

    private static Sprite Get(Dictionary<string, Sprite> map, string name, string kind) =>
        map.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"{kind} '{name}' is not loaded");

    /// <summary>The picture group of a zero-based level index and the picture name inside it.</summary>
    public static (int Group, string Name) LevelPicture(int levelIndex) => (levelIndex / 15, "LEVEL " + (levelIndex + 1));
}
