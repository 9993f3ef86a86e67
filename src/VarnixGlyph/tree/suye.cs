using System.Globalization;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Tree;

#pragma warning disable CS8981 // the game's own name for the leaf counter

/// <summary>
/// The leaf counter. Its statics are the tree model: the leaves follow from the number of levels passed, and the
/// leaves place the tree in one of 19 growth stages, each with its own picture. A counter element shows the count
/// and recomputes it when the language or the player changes.
/// </summary>
public class suye : Component
{
    public const int StageCount = 19;

    /// <summary>Leaves of the last stage, which has no end: the bar shows it full.</summary>
    public const int LastStageLeaves = 4150;

    /// <summary>The text showing the leaf count.</summary>
    public Label? suyenum;

    /// <summary>The counter element shown last.</summary>
    public static suye? single;

    /// <summary>Leaf count; −1 before the first computation.</summary>
    public static int num = -1;

    /// <summary>Current stage 1–19; 0 before the first computation.</summary>
    public static int Grownum;

    /// <summary>The leaf count at which each stage begins (entry k: stage k + 1).</summary>
    public static readonly int[] levelnum =
        { 0, 2, 8, 18, 41, 80, 139, 235, 355, 595, 1005, 1605, 2375, 3495, 4775, 6515, 8785, 11785, 15935 };

    /// <summary>The tree pictures, loaded once.</summary>
    public static Dictionary<string, Sprite>? sso;

    /// <summary>Leaves a finished level of index i earns.</summary>
    public static int LeavesForLevel(int i) => i < 10 ? 2 : i < 35 ? 3 : i < 195 ? 4 : i < 435 ? 6 : i < 955 ? 8 : 10;

    /// <summary>Leaves for L levels passed: the sum of <see cref="LeavesForLevel"/> over levels 0 … L − 1.</summary>
    public static int LeavesFor(int levels)
    {
        int L = Math.Max(0, levels);
        if (L <= 10) return 2 * L;
        if (L < 36) return 3 * L - 10;
        if (L < 196) return 4 * L - 45;
        if (L < 436) return 6 * L - 435;
        if (L < 956) return 8 * L - 1305;
        return 10 * L - 3215;
    }

    /// <summary>Recomputes the model from the latest level and shows it on the counter element, if any.</summary>
    public static void Refresh()
    {
        num = LeavesFor(GameServices.Progress.LatestLevel);
        Grownum = Grow();
        if (single is { IsDestroyed: false } s) s.ShowCount();
    }

    /// <summary>The stage for the leaf count: the number of table entries at or below it.</summary>
    public static int Grow() => StageFor(num);

    public static int StageFor(int leaves)
    {
        int s = 0;
        foreach (var start in levelnum)
            if (start <= leaves) s++;
        return s;
    }

    /// <summary>Whether the leaves reached another stage since it was last stored; stores the new one.</summary>
    public static bool Growchange()
    {
        int s = Grow();
        if (s == Grownum) return false;
        Grownum = s;
        return true;
    }

    /// <summary>The tree picture of the current stage ("shu07", "shu12"), or null when the set is missing.</summary>
    public static Sprite? Growsprite()
    {
        if (Grownum == 0) Refresh();
        sso ??= ScreenKit.Set("shu");
        return sso.Get(SpriteName(Grownum));
    }

    public static string SpriteName(int stage) =>
        (stage < 10 ? "shu0" : "shu") + stage.ToString(CultureInfo.InvariantCulture);

    public static int GetGrownum => Grownum;

    /// <summary>Leaves the current stage spans.</summary>
    public static int lznum => Grownum >= StageCount ? LastStageLeaves : levelnum[Grownum] - levelnum[Math.Max(0, Grownum - 1)];

    /// <summary>Leaves gained in the current stage.</summary>
    public static int lnum => Grownum >= StageCount ? LastStageLeaves : num - levelnum[Math.Max(0, Grownum - 1)];

    /// <summary>
    /// Leaves the next stage spans; 0 at the last stage. The next stage of stage 18 is the last one, which the bar
    /// shows with <see cref="LastStageLeaves"/>.
    /// </summary>
    public static int nextlznum => StageWidth(Grownum + 1);

    /// <summary>Leaves stage s spans (the last stage as <see cref="LastStageLeaves"/>); 0 outside 1–19.</summary>
    public static int StageWidth(int stage) =>
        stage < 1 || stage > StageCount ? 0 : stage == StageCount ? LastStageLeaves : levelnum[stage] - levelnum[stage - 1];

    protected override void Awake()
    {
        single = this;
        if (Grownum == 0) Refresh();
        ShareClass.changeEvent += OnChange;
    }

    protected override void OnEnable()
    {
        single = this;
        ShowCount();
    }

    protected override void OnDestroy()
    {
        ShareClass.changeEvent -= OnChange;
        if (ReferenceEquals(single, this)) single = null;
    }

    private void OnChange() => Refresh();

    /// <summary>Shows the count this element stands for.</summary>
    protected virtual void ShowCount()
    {
        if (suyenum != null) suyenum.Text = Math.Max(0, num).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Forgets the model (a new world in tests).</summary>
    public static void ResetStatics()
    {
        single = null;
        num = -1;
        Grownum = 0;
        sso = null;
    }

    // ---------------------------------------------------------------- builder

    /// <summary>A leaf counter: a pill with the leaf icon and the count, centred at the position under the parent.</summary>
    public static suye Build(Node parent, Vector2 position) => BuildInto(parent, position, new suye()).Counter;

    protected static (T Counter, Image Icon) BuildInto<T>(Node parent, Vector2 position, T counter) where T : suye
    {
        var common = ScreenKit.Set("common");
        var pill = ScreenKit.Picture(parent, "suye", common.Get("coin_pill"), new Vector2(0.5f, 0.5f), position, new Vector2(250, 90), sliced: true);
        var icon = ScreenKit.Picture(pill.Node, "yeimage", common.Get("leaf"), new Vector2(0f, 0.5f), new Vector2(45, 0), new Vector2(76, 76));
        var text = ScreenKit.Text(pill.Node, "suyenum", "0", 52, new Vector2(150, 76), Color.White, position: new Vector2(30, 0));
        text.OutlineColor = Color.FromHex("#2E6B1F");
        text.OutlineWidth = 3f;
        counter.suyenum = text;
        pill.Node.AddComponent(counter);
        return (counter, icon);
    }
}
