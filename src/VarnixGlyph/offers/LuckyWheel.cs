#pragma warning disable CS8981 // the game's own lower-case names
using System.Collections;
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Config;
using VarnixGlyph.Economy;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Offers;

/// <summary>
/// The lucky wheel, offered from the finish panel: a spin costs coins, the disc turns for 3 s and stops on one of
/// five prizes (a definition, 30 coins, 100 coins, a hint, a letter hint). The prize is paid the moment it is shown,
/// before any coin flight, so a process killed then has paid it exactly once. The player may spin again while coins last.
/// </summary>
public class LuckyWheel : tanchuang
{
    public const string TemplateName = "LuckyWheel";
    public const string DefinitionKey = "luckdefine4_4";
    public const string HintKey = "luckhint4_4";
    public const string LetterHintKey = "luckletterhint4_4";

    /// <summary>Disc angle of each prize; prize 2 has two slots (60 and 300).</summary>
    public static readonly int[] PrizeAngle = { 0, 180, 60, 120, 240 };

    /// <summary>The prize of each 60-degree slot of the disc, slot k at disc angle k × 60.</summary>
    public static readonly int[] SlotPrize = { 0, 2, 3, 1, 4, 2 };

    /// <summary>Prize picture index by prize: 0 definition, 1 coins, 2 hint, 3 letter hint.</summary>
    public static readonly int[] PrizePicture = { 0, 1, 1, 2, 3 };

    public Node? zpan;
    public Node? wheeltran;
    public Node? deng;
    public Button? spainbtn;
    public Node? zpGuan;
    public Label? costText;
    public Node? jlpanl;
    public Image? jlim;
    public Sprite?[] jlspr = new Sprite?[4];
    public Label? jltext;
    public Node? jiangliOk;

    public int prize;
    public int backtype;
    public int sudu = 1;

    /// <summary>The prize of the last spin has been paid.</summary>
    public bool paid = true;

    /// <summary>The disc is turning.</summary>
    public bool spinning;

    private Routine? lamp;

    /// <summary>Told when the wheel is left (the finish panel shows its particles again).</summary>
    public static Action Closed { get; set; } = () => { };

    public static string[] jilistr => new[]
    {
        OfferText.Get("LuckyPrize0", "a definition for a word you have found!"),
        OfferText.Get("LuckyPrize1", "30 coins!"),
        OfferText.Get("LuckyPrize2", "100 coins!"),
        OfferText.Get("LuckyPrize3", "1 hint!"),
        OfferText.Get("LuckyPrize4", "1 letter hint!"),
    };

    public static int Cost => NewCelue.single?.config != null ? Math.Max(0, NewCelue.single.luckwheelCost) : 100;

    /// <summary>Opens the wheel without the popup's own grow-in (the wheel panel grows in by itself).</summary>
    public static void Open() => CreatPanelForName(ThemeManager.GetThemeString(TemplateName), 0f, false);

    // The popup is live on the shade from its first frame on, so the lamp routine can run.
    protected override void Start()
    {
        zhuanpactive();
        scjinbi.single?.tuxian();
        if (costText != null) costText.Text = OfferText.Number(Cost);
        jlpanl?.SetActive(false);
    }

    /// <summary>The wheel ready to spin.</summary>
    public virtual void zhuanpactive()
    {
        if (zpan != null)
        {
            zpan.SetActive(true);
            appearAction(zpan, 0f);
        }
        StopRoutine(lamp);
        sudu = 1;
        lamp = StartRoutine(Lamp());
        if (spainbtn != null) spainbtn.Interactable = true;
        zpGuan?.SetActive(true);
        if (wheeltran != null) wheeltran.Rotation = -120;
    }

    private IEnumerator Lamp()
    {
        yield return Wait.Seconds(0.3f);
        if (deng != null) deng.Rotation = 60;
        while (true)
        {
            yield return Wait.Seconds(0.5f / Math.Max(1, sudu));
            if (deng != null) deng.Rotation = (deng.Rotation + 60) % 360;
        }
    }

    /// <summary>The spin button.</summary>
    public void Spain()
    {
        if (spinning || closing || backtype != 0) return;
        PlaySound.playsound(0);
        int cost = Cost;
        if (GameServices.Wallet.Balance < cost)
        {
            shangcParent.shangcbtn(false);
            return;
        }
        Spainaction();
        GameServices.Wallet.Spend(cost);
        Log.Info($"lucky wheel: spin for {cost} coins");
        if (spainbtn != null) spainbtn.Interactable = false;
        zpGuan?.SetActive(false);
        prize = NewCelue.single?.config != null ? NewCelue.single.LuckSelect() : 1;
        paid = false;
        spinning = true;
        float target = TargetAngle(prize, SharedRandom.Range(0, 100), SharedRandom.Range(-25, 25));
        wheeltran?.RotateTo(target, 3f, Ease.InOutQuad).OnComplete(() =>
        {
            spinning = false;
            backtype = 1;
            if (zpan != null) backAction(zpan);
            else callback();
        });
        if (wheeltran == null)
        {
            spinning = false;
            backtype = 1;
            callback();
        }
    }

    /// <summary>Five full turns, the prize's slot (prize 2: odd → 300, even → 60) and the jitter (−25 … 24).</summary>
    public static float TargetAngle(int prize, int coin, int jitter)
    {
        int slot = prize == 2 ? (coin % 2 == 1 ? 300 : 60) : PrizeAngle[Math.Clamp(prize, 0, 4)];
        return 1800 + slot + jitter;
    }

