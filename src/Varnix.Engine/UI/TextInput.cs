using System.Globalization;
using System.Numerics;
using System.Text;

namespace Varnix.Engine;

/// <summary>
/// A one-line text field. A click gives it the keyboard focus; typed text goes in at the caret, filtered by
/// <see cref="ContentType"/> and held to <see cref="CharacterLimit"/>. Enter (or the focus going elsewhere) ends editing.
/// </summary>
/// <remarks>
/// The caret always sits between grapheme clusters: Left, Right and Delete move over or remove a whole cluster
/// (a Thai consonant with its vowel and tone marks, an emoji with its modifiers). Backspace removes one code point, so
/// that a wrong tone mark can be taken back without retyping the letter under it; an emoji sequence still goes at once,
/// since its pieces on their own mean nothing to the player. The limit counts grapheme clusters, the characters the
/// player sees. Without given labels the field builds its own "Text", "Placeholder" and "Caret" children.
/// </remarks>
public sealed class TextInput : Component, IPointerClickHandler, IKeyboardFocus
{
    private string text = "";
    private int caret;
    private double blinkStart;

    public Label? TextLabel { get; set; }
    public Label? Placeholder { get; set; }

    /// <summary>The caret's node: an image child of the text label's node, moved and blinked by the field.</summary>
    public Node? Caret { get; private set; }

    public float CaretWidth { get; set; } = 4f;

    /// <summary>Seconds of one blink: the caret shows for the first half.</summary>
    public float CaretBlinkPeriod { get; set; } = 1.06f;

    /// <summary>Most grapheme clusters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public TextContentType ContentType { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Raised after every change of the text (typed, deleted or set).</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Raised once when editing ends: Enter, the focus moving elsewhere, or the field going away.</summary>
    public event Action<string>? OnEndEdit;

