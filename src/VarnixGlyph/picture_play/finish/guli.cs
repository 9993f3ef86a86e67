#pragma warning disable CS8981 // the game's own lower-case class name
using System.Globalization;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.PicturePlay;

/// <summary>
/// Praise over the board: one of six praise words for every found word, in a shuffled order that repeats none of
/// them within a round of six, and the bonus-word praise of the letter-wheel game. Shown pictures are pooled by kind.
/// </summary>
public sealed class guli : Component
{
    public static guli? single;

    /// <summary>The praise words still to come this round sit after position n.</summary>
    public readonly List<int> Lnum = new() { 6, 1, 2, 3, 4, 5 };
    public int n;

    /// <summary>Makes one praise picture (with its two bursts) under the given parent.</summary>
    public Func<Node, Node>? gpro;

    /// <summary>Where praise pictures show.</summary>
    public Node? praert;

    /// <summary>The background of the bonus-word praise.</summary>
    public Sprite? bonspr;

    /// <summary>Praise words shown so far, in order (tests read it).</summary>
    public readonly List<int> shown = new();

    private readonly Dictionary<int, Stack<Node>> pools = new();

    protected override void Awake() => single = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(single, this)) single = null;
    }

    /// <summary>A found word: the next praise word of the round.</summary>
    public static void guliAction() => single?.Praise();

    /// <summary>A bonus word.</summary>
    public static void bonusguli() => single?.BonusPraise();

    public void Praise()
    {
        if (GlyphonController.Live is { levelClearFlag: true }) return;
        if (n >= 6) n = 0;
        int pick = SharedRandom.Range(n, 6);
        int a = Lnum[pick];
        Lnum.RemoveAt(pick);
        Lnum.Insert(0, a);
        n += 1;
        shown.Add(a);
        Show(0, string.Format(CultureInfo.InvariantCulture, "jiangli{0}-{1}", a, ShareClass.languageNow), null);
    }

    public void BonusPraise() =>
        Show(1, string.Format(CultureInfo.InvariantCulture, "Game-bonus-{0}", ShareClass.languageNow), bonspr);

    private void Show(int type, string spriteName, Sprite? background)
    {
        if (praert == null || gpro == null) return;
        if (!pools.TryGetValue(type, out var pool)) pools[type] = pool = new Stack<Node>();
        var item = pool.Count > 0 ? pool.Pop() : Create();
        if (item.Find("Word")?.GetComponent<Image>() is { } word)
        {
            if (MySprite.LangueSpritedir.TryGetValue(spriteName, out var sprite)) word.Sprite = sprite;
            else Log.Warning("praise: no language picture " + spriteName);
        }
        if (item.Find("Back") is { } back)
        {
            back.SetActive(background != null);
            if (background != null && back.GetComponent<Image>() is { } bg) bg.Sprite = background;
        }
        item.SetAsLastSibling();
        item.SetActive(true);
        var group = item.GetComponent<CanvasGroup>() ?? item.AddComponent(new CanvasGroup());
        group.Alpha = 1f;
        item.KillTweens();
        item.LocalScale = new Vector3(0, 0, 1);
        float stay = type * 0.3f + 0.7f;
        new Sequence().SetTarget(item)
            .Append(item.ScaleTo(Vector3.One, 0.3f, Ease.OutBack))
            .AppendCallback(() =>
            {
                foreach (var burst in item.GetComponentsInChildren<ParticleBurst>()) burst.Play();
            })
            .AppendInterval(stay)
            .Append(group.FadeTo(0f, 0.3f))
            .AppendCallback(() =>
            {
                group.Alpha = 1f;
                item.SetActive(false);
                pool.Push(item);
            });
    }

    private Node Create()
    {
        var item = gpro!(praert!);
        item.AnchoredPosition = new Vector2(0, 60);
        return item;
    }
}
