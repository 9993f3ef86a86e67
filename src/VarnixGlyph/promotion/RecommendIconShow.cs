using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform.AdSdk;

namespace VarnixGlyph.Promotion;

/// <summary>
/// The recommended-app icon of the home screen: the first of the four sibling apps that is not installed, turning
/// to the next one every ten seconds while more than one is left; a tap opens its store page.
/// </summary>
public sealed class RecommendIconShow : Component
{
    public const float TurnSeconds = 10f;

    public Sprite?[] iconList = new Sprite?[4];
    public Image? recommendIconImage;
    public Node? starParticle;
    public Node? special;
    public bool[] isInstalledArrs = new bool[4];
    public int iconIndex = 4;

    /// <summary>The app shown now (index into the sibling apps), −1 when none.</summary>
    public int current = -1;

    /// <summary>Puts the icon on a home screen's canvas: at the right, beside the tree.</summary>
    public static RecommendIconShow Build(Node canvas)
    {
        var art = ScreenKit.Set("promo");
        var common = ScreenKit.Set("common");
        var root = canvas.AddChild("RecommendIcon").Place(new Vector2(1f, 1f), new Vector2(-110, -720), new Vector2(170, 170));
        var star = ScreenKit.Picture(root, "starParticle", common.Get("glow_warm"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 250));
        var icon = ScreenKit.Picture(root, "Icon", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 170), raycast: true);
        var show = new RecommendIconShow
        {
            recommendIconImage = icon,
            starParticle = star.Node,
            special = FindSpecial(canvas),
        };
        for (int i = 0; i < 4; i++) show.iconList[i] = art.Get("promo_icon_" + HouseAds.At(i).Key);
        root.AddComponent(show);
        // Under the popup shade, so that popups cover it.
        if (canvas.Children.FirstOrDefault(c => c.Name == "zhepanl") is { } shade) root.SiblingIndex = shade.SiblingIndex;
        ScreenKit.Clickable(icon.Node, show.OnTap);
        return show;
    }

    private static Node? FindSpecial(Node canvas)
    {
        foreach (var n in canvas.Children) if (n.Name == "Special") return n;
        return null;
    }

    protected override void Awake()
    {
        for (int i = 0; i < 4; i++)
        {
            var key = i < ShareClass.isAppsInstalledArr.Length ? ShareClass.isAppsInstalledArr[i] : "";
            isInstalledArrs[i] = key.Length > 0 && Platform.PrefStore.GetInt(key) == 1;
            if (isInstalledArrs[i]) iconIndex--;
        }
        if (iconIndex <= 0)
        {
            Node.SetActive(false);
            if (special != null) special.AnchoredPosition = new Vector2(-80, 40);
            return;
        }
        current = Array.IndexOf(isInstalledArrs, false);
        if (recommendIconImage != null) recommendIconImage.Sprite = iconList[current];
    }

    protected override void Start()
    {
        if (iconIndex > 1) StartRoutine(Turning());
    }

    private System.Collections.IEnumerator Turning()
    {
        while (true)
        {
            yield return Wait.Seconds(TurnSeconds);
            yield return Turn();
        }
    }

    /// <summary>One turn to the next app not installed: the star shrinks, the icon closes, changes and opens.</summary>
    public System.Collections.IEnumerator Turn()
    {
        int next = current;
        for (int k = 1; k <= 4; k++)
        {
            int i = (current + k) % 4;
            if (!isInstalledArrs[i]) { next = i; break; }
        }
        if (starParticle != null) starParticle.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var icon = recommendIconImage!.Node;
        yield return icon.ScaleTo(Vector3.Zero, 0.2f);
        current = next;
        recommendIconImage.Sprite = iconList[current];
        yield return icon.ScaleTo(Vector3.One, 0.2f);
        if (starParticle != null) starParticle.LocalScale = Vector3.One;
    }

    public void OnTap()
    {
        if (current < 0) return;
        PlaySound.playsound(0);
        ShareClass.JumpToGoolge(HouseAds.At(current).StoreId);
    }
}