    /// <summary>True while the field has the keyboard focus (however it was given).</summary>
    public bool IsFocused => World.Current?.Input.Focus == this;

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Caret position as a UTF-16 index into <see cref="Text"/>, moved to the nearest cluster boundary before it.</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = SnapToBoundary(Math.Clamp(value, 0, text.Length));
            RestartBlink();
        }
    }

    /// <summary>Whether the caret is drawn this frame.</summary>
    public bool CaretVisible => Caret != null && Caret.ActiveSelf;

    protected override void Awake()
    {
        if (Node.GetComponent<Graphic>() == null) Node.AddComponent(new Image { Color = Color.Clear });
        if (TextLabel == null) TextLabel = MakeLabel("Text", Color.Black);
        if (Placeholder == null) Placeholder = MakeLabel("Placeholder", new Color(0.5f, 0.5f, 0.5f, 0.8f));
        Caret = TextLabel.Node.AddChild("Caret");
        Caret.AddComponent(new Image { Color = TextLabel.Color, RaycastTarget = false });
        Caret.SetActive(false);
        RefreshVisuals();
    }

    private Label MakeLabel(string name, Color color)
    {
        var n = Node.AddChild(name);
        n.Stretch(left: 16, right: 16);
        return n.AddComponent(new Label { Color = color, Alignment = TextAnchor.MiddleLeft, Wrap = false, FontSize = 40 });
    }

    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        return CanvasGroup.AllowsInteraction(Node);
    }

    /// <summary>Takes the keyboard focus, with the caret at the end.</summary>
    public void Focus()
    {
        if (!IsInteractable()) return;
        var input = World.Current?.Input;
        if (input == null) return;
        if (input.Focus != this)
        {
            input.SetFocus(this);
            caret = text.Length;
        }
        RestartBlink();
        RefreshVisuals();
    }

    /// <summary>Ends editing (raising <see cref="OnEndEdit"/>) if the field has the focus.</summary>
    public void EndEdit()
    {
        var input = World.Current?.Input;
        if (input != null && input.Focus == this) input.SetFocus(null);
    }

    // ---------------------------------------------------------------- input

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        Focus();
        if (TextLabel != null) caret = NearestBoundary(TextLabel.Node.WorldToLocal(e.Position).X);
        RestartBlink();
        RefreshVisuals();
    }

    public void OnTextInput(string typed)
    {
        if (!IsFocused || !IsInteractable() || string.IsNullOrEmpty(typed)) return;
        var sb = new StringBuilder(text);
        int at = caret;
        bool changed = false;
        foreach (var rune in typed.EnumerateRunes())
        {
            if (!Accepts(rune, sb, at)) continue;
            var piece = rune.ToString();
            sb.Insert(at, piece);
            if (CharacterLimit > 0 && new StringInfo(sb.ToString()).LengthInTextElements > CharacterLimit)
            {
                sb.Remove(at, piece.Length);
                continue;
            }
            at += piece.Length;
            changed = true;
        }
        if (!changed) return;
        text = sb.ToString();
        caret = at;
        AfterEdit();
    }

    public void OnKey(Key key)
    {
        if (!IsFocused || !IsInteractable()) return;
        switch (key)
        {
            case Key.Backspace:
                if (caret == 0) return;
                int from = BackspaceStart();
                text = text.Remove(from, caret - from);
                caret = from;
                AfterEdit();
                break;
            case Key.Delete:
                if (caret >= text.Length) return;
                int to = NextBoundary(caret);
                text = text.Remove(caret, to - caret);
                AfterEdit();
                break;
            case Key.Left: MoveCaret(PreviousBoundary(caret)); break;
            case Key.Right: MoveCaret(NextBoundary(caret)); break;
            case Key.Home: MoveCaret(0); break;
            case Key.End: MoveCaret(text.Length); break;
            case Key.Enter: EndEdit(); break;
            case Key.C:
                // Ctrl+C copies the whole field (it has no selection).
                var input = World.Current?.Input;
                if (input is { Control: true, Clipboard: { } clip } && text.Length > 0) clip.SetText(text);
                break;
        }
    }

    /// <summary>Called by the input system once the focus has moved away from this field.</summary>
    public void OnFocusLost()
    {
        RefreshVisuals();
        try { OnEndEdit?.Invoke(text); }
        catch (Exception e) { Log.Error($"{this} end edit: {e}"); }
    }

    protected override void OnDisable()
    {
        if (IsFocused) EndEdit();
        if (Caret != null) Caret.SetActive(false);
    }

    protected internal override void LateUpdate()
    {
        // A field made non-interactable while being edited stops editing.
        if (IsFocused && !IsInteractable()) EndEdit();
        RefreshVisuals();
    }

    // ---------------------------------------------------------------- editing

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0)
        {
            var info = new StringInfo(value);
            if (info.LengthInTextElements > CharacterLimit) value = info.SubstringByTextElements(0, CharacterLimit);
        }
        if (value == text) return;
        text = value;
        caret = Math.Min(caret, text.Length);
        caret = SnapToBoundary(caret);
        RefreshVisuals();
        if (notify) RaiseChanged();
    }

    private bool Accepts(Rune r, StringBuilder current, int at)
    {
        if (Rune.GetUnicodeCategory(r) == UnicodeCategory.Control) return false;
        switch (ContentType)
        {
            case TextContentType.Alphanumeric:
                return Rune.IsLetterOrDigit(r) || Rune.GetUnicodeCategory(r) is UnicodeCategory.NonSpacingMark
                    or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
            case TextContentType.Integer:
                bool hasMinus = current.Length > 0 && current[0] == '-';
                if (r.Value == '-') return at == 0 && !hasMinus;
                return r.Value is >= '0' and <= '9' && !(hasMinus && at == 0);
            default:
                return true;
        }
    }

    private void AfterEdit()
    {
        RestartBlink();
        RefreshVisuals();
        RaiseChanged();
    }

    private void RaiseChanged()
    {
        try { OnValueChanged?.Invoke(text); }
        catch (Exception e) { Log.Error($"{this} value changed: {e}"); }
    }

    private void MoveCaret(int to)
    {
        caret = to;
        RestartBlink();
        RefreshVisuals();
    }

    private int BackspaceStart()
    {
        int clusterStart = PreviousBoundary(caret);
        if (IsEmojiSequence(text.AsSpan(clusterStart, caret - clusterStart))) return clusterStart;
        Rune.DecodeLastFromUtf16(text.AsSpan(0, caret), out _, out int len);
        return caret - Math.Max(1, len);
    }

    private static bool IsEmojiSequence(ReadOnlySpan<char> cluster)
    {
        foreach (var r in cluster.EnumerateRunes())
        {
            int v = r.Value;
            if (v == 0x200D || v == 0xFE0F || v == 0x20E3) return true; // joiner, emoji presentation, keycap
            if (v is >= 0x1F3FB and <= 0x1F3FF) return true; // skin tones
            if (v is >= 0x1F1E6 and <= 0x1F1FF) return true; // flag letters
            if (v is >= 0xE0020 and <= 0xE007F) return true; // flag tags
        }
        return false;
    }

    private int NextBoundary(int at) =>
        at >= text.Length ? text.Length : at + Math.Max(1, StringInfo.GetNextTextElementLength(text, at));

    private int PreviousBoundary(int at)
    {
        int prev = 0;
        for (int i = 0; i < at;)
        {
            prev = i;
            i = NextBoundary(i);
            if (i >= at) break;
        }
        return prev;
    }

    private int SnapToBoundary(int at)
    {
        int b = 0;
        while (b < text.Length)
        {
            int next = NextBoundary(b);
            if (next > at) break;
            b = next;
        }
        return b;
    }

    private int NearestBoundary(float localX)
    {
        int best = 0;
        float bestDist = float.MaxValue;
        for (int b = 0; ; b = NextBoundary(b))
        {
            float d = MathF.Abs(CaretX(b) - localX);
            if (d < bestDist) { bestDist = d; best = b; }
            if (b >= text.Length) break;
        }
        return best;
    }

    private void RestartBlink() => blinkStart = World.Current?.Clock.UnscaledTime ?? 0;

    // ---------------------------------------------------------------- looks

    // X of a caret before text[index], in the text label's local space, as the label lays the text out.
    private float CaretX(int index)
    {
        if (TextLabel == null) return 0;
        var stack = TextLabel.Fonts ?? FontStack.Default;
        float size = text.Length > 0 ? TextLabel.Layout.FontSize : TextLabel.FontSize;
        float box = TextLabel.Node.Size.X;
        float line = TextLayout.MeasureWidth(text, stack, size);
        float prefix = TextLayout.MeasureWidth(text[..index], stack, size);
        float start = ((int)TextLabel.Alignment % 3) switch
        {
            0 => -box / 2,
            1 => -line / 2,
            _ => box / 2 - line,
        };
        return start + prefix;
    }

    private void RefreshVisuals()
    {
        if (TextLabel != null && TextLabel.Text != text) TextLabel.Text = text;
        if (Placeholder != null && Placeholder.Node != Node)
        {
            bool show = text.Length == 0;
            if (Placeholder.Node.ActiveSelf != show) Placeholder.Node.SetActive(show);
        }
        if (Caret == null || TextLabel == null) return;
        bool on = IsFocused && IsActiveAndEnabled;
        if (on && CaretBlinkPeriod > 0)
        {
            double now = World.Current?.Clock.UnscaledTime ?? 0;
            on = (now - blinkStart) % CaretBlinkPeriod < CaretBlinkPeriod / 2;
        }
        if (Caret.ActiveSelf != on) Caret.SetActive(on);
        if (!on) return;
        float size = TextLabel.FontSize;
        float box = TextLabel.Node.Size.Y;
        float h = size * 1.1f;
        float y = ((int)TextLabel.Alignment / 3) switch
        {
            0 => box / 2 - h / 2,
            1 => 0,
            _ => -box / 2 + h / 2,
        };
        Caret.SetAnchor(0.5f, 0.5f);
        Caret.Pivot = new Vector2(0.5f, 0.5f);
        Caret.SizeDelta = new Vector2(CaretWidth, h);
        Caret.AnchoredPosition = new Vector2(text.Length == 0 && PlaceholderStartX() is { } x ? x : CaretX(caret), y);
    }

    // An empty field whose hint shows: the caret stands just before the hint's first letter rather than inside it (a
    // centred hint would otherwise have the caret in its middle). In the text label's local space; null without a hint.
    private float? PlaceholderStartX()
    {
        if (TextLabel == null || Placeholder == null || Placeholder.Node == Node || !Placeholder.Node.ActiveInHierarchy) return null;
        if (string.IsNullOrEmpty(Placeholder.Text)) return null;
        var stack = Placeholder.Fonts ?? FontStack.Default;
        float size = Placeholder.Layout.FontSize;
        var rect = Placeholder.Node.LocalRect;
        float box = rect.Width;
        float line = Math.Min(box, TextLayout.MeasureWidth(Placeholder.Text, stack, size));
        float start = rect.X + ((int)Placeholder.Alignment % 3) switch
        {
            0 => 0,
            1 => (box - line) / 2,
            _ => box - line,
        };
        var world = Placeholder.Node.LocalToWorld(new Vector2(start - CaretWidth * 2, 0));
        return TextLabel.Node.WorldToLocal(world).X;
    }
}
