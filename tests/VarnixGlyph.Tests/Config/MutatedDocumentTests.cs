/*
 * Feeds 3000 randomly damaged documents to NewCelue.SetUpdateConfig, drawing from a fixed seed so
 * that each run repeats the same random sequence. Every round starts with new preferences and the
 * built-in configuration active, damages a copy through Mutate and sometimes also cuts the
 * serialized text. The outcome is checked by reference after a refusal and by Completeness after
 * an acceptance, then CallEverything runs the accessors against whichever configuration is active.
 * The static state it touches is put back before the next round.
 */
using System.Text.Json.Nodes;
using Server.Data;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Config;

/// <summary>
/// Damaged copies of the shipped document: members deleted, lists and strings cut short, values of the wrong kind,
/// texts cut off. Each is either rejected (and the active document stays) or accepted complete, and no accessor of the
/// holder or the strategies throws afterwards.
/// </summary>
public class MutatedDocumentTests
{
    private const int Documents = 3000;

    private static readonly JsonNode?[] Strangers =
    {
        null, JsonValue.Create(true), JsonValue.Create(""), JsonValue.Create("abc"), JsonValue.Create("12"),
        JsonValue.Create(-7), JsonValue.Create(0), JsonValue.Create(int.MaxValue), JsonValue.Create(3.5),
        JsonValue.Create(1e20), new JsonArray(), new JsonObject(), new JsonArray(1, "x", null), new JsonObject { ["US"] = 5 },
    };

