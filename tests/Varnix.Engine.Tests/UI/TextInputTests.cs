/*
 * Tests TextInput from the player's side: taps, typed text and keys go through the headless host,
 * and the results are read from the text, caret, label and events. Each test builds a Field, which
 * sets up the component, records its change and end-edit events, and runs a frame before any
 * input. Typing needs focus first, so most tests begin with FocusAndType. Expected strings mix
 * Latin, Thai, Japanese and emoji because caret steps, deletion and limits count in different
 * units.
 */
using System.Numerics;
using Varnix.Engine;

namespace Varnix.Engine.Tests.UI;

public class TextInputTests
{
    private sealed class Field : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly TextInput Input;
        public readonly List<string> Changes = new();
        public readonly List<string> EndEdits = new();

        /// <summary>
        /// Setup runs before the component joins the node, so its options are there from the start.
        /// The handlers are attached afterwards, so the lists hold only what happens from then on.
        /// </summary>
        public Field(Action<TextInput>? setup = null)
        {
            var node = Ui.Add("Name", new Vector2(540, 960), new Vector2(600, 100));
            Input = new TextInput();
            setup?.Invoke(Input);
            node.AddComponent(Input);
            Input.OnValueChanged += Changes.Add;
            Input.OnEndEdit += EndEdits.Add;
            Ui.Host.Frame();
        }

        public HeadlessHost Host => Ui.Host;

