using System.Numerics;
using Varnix.Engine;
using vexel.model;
using VarnixGlyph.Kit;
using VarnixGlyph.Economy;
using VarnixGlyph.Platform;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Grid;
using VarnixGlyph.Tests.App;

namespace VarnixGlyph.Tests.PicturePlay;

/// <summary>Level records written as (row, column, direction, word) per slot.</summary>
internal static class Levels
{
    public static LevelBean Bean(int rows, int columns, params (int Row, int Column, int Direction, string Word)[] slots)
    {
        var bean = new LevelBean { rowLength = rows, columnLength = columns };
        foreach (var (r, c, d, w) in slots) bean.PuzzleItems.Add(new LevelPuzzleBean { row = r, column = c, direction = d, puzzle = w });
        bean.words = string.Concat(slots.Select(s => s.Word)).Distinct().Aggregate("", (a, ch) => a + ch);
        return bean;
    }

    /// <summary>
    /// C A T
    /// U . O
    /// P . E      CAT across, CUP down from C, TOE down from T.
    /// </summary>
    public static LevelBean CatCupToe() => Bean(3, 3, (0, 0, 0, "CAT"), (0, 0, 1, "CUP"), (0, 2, 1, "TOE"));

    public static LevelProvider Provider(params LevelBean[] levels) => new(0)
    {
        levelList = levels.Select(b => new CombinedLevelBean { levelBean = b }).ToList(),
    };
}

/// <summary>
/// The "Game2" board on a headless host over a small level pack, with a fresh in-memory store and recorded sounds,
/// level successes and shop openings. Key pictures are not loaded, so letters show as text.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    public readonly List<int> Sounds = new();
    public readonly List<bool> Successes = new();
    public readonly List<bool> ShopOpened = new();
    public readonly MemoryPrefBackend Store;

    public BoardFixture(LevelProvider provider, int guan = 0, int seed = 7, MemoryPrefBackend? store = null, bool open = true)
    {
        Store = store ?? new MemoryPrefBackend();
        PrefStore.Use(Store);
        Provider = provider;
        ResetStatics();
        ShareClass.guan = guan;
        SharedRandom.InitState(seed);
        // Level progress without the bonus-word files and the analytics of the real unlock.
        LevelManager.lang = 0;
        GameServices.Progress = new FakeProgress
        {
            PackOf = () => Provider,
            Advancing = _ =>
            {
                PrefStore.SetInt(LevelManager.GetLatestLevelPrefKey(0), LevelManager.GetLatestLevel(0) + 1);
                return true;
            },
        };
        BoardHooks.PlaySound = Sounds.Add;
        BoardHooks.LevelSuccess = Successes.Add;
        BoardHooks.OpenShop = ShopOpened.Add;
        BoardHooks.Text = k => k == "Level" ? "Level " : k;
        BoardHooks.HintPrice = () => 60;
        Host = new HeadlessHost();
        Game2Board.Register(Host.World.Scenes);
        if (open) Open();
    }

    public LevelProvider Provider { get; }
    public HeadlessHost Host { get; }
    public double Time => Host.World.Clock.Time;

    public GlyphonController Game => GlyphonController.Live!;
    public GameSceneData Data => GameSceneData.Live!;

    /// <summary>Opens the screen and runs its first frames (set-up and the cells' pop-in).</summary>
    public void Open()
    {
        Host.World.Scenes.Load(Game2Board.SceneName);
        Host.Advance(0.35f);
    }

    /// <summary>Leaves the screen and opens it again, as a restart of the game would.</summary>
    public void Reopen()
    {
        Host.World.Scenes.Register("Other", s => s.CreateCanvas("Canvas"));
        Host.World.Scenes.Load("Other");
        Host.Frame();
        SingletonMono<GlyphonController>.ResetStatics();
        SingletonMono<GameSceneData>.ResetStatics();
        Open();
    }

    public Node Find(string name) => Host.World.Scenes.Active!.Roots.SelectMany(r => r.SelfAndDescendants()).First(n => n.Name == name);

    public ValueParent[] Slot(int k) => Data.letterValueArrs[k];
    public ValueParent Cell(int k, int i) => Data.letterValueArrs[k][i];
    public LetterBtn Button(int i) => Data.letterBtnList[i];

    /// <summary>The first available letter button showing the letter.</summary>
    public LetterBtn Available(char letter) =>
        Data.letterBtnList.First(b => b.value == letter.ToString() && b.GetLetterBtnState());

    public void TapLetter(char letter) => Host.Tap(Available(letter).Node);

    public void Tap(ValueParent cell) => Host.Tap(cell.Node);

    public void Select(int slot)
    {
        if (Data.SelectedIndex != slot) Data.SelectedIndex = slot;
        Host.Frame();
    }

    /// <summary>Types the letters of the selected slot's empty cells (the word's own letters unless given).</summary>
    public void TypeMissing(string? letters = null)
    {
        int k = Data.SelectedIndex;
        var word = Data.levelWords[k];
        int j = 0;
        for (int i = 0; i < word.Length; i++)
        {
            if (Slot(k)[i].Vtype != 0) continue;
            TapLetter(letters != null ? letters[j++] : word[i]);
        }
    }

    /// <summary>Selects a slot, types its missing letters and runs until the word is confirmed and play goes on.</summary>
    public void Solve(int slot)
    {
        var word = Data.levelWords[slot];
        if (Data.foundLevelWords.Contains(word)) return;
        Select(slot);
        TypeMissing();
        Assert.True(Host.RunUntil(() => Data.foundLevelWords.Contains(word) && (Game.KeyInputOn || Successes.Count > 0)), "word not confirmed: " + word);
    }

    /// <summary>Solves every slot in order.</summary>
    public void SolveAll()
    {
        for (int k = 0; k < Data.levelWords.Length; k++) Solve(k);
    }

    public string States(int k) => string.Concat(Slot(k).Select(c => c.Vtype));

    public string Letters(int k) => string.Concat(Slot(k).Select(c => c.value == "" ? "." : c.value));

    public int FlyingLetters => Host.World.Scenes.Active!.Roots.SelectMany(r => r.SelfAndDescendants()).Count(n => n.Name == "FlyingLetter" && !n.IsDestroyed);

    public static void ResetStatics()
    {
        SingletonMono<GlyphonController>.ResetStatics();
        SingletonMono<GameSceneData>.ResetStatics();
        BoardHooks.Reset();
        VarnixGlyph.WordGrid.WordGridHooks.Reset();
        VarnixGlyph.WordGrid.HintTools.ResetStatics();
        GameServices.Reset();
        // The board's coin counter is the wallet, as boot connects it.
        GameServices.Wallet = CoinWallet.Instance;
        EconomyHooks.Reset();
        VarnixGlyph.Anim.AnimHooks.Reset();
        // The picture board runs in the picture look; a test of the classic look may have left it switched.
        ShareClass.Theme = 1;
        ShareClass.guan = -1;
        ShareClass.languenow = 0;
        GameSceneData.freeHintCount = 0;
        GameCanvasMatch.canvasSize_x = 1080;
        GameCanvasMatch.canvasSize_y = 1920;
        valueKeyarry.single = null;
        scjinbi.single = null;
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }
}