    /// <summary>The prize under the pointer at a disc angle.</summary>
    public static int PrizeAt(float angle)
    {
        float a = ((angle % 360) + 360) % 360;
        int slot = (int)MathF.Round(a / 60f) % 6;
        return SlotPrize[slot];
    }

    /// <summary>Start-of-spin effects: the older look stops the lamp.</summary>
    public virtual void Spainaction() => StopRoutine(lamp);

    public override void callback()
    {
        switch (backtype)
        {
            case 1:
                zpan?.SetActive(false);
                Getjiangli();
                initjlpan();
                if (jlpanl != null)
                {
                    jlpanl.SetActive(true);
                    appearAction(jlpanl, 0f);
                }
                backtype = 2;
                break;
            case 2:
                jlpanl?.SetActive(false);
                backtype = 0;
                jiangliOk?.SetActive(true);
                zhuanpactive();
                break;
            default:
                scjinbi.single?.fuwei();
                try { Closed(); }
                catch (Exception e) { Log.Error("lucky wheel: close: " + e.Message); }
                HideAndLowerShade();
                break;
        }
    }

    /// <summary>Fills the prize panel.</summary>
    public virtual void initjlpan()
    {
        if (jlim != null) jlim.Sprite = jlspr[PrizePicture[prize]];
        if (jltext != null) jltext.Text = OfferText.Format(OfferText.Get("LuckyWin", "You have got {0}"), jilistr[prize]);
    }

    /// <summary>Pays the prize of the last spin once.</summary>
    public void Getjiangli()
    {
        if (paid) return;
        paid = true;
        Log.Info($"lucky wheel: prize {prize} paid");
        switch (prize)
        {
            case 0: AddItem(DefinitionKey); break;
            case 1: GameServices.Wallet.GrantFrom(30, jlim?.Node, 0.3f, keepRaised: true); break;
            case 2: GameServices.Wallet.GrantFrom(100, jlim?.Node, 0.3f, keepRaised: true); break;
            case 3: AddItem(HintKey); break;
            default: AddItem(LetterHintKey); break;
        }
        FreeItemsChanged();
    }

    /// <summary>Told when a free hint or letter hint was added (the hint labels show "Free").</summary>
    public static Action FreeItemsChanged { get; set; } = () => { };

    private static void AddItem(string key) => PrefStore.SetInt(key, Math.Max(0, PrefStore.GetInt(key)) + 1);

    /// <summary>The close buttons and the prize panel's confirm button.</summary>
    public void guan()
    {
        if (spinning) return;
        if (backtype != 2)
        {
            if (!BeginClose()) return;
            PlaySound.playsound(0);
            if (zpan != null) backAction(zpan);
            else callback();
            return;
        }
        if (jiangliOk is { ActiveSelf: false }) return;
        PlaySound.playsound(0);
        Getjiangli();
        jiangliOk?.SetActive(false);
        bool coins = prize is 1 or 2;
        if (jlpanl != null) backAction(jlpanl, coins ? 1.5f : 0f);
        else callback();
    }

    public override void tyback()
    {
        if (spinning) return;
        if (backtype == 0 && zpGuan is { ActiveSelf: false }) return;
        guan();
    }

    public static void Register(ResourceStore store) =>
        PanelPaths.Register(store, TemplateName, () => WheelTemplates.Build(themed: true), () => WheelTemplates.Build(themed: false));
}

/// <summary>
/// The new look: the lamp runs three times faster during a spin, a ring glows and a light sweep turns, the spin
/// button breathes while the wheel waits; the prize panel names the prize under its picture.
/// </summary>
public sealed class Theme_LuckyWheel : LuckyWheel
{
    public Label? t;
    public Image? spinim;
    public Image? quan;
    public Node? guangxiao;
    public Tween? spintween;
    public Tween? tween;

    public static string[] NewLookLabels => new[]
    {
        OfferText.Get("LuckyLabel0", "Definition"),
        OfferText.Get("LuckyLabel1", "30 Coins"),
        OfferText.Get("LuckyLabel2", "100 Coins"),
        OfferText.Get("LuckyLabel3", "Hint"),
        OfferText.Get("LuckyLabel4", "Letter Hint"),
    };

    public override void zhuanpactive()
    {
        base.zhuanpactive();
        spintween?.Kill();
        tween?.Kill();
        if (spinim != null)
        {
            spinim.Alpha = 0;
            spintween = spinim.FadeTo(1f, 0.6f).SetLoops(-1, LoopType.Yoyo);
        }
        if (spainbtn != null)
        {
            spainbtn.Node.LocalScale = Vector3.One;
            tween = spainbtn.Node.ScaleTo(0.95f, 0.5f, Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public override void Spainaction()
    {
        sudu = 3;
        if (quan != null)
        {
            quan.Node.SetActive(true);
            quan.Color = Color.White;
            quan.FadeTo(0.5f, 0.5f).SetLoops(6, LoopType.Yoyo).OnComplete(() => quan.Color = Color.White);
        }
        if (guangxiao != null)
        {
            guangxiao.Rotation = 0;
            guangxiao.RotateTo(-720, 3f, Ease.Linear).OnComplete(() =>
            {
                quan?.Node.SetActive(false);
                sudu = 1;
            });
        }
        spintween?.Kill();
        tween?.Kill();
        if (spinim != null) spinim.Alpha = 0;
        if (spainbtn != null) spainbtn.Node.LocalScale = Vector3.One;
    }

    public override void initjlpan()
    {
        base.initjlpan();
        if (t != null) t.Text = NewLookLabels[prize];
    }
}