        /// <summary>
        /// The tap is what gives focus; if the field refuses it, the text that follows is ignored,
        /// which the non-interactable test relies on.
        /// </summary>
        public void FocusAndType(string text)
        {
            Host.Tap(Input.Node);
            Host.Type(text);
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Tap_focuses_and_Thai_and_hiragana_are_typed_as_they_come()
    {
        using var f = new Field();
        Assert.False(f.Input.IsFocused);
        f.Host.Type("x"); // not focused yet: ignored
        Assert.Equal("", f.Input.Text);
        Assert.True(f.Input.Placeholder!.Node.ActiveSelf);

        f.Host.Tap(f.Input.Node);
        Assert.True(f.Input.IsFocused);
        f.Host.Type("ภาษา");
        f.Host.Type("ひら");

        Assert.Equal("ภาษาひら", f.Input.Text);
        // One change is reported per Type call, not per character, and each carries the whole text
        // so far.
        Assert.Equal(new[] { "ภาษา", "ภาษาひら" }, f.Changes);
        f.Host.Frame();
        Assert.Equal("ภาษาひら", f.Input.TextLabel!.Text);
        Assert.False(f.Input.Placeholder.Node.ActiveSelf);
    }

    [Theory]
    [InlineData("ภาษา", "ภาษ")]
    [InlineData("ひら", "ひ")]
    [InlineData("ที่", "ที")] // the tone mark alone goes, the letter and vowel stay
    [InlineData("cafe\u0301", "cafe")]
    [InlineData("a😀", "a")] // never half a surrogate pair
    [InlineData("a👍🏽", "a")] // an emoji with its skin tone goes at once
    [InlineData("🇹🇭", "")]
    public void Backspace_removes_one_code_point_or_a_whole_emoji(string typed, string expected)
    {
        using var f = new Field();
        f.FocusAndType(typed);
        f.Host.PressKey(Key.Backspace);
        Assert.Equal(expected, f.Input.Text);
        // The caret counts UTF-16 units, like string.Length: after "ที่" loses its tone mark the
        // caret is at 2, and after the flag, four units long, it is at 0.
        Assert.Equal(expected.Length, f.Input.CaretPosition);
    }

    [Fact]
    public void Caret_keys_move_over_whole_clusters_and_edit_in_the_middle()
    {
        using var f = new Field();
        f.FocusAndType("abที่d");
        f.Host.PressKey(Key.Left); // before d
        f.Host.PressKey(Key.Left); // before ที่, one step over three code points
        // The caret goes from 6 to 5 past "d", then to 2 past the three code points of "ที่".
        // Delete then removes that whole cluster, whereas Backspace in the test above takes off
        // only the tone mark.
        Assert.Equal(2, f.Input.CaretPosition);
        f.Host.PressKey(Key.Delete);
        Assert.Equal("abd", f.Input.Text);
        f.Host.PressKey(Key.Backspace);
        Assert.Equal("ad", f.Input.Text);
        f.Host.PressKey(Key.Home);
        f.Host.Type("x");
        f.Host.PressKey(Key.End);
        f.Host.Type("y");
        Assert.Equal("xady", f.Input.Text);
        f.Host.PressKey(Key.Home);
        f.Host.PressKey(Key.Backspace); // nothing before the caret
        f.Host.PressKey(Key.End);
        f.Host.PressKey(Key.Delete); // nothing after it
        Assert.Equal("xady", f.Input.Text);
    }

    [Theory]
    [InlineData(3, "abcdef", "abc")]
    [InlineData(2, "ที่นา", "ที่น")] // the limit counts what the player sees: ที่ is one
    [InlineData(0, "abcdef", "abcdef")]
    public void Character_limit_holds(int limit, string typed, string expected)
    {
        using var f = new Field(i => i.CharacterLimit = limit);
        f.FocusAndType(typed);
        // In a full field the extra "z" is refused and the text stays as it was. A limit of 0
        // means no limit, so there the "z" is added.
        f.Host.Type("z");
        Assert.Equal(limit == 0 ? expected + "z" : expected, f.Input.Text);
    }

    /// <summary>
    /// Standard text drops the line break and tab but keeps spaces and punctuation. Alphanumeric
    /// keeps Thai letters with their marks. Integer accepts a minus only at the very start, so
    /// "-1-2a3" becomes "-123" and the minus in "12-" is dropped.
    /// </summary>
    [Theory]
    [InlineData(TextContentType.Standard, "a b\n\tc!", "a bc!")]
    [InlineData(TextContentType.Alphanumeric, "a b!ก่1ひ", "abก่1ひ")]
    [InlineData(TextContentType.Integer, "-1-2a3", "-123")]
    [InlineData(TextContentType.Integer, "12-", "12")]
    public void Content_type_filters_what_can_be_typed(TextContentType type, string typed, string expected)
    {
        using var f = new Field(i => i.ContentType = type);
        f.FocusAndType(typed);
        Assert.Equal(expected, f.Input.Text);
    }

    [Fact]
    public void Integer_field_takes_no_digit_before_its_minus()
    {
        using var f = new Field(i => i.ContentType = TextContentType.Integer);
        f.FocusAndType("-5");
        f.Host.PressKey(Key.Home);
        // With the caret before the minus, "7" would give "7-5" and another "-" would give "--5";
        // both are refused, so the check depends on the caret's place and not just on the
        // character.
        f.Host.Type("7-");
        Assert.Equal("-5", f.Input.Text);
    }

    [Fact]
    public void Enter_ends_editing_once_and_later_typing_is_ignored()
    {
        using var f = new Field();
        f.FocusAndType("WORD");
        f.Host.PressKey(Key.Enter);
        Assert.False(f.Input.IsFocused);
        Assert.Equal(new[] { "WORD" }, f.EndEdits);
        f.Host.Type("S");
        // The first Enter took the focus away, so this one reaches no field and must not raise a
        // second end-edit.
        f.Host.PressKey(Key.Enter);
        Assert.Equal("WORD", f.Input.Text);
        Assert.Single(f.EndEdits);
    }

    [Fact]
    public void Pressing_elsewhere_ends_editing()
    {
        using var f = new Field();
        f.FocusAndType("ab");
        // The field covers x 240 to 840 and y 910 to 1010, so this point is well outside it.
        f.Host.TapAt(new Vector2(100, 100));
        Assert.False(f.Input.IsFocused);
        Assert.Equal(new[] { "ab" }, f.EndEdits);
    }

    [Fact]
    public void Caret_blinks_while_focused_and_hides_otherwise()
    {
        using var f = new Field(i => i.CaretBlinkPeriod = 1f);
        Assert.False(f.Input.CaretVisible);
        f.FocusAndType("abc");
        Assert.True(f.Input.CaretVisible);
        var caret = f.Input.Caret!;
        var afterC = caret.AnchoredPosition.X;
        f.Host.PressKey(Key.Left);
        Assert.True(caret.AnchoredPosition.X < afterC, "the caret follows the Left key");

        // With a period of 1 the caret shows for the first half and hides for the second. About
        // 0.6 seconds in it is hidden; at about 1.1 it is early in the next period and visible
        // again.
        f.Host.Advance(0.6f);
        Assert.False(f.Input.CaretVisible);
        f.Host.Advance(0.5f);
        Assert.True(f.Input.CaretVisible);

        f.Host.PressKey(Key.Enter);
        f.Host.Frame();
        Assert.False(f.Input.CaretVisible);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus_and_loses_it()
    {
        using var f = new Field(i => i.Interactable = false);
        f.FocusAndType("a");
        Assert.False(f.Input.IsFocused);
        Assert.Equal("", f.Input.Text);

        f.Input.Interactable = true;
        f.FocusAndType("a");
        // Interactability also depends on a CanvasGroup, here on the field's own node. The frame
        // lets the focused field notice the change; losing focus this way still raises end-edit
        // with the text typed so far.
        f.Input.Node.AddComponent(new CanvasGroup { Interactable = false });
        f.Host.Frame();
        Assert.False(f.Input.IsFocused);
        Assert.Equal(new[] { "a" }, f.EndEdits);
    }

    [Fact]
    public void Setting_the_text_notifies_unless_asked_not_to_and_respects_the_limit()
    {
        using var f = new Field(i => i.CharacterLimit = 4);
        // Seven characters are cut to the first four, and the event reports the cut text, not the
        // assigned one. The silent setter changes the text but leaves the recorded changes alone.
        f.Input.Text = "ภาษาไทย";
        Assert.Equal("ภาษา", f.Input.Text);
        f.Input.SetTextWithoutNotify("ひら");
        Assert.Equal(new[] { "ภาษา" }, f.Changes);
        Assert.Equal("ひら", f.Input.Text);
    }

    [Theory]
    [InlineData(TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.MiddleRight)]
    [InlineData(TextAnchor.UpperCenter)]
    public void The_caret_stands_after_the_typed_text_wherever_the_text_is_aligned(TextAnchor alignment)
    {
        using var f = new Field();
        f.Input.TextLabel!.Alignment = alignment;
        f.FocusAndType("ABC");
        // The frame brings the label's layout up to date with the typed text before its glyphs are
        // read.
        f.Host.Frame();
        var label = f.Input.TextLabel;
        // The last glyph's right edge, in the label's space, is where the caret belongs.
        var last = label.Layout.Glyphs[^1];
        // A glyph's X is its left edge, so the advance is added to reach the right edge. It is
        // measured with the glyph's own size and font, so the sum matches what was laid out.
        float end = last.X + TextLayout.Advance(label.Fonts ?? FontStack.Default, last.Codepoint, last.Size, last.Font);
        Assert.Equal(end, f.Input.Caret!.AnchoredPosition.X, 2);
        // Vertically it sits on the text's line, not outside the field.
        Assert.InRange(f.Input.Caret.AnchoredPosition.Y, -label.Node.Size.Y / 2, label.Node.Size.Y / 2);
    }

    [Theory]
    [InlineData(TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.MiddleRight)]
    public void In_an_empty_field_the_caret_stands_before_the_hint_not_inside_it(TextAnchor alignment)
    {
        using var f = new Field(i => i.CaretBlinkPeriod = 0);
        f.Input.Placeholder!.Text = "Enter your gift code";
        f.Input.Placeholder.Alignment = alignment;
        f.Host.Tap(f.Input.Node);
        f.Host.Frame();
        var hint = f.Input.Placeholder;
        float hintStart = hint.Layout.Glyphs[0].X;
        float caretX = f.Input.Caret!.AnchoredPosition.X;
        Assert.True(caretX < hintStart, $"caret at {caretX}, hint starts at {hintStart}");
        // The caret must be close to the hint as well as before it: a caret 2 units wide may stand
        // at most 4 × 2 + 1 = 9 units away. This rules out a caret left at the field's edge when
        // the hint is centred or right-aligned.
        Assert.InRange(hintStart - caretX, 0, 4 * f.Input.CaretWidth + 1);

        // Once something is typed the caret follows the text again.
        f.Host.Type("A");
        f.Host.Frame();
        Assert.False(hint.Node.ActiveSelf);
        // The hint is hidden now, so the caret is measured against the label's first glyph and
        // must have moved past its left edge.
        Assert.True(f.Input.Caret.AnchoredPosition.X > f.Input.TextLabel!.Layout.Glyphs[0].X);
    }
}
