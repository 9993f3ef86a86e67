using Varnix.Engine;
using VarnixGlyph.Platform;

#pragma warning disable CS8981 // the game's own lower-case class names
namespace VarnixGlyph.Config;

/// <summary>
/// The update prompt: asks players of listed installed versions to update, a configured number of times per version,
/// or for good (no close button) from 100 times up. This part holds the decision and the texts; the popup itself
/// (panel "gengxPanl" on the popup stack) opens through <see cref="ConfigHooks.OpenUpdatePopup"/>.
/// </summary>
public partial class gengxpanl
{
    public const string RemindCountKey = "remindCountVersion3_0";

    /// <summary>0 not yet decided in this process, 2 the prompt is due and open, −1 done for this process.</summary>
    public static int flag;

    /// <summary>What the popup shows when it is created.</summary>
    public readonly record struct Content(string Title, string Body, string Button, bool Closable);

    /// <summary>The check after the home screen's discount popup: the update prompt, else the gift and box step.</summary>
    public static void gxts()
    {
        if (flag == 0)
        {
            int t = NewCelue.single?.config != null ? NewCelue.single.getRemindTimes() : 0;
            int s = PrefStore.GetInt(RemindCountKey);
            if (t > 0 && s < t)
            {
                flag = 2;
                ConfigHooks.OpenUpdatePopup();
                return;
            }
        }
        if (flag > 0)
        {
            ConfigHooks.OpenUpdatePopup();
            return;
        }
        GiftOrBox();
    }

    /// <summary>Run when the popup is created: counts the showing and gives its texts.</summary>
    public static Content Created()
    {
        PrefStore.SetInt(RemindCountKey, PrefStore.GetInt(RemindCountKey) + 1);
        var holder = NewCelue.single;
        var texts = holder?.config != null ? holder.getUpdateContent() : new[] { "", "", "" };
        int t = holder?.config != null ? holder.getRemindTimes() : 0;
        return new Content(texts[0], texts[1], texts[2], t < 100);
    }

    /// <summary>The main button: the store page while the prompt is due; then, when it may be closed, the close step.</summary>
    public static void Update(bool closable)
    {
        if (flag == 2) ConfigHooks.OpenStorePage();
        if (closable) Closed();
    }

    /// <summary>After the popup was closed: the prompt is done for this process and the gift and box step runs.</summary>
    public static void Closed()
    {
        GiftOrBox();
        flag = -1;
    }

    private static void GiftOrBox()
    {
        try
        {
            if (ConfigHooks.OpenGiftPanelIfDue()) return;
            if (ConfigHooks.SevenDayBoxType() > 1) ConfigHooks.OpenSevenDayBox();
        }
        catch (Exception e)
        {
            Log.Error("gengxpanl: gift and box step: " + e);
        }
    }
}
