using System.Numerics;
using Varnix.Engine;

namespace VarnixGlyph.Kit;

#pragma warning disable CS8981 // the game's own name for a popup

/// <summary>
/// Base of every popup. A popup is made from its panel template by name, placed on the current screen's shade,
/// animated in, and kept on one stack for the whole process so that the back key and other screens find the top one.
/// A popup pushes itself when it is shown and leaves the stack when it is hidden; with <see cref="clearflag"/> set
/// (the usual case) hiding it also destroys it and drops the last template name.
/// </summary>
public class tanchuang : Component, IFocusScope
{
    /// <summary>The open popups, oldest first; the last one is the top.</summary>
    public static readonly List<tanchuang> nowList = new();

    /// <summary>Template names of the popups opened through <see cref="CreatPanelForName"/>, oldest first.</summary>
    public static readonly List<string> tcNamelist = new();

    /// <summary>Destroy the popup object when it is hidden.</summary>
    public bool clearflag = true;

    /// <summary>Older-look and themed-look variants of the popup's parts.</summary>
    public Node[]? oldThemeObjs;
    public Node[]? newThemeObjs;

    /// <summary>The top popup, or null. Setting pushes a popup (each pushes itself when shown).</summary>
    public static tanchuang? nowPopup
    {
        get => nowList.Count > 0 ? nowList[^1] : null;
        set
        {
            if (value == null) return;
            nowList.Remove(value);
            nowList.Add(value);
        }
    }

    /// <summary>The last template name, or null. Setting a name pushes it; setting null drops the last one.</summary>
    public static string? tcName
    {
        get => tcNamelist.Count > 0 ? tcNamelist[^1] : null;
        set
        {
            if (value != null) tcNamelist.Add(value);
            else if (tcNamelist.Count > 0) tcNamelist.RemoveAt(tcNamelist.Count - 1);
        }
    }

    public static bool ishaveNowPopup() => nowList.Count > 0;

    public static int GetCurrentDialogCount() => nowList.Count;

    /// <summary>The popup at the position of the first occurrence of <paramref name="name"/>; null if it was never opened.</summary>
    public static tanchuang? getfotName(string name)
    {
        int i = tcNamelist.IndexOf(name);
        return i >= 0 && i < nowList.Count ? nowList[i] : null;
    }

    /// <summary>The back key while this popup is on top. Each popup closes itself or does its own back step.</summary>
    /// <summary>A close of this popup has begun: its buttons do nothing more.</summary>
    protected bool closing;

    /// <summary>Begins the close once; false when it has begun already (a second press of a close button).</summary>
    protected bool BeginClose()
    {
        if (closing) return false;
        closing = true;
        return true;
    }

    public virtual void tyback() { }

    /// <summary>Runs when the closing animation has ended; popups lower the shade and go on with their flow here.</summary>
    public virtual void callback() { }

    protected override void OnEnable()
    {
        nowPopup = this;
        ThemeManager.ChangeItemStates(oldThemeObjs, newThemeObjs);
    }

    protected override void OnDisable()
    {
        nowList.Remove(this);
        if (!clearflag) return;
        tcName = null;
        if (!Node.IsDestroyed) Node.Destroy(Node);
    }

    /// <summary>
    /// Opens the popup made from template <paramref name="name"/> on the shade. With <paramref name="appaction"/> it
    /// grows in after <paramref name="delay"/> seconds; without, it shows at full size at once. Answers the popup's
    /// object, or null when no template of that name exists (the shade is then left as it was).
    /// </summary>
    public static Node? CreatPanelForName(string name, float delay = 0f, bool appaction = true)
    {
        tcName = name;
        var template = PreLoading.instance.gettranForname(name);
        if (template == null)
        {
            Log.Error($"popup '{name}': no panel template at '{PanelPaths.PathFor(name)}'");
            tcName = null;
            return null;
        }
        ShareClass.zhepanlset(true);
        var shade = ShareClass.zhepanl;
        if (shade == null) Log.Warning($"popup '{name}': the screen has no shade; the popup goes to the screen's root");
        var popup = template.Instantiate(shade);
        popup.AnchoredPosition = Vector2.Zero;
        if (appaction) appearAction(popup, delay);
        else
        {
            popup.LocalScale = Vector3.One;
            popup.SetActive(true);
        }
        return popup;
    }

    /// <summary>The opening: from a dot to a slight overshoot, a small dip, and rest.</summary>
    public static Sequence appearAction(Node t, float delay)
    {
        t.KillTweens();
        t.LocalScale = new Vector3(0.001f, 0.001f, 1f);
        var seq = new Sequence().SetTarget(t);
        if (delay > 0) seq.AppendInterval(delay);
        return seq
            .Append(t.ScaleTo(new Vector3(1.085f, 1.085f, 1f), 0.2f))
            .Append(t.ScaleTo(new Vector3(0.9925f, 0.9925f, 1f), 0.25f))
            .Append(t.ScaleTo(Vector3.One, 0.2f));
    }

    /// <summary>The closing: shrink away, then <see cref="callback"/>.</summary>
    public Sequence backAction(Node t, float delay = 0f)
    {
        t.KillTweens();
        var seq = new Sequence().SetTarget(t);
        if (delay > 0) seq.AppendInterval(delay);
        return seq
            .Append(t.ScaleTo(new Vector3(0f, 0f, 1f), 0.3f))
            .AppendCallback(callback);
    }

    /// <summary>
    /// The usual end of a close: the last popup lowers the shade (which hides it too); a popup over another one only
    /// hides itself, so the one below stays.
    /// </summary>
    protected void HideAndLowerShade()
    {
        if (nowList.Count <= 1) ShareClass.zhepanlset(false);
        else Node.SetActive(false);
    }

    /// <summary>Forgets every popup (a new world in tests).</summary>
    internal static void ResetStatics()
    {
        nowList.Clear();
        tcNamelist.Clear();
    }
}