    [Fact]
    public void Every_damaged_document_is_rejected_or_completed_and_no_accessor_throws()
    {
        ConfigFixture.Fresh();
        var builtIn = JsonMapper.FromJson<ConfigClass>(ConfigFixture.BuiltInText)!;
        var rnd = new Random(20261223);
        int accepted = 0, rejected = 0;
        for (int n = 0; n < Documents; n++)
        {
            // An empty in-memory store per round keeps levels and counters written by the
            // accessors from reaching the next document.
            PrefStore.Use(new MemoryPrefBackend());
            PrefStore.SetString("Contry", rnd.Next(3) switch { 0 => "in", 1 => "us", _ => "" });
            PrefStore.SetString("anzhuandate", ShortDate.Format(GameClock.Today.AddDays(-rnd.Next(40))));
            // About one round in three gets a count from 1 to 18, the others 0, so both paying and
            // non-paying paths are run.
            PrefStore.SetInt("hsales", rnd.Next(3) == 0 ? rnd.Next(1, 19) : 0);
            PrefStore.SetFloat("Version_Varnix2", rnd.Next(3) == 0 ? 0.3f : 1.0f);
            NewCelue.ResetStatics();
            var holder = new NewCelue();
            // Loading the undamaged text first gives a known object to compare with, so a later
            // refusal can be told from a replacement.
            Assert.True(NewCelue.SetUpdateConfig(ConfigFixture.BuiltInText));
            var before = holder.config;

            var doc = ConfigFixture.Doc();
            int mutations = 1 + rnd.Next(6);
            for (int m = 0; m < mutations; m++) Mutate(doc, rnd);
            var text = doc.ToJsonString();
            // About one text in five is cut to between 0 and Length - 1 characters. The closing
            // brace of the root is then lost, so such a text is no longer valid JSON.
            if (rnd.Next(5) == 0) text = text[..rnd.Next(text.Length)];

            string context = $"document {n}: {(text.Length > 300 ? text[..300] + "..." : text)}";
            bool ok;
            try { ok = NewCelue.SetUpdateConfig(text); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"{context}\nSetUpdateConfig threw {e}"); }
            if (ok)
            {
                accepted++;
                Assert.NotSame(before, holder.config);
                var problems = Completeness.Problems(holder.config!, builtIn);
                Assert.True(problems.Count == 0, context + "\n" + string.Join("\n", problems));
            }
            else
            {
                rejected++;
                Assert.Same(before, holder.config);
            }
            // This also runs after a refusal, since the earlier configuration has to remain
            // usable.
            try { CallEverything(holder, rnd); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"{context}\nan accessor threw {e}"); }
        }
        // Both outcomes must really occur, or the mutations test nothing.
        Assert.InRange(accepted, Documents / 10, Documents);
        // The floors are 300 accepted and 150 rejected. Cut texts alone should number about 600,
        // so the second floor leaves a wide margin for chance.
        Assert.InRange(rejected, Documents / 20, Documents);
    }

    private static void Mutate(JsonObject doc, Random rnd)
    {
        // The target is drawn evenly from all non-null nodes. When the drawn case does not fit the
        // node, as with case 0 on a string, control falls to the default and the node is replaced
        // by a stranger.
        var nodes = new List<JsonNode>();
        Collect(doc, nodes);
        var target = nodes[rnd.Next(nodes.Count)];
        switch (rnd.Next(5))
        {
            case 0 when target is JsonObject o && o.Count > 0:
                o.Remove(o.ElementAt(rnd.Next(o.Count)).Key);
                break;
            case 1 when target is JsonArray a && a.Count > 0:
                // The new length lies between 0 and Count - 1, so at least one entry goes and the
                // list may end up empty.
                int keep = rnd.Next(a.Count);
                while (a.Count > keep) a.RemoveAt(a.Count - 1);
                break;
            case 2 when target is JsonValue v && v.TryGetValue<string>(out var s):
                // The upper bound is Length + 1, so the cut can give an empty string or leave the
                // text whole.
                Replace(target, JsonValue.Create(s[..rnd.Next(s.Length + 1)]));
                break;
            default:
                // The root has no parent to be replaced in, so it is left alone. The clone is
                // needed because a JsonNode can have only one parent and the strangers are reused.
                if (target != doc) Replace(target, Strangers[rnd.Next(Strangers.Length)]?.DeepClone());
                break;
        }
    }

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        // Null members are skipped because JSON null is a null reference here, with no parent to
        // replace it through.
        into.Add(node);
        if (node is JsonObject o)
            foreach (var (_, v) in o) { if (v != null) Collect(v, into); }
        else if (node is JsonArray a)
            foreach (var v in a) { if (v != null) Collect(v, into); }
    }

    private static void Replace(JsonNode target, JsonNode? with)
    {
        switch (target.Parent)
        {
            case JsonObject o:
                o[target.GetPropertyName()] = with;
                break;
            case JsonArray a:
                a[target.GetElementIndex()] = with;
                break;
        }
    }

    private static void CallEverything(NewCelue c, Random rnd)
    {
        // The ranges reach past sensible values on purpose, such as level -1, so that lookups into
        // shortened lists are tried at and beyond their ends.
        ShareClass.languenow = rnd.Next(17);
        ShareClass.guan = rnd.Next(-1, 400);
        ShareClass.Pack = rnd.Next(0, 80);
        ShareClass.scen = rnd.Next(2) == 0 ? "Game2" : "Start2";
        try
        {
            _ = (c.Getcontry, c.GetAppid(), c.getRemindTimes(), c.getUpdateContent(), c.MulActive(), c.fbactive(), c.Askactive());
            // isHasAds is called twice because an offer is recorded when made, which sends the
            // second call down another path.
            _ = (c.getAskFrendcontent(), c.getAskFrendImcontent(), c.isHasAds(), c.isHasAds(), c.ToSpecialCoin, c.getSpewCoin());
            for (int len = -1; len <= 12; len++) _ = (c.bwcoin(len), c.GetLetterHintsCoins(len), c.GetDefinition(len));
            c.IsbigR();
            for (int lvl = 0; lvl <= 8; lvl++) c.speAdd(lvl);
            _ = (c.getRtype(), c.getRcontent(rnd.Next(-1, 5)));
            c.sentNotice();
            for (int day = 0; day <= 31; day++) c.getNoticeContent(day);
            _ = (c.GetInitCoins(), c.GethintPrice(), c.GetPackageReward(), c.getSpinCoin(), c.luckwheel, c.luckwheelCost);
            _ = (c.LuckWheelActive(), c.LuckSelect(), c.LuckSelect(), c.skip, c.skipCoin(), c.SkipLevelActive(6), c.skipnum(6, 5));
            _ = (c.DiscountStoptime(), c.IsTestWordContry());
            chelue.teCelue();
            var s = c.config?.Strategies;
            TestFullAdsHelper.Reset();
            TestFullAdsHelper.TEST_MODE = rnd.Next(2) == 0;
            TestFullAdsHelper.Init(true, s?.TestFullAds_);
            TestFullAdsHelper.AllowToShowAds(rnd.Next(100), rnd.Next(2) == 0);
            TestFullAdsHelper.LogPurchase("com.varnix.glyph.t1");
            TestHintStrategy.Init(true, s?.TestHint);
            PrefStore.SetInt(TestHintStrategy.PrefKey, rnd.Next(0, 5));
            // Init runs once with true and once with false, with a random stored value written in
            // between, so both ways of starting are tried.
            TestHintStrategy.Init(false, s?.TestHint);
            TestHintStrategy.LogVideoAds();
            _ = c.GethintPrice();
            gengxpanl.flag = 0;
            gengxpanl.gxts();
            gengxpanl.Created();
        }
        finally
        {
            // Restored in finally because these are static and would otherwise carry over into the
            // next document and other tests.
            ShareClass.languenow = 0;
            ShareClass.guan = -1;
            ShareClass.scen = null;
            TestFullAdsHelper.Reset();
            TestHintStrategy.Reset();
        }
    }
}
