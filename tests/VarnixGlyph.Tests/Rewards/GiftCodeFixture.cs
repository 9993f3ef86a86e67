using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Kit;
using VarnixGlyph.Economy;
using VarnixGlyph.Platform;
using VarnixGlyph.Rewards;
using VarnixGlyph.Tests.App;

namespace VarnixGlyph.Tests.Rewards;

/// <summary>
/// The game booted on its home screen with a coin counter in the top corner, its gift-code requests going to the
/// given host, the network reported reachable, and the banner and right-icon calls recorded.
/// </summary>
internal sealed class GiftCodeFixture : IDisposable
{
    public readonly AppFixture App;
    public readonly scjinbi Wallet;
    public readonly FakeAds Ads = new();
    public List<bool> Banner => Ads.Banner;
    public int RightIconCalls;
    public int CoinsLaunched;

    public GiftCodeFixture(string serverHost, int balance = 100, int hsales = 0)
    {
        App = new AppFixture(before: () =>
        {
            PrefStore.SetInt(scjinbi.TotalcoinKey, balance);
            PrefStore.SetInt(GiftCoinPanel.PayingKey, hsales);
        });
        GameSettings.Load(null, null, ["--set", "serverHost=" + serverHost]);
        NetworkReachability.Current = new FixedNetworkReachability(true);
        GameServices.Ads = Ads;
        ShareClass.rightIconEvent += CountRightIcon;
        EconomyHooks.ToSpecialCoin = () => int.MinValue;
        Wallet = MakeWallet(ShareClass.zhepanl!.Parent!);
    }

    private void CountRightIcon() => RightIconCalls++;

    private scjinbi MakeWallet(Node canvas)
    {
        var n = canvas.AddChild("Coins");
        n.SetActive(false);
        n.SetAnchor(1, 1);
        n.AnchoredPosition = new Vector2(-170, -80);
        n.Size = new Vector2(260, 90);
        var wallet = n.AddComponent(new scjinbi
        {
            jinbitext = n.AddChild("Count").AddComponent(new Label()),
            jibitran = n.AddChild("Icon"),
            canv = n.AddComponent(new CanvasGroup()),
            jibiArc = parent =>
            {
                CoinsLaunched++;
                var c = parent.AddChild("FlyingCoin");
                c.Size = new Vector2(60, 60);
                c.AddComponent(new ArcMove());
                return c;
            },
        });
        // The counter sits under the shade, as on the game screen.
        n.SiblingIndex = ShareClass.zhepanl!.SiblingIndex;
        n.SetActive(true);
        return wallet;
    }

    public GiftCodePanel OpenCodePanel()
    {
        GiftCodePanel.Open();
        App.Seconds(0.8f);
        return Top<GiftCodePanel>() ?? throw new InvalidOperationException("the gift-code panel did not open");
    }

    /// <summary>Types (or pastes: the host hands a paste over as one piece of text) and taps Confirm.</summary>
    public void Submit(GiftCodePanel panel, string code)
    {
        App.Host.Type(code);
        App.Host.Tap(panel.Node.Find("Panel/ConfirmBtn")!);
    }

    public static T? Top<T>() where T : tanchuang => tanchuang.nowPopup as T;

    /// <summary>Runs frames (with a little real time each, for the socket) until the condition holds; false on time-out.</summary>
    public bool RunUntil(Func<bool> condition, float seconds = 6f) => App.RunUntil(condition, seconds);

    public int Balance => PrefStore.GetInt(scjinbi.TotalcoinKey);

    public void Dispose()
    {
        ShareClass.rightIconEvent -= CountRightIcon;
        GameServices.Reset();
        EconomyHooks.Reset();
        NetworkReachability.Current = null!;
        GiftCoinPanel.giftcoin = 0;
        App.Dispose();
    }
}
