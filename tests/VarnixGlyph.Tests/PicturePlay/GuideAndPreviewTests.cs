/*
 * Drives the first-play guide and the picture preview by taps, drags, typed letters and the back
 * key, and checks that the board gets everything back afterwards. Board() prepares a fixture with
 * fresh preferences and the popups registered and hooked up; the test then opens the screen
 * itself, because the guide starts shortly after loading. Both popups are read from
 * tanchuang.nowPopup, which is static like the preferences and the hooks, so Board() and Dispose()
 * reset the popup state around each test. In the cells, state 0 is empty, 3 is a letter in flight
 * and 5 a revealed one.
 */
using System.Numerics;
using Varnix.Engine;
using vexel.model;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.PicturePlay;

namespace VarnixGlyph.Tests.PicturePlay;

/// <summary>
/// The first-play guide and the picture preview on the real board, with the real popup stack. The guide level:
/// NET down from the top right corner ends on the third letter of KITTEN (slot 1) across the bottom row.
/// </summary>
[Collection("World")]
public class GuideAndPreviewTests : IDisposable
{
    /// <summary>
    /// Null until a test has built its board. xUnit makes a new instance of the class for each
    /// test, so no board is shared.
    /// </summary>
    private BoardFixture? fixture;
    private BoardFixture f => fixture!;

    /// <summary>
    /// Each entry is row, column, direction (0 across, 1 down) and word. NET starts at row 0,
    /// column 2 and goes down, so its T lies on row 2, column 2, which is the third letter of
    /// KITTEN.
    /// </summary>
    private static LevelBean GuideLevel() => Levels.Bean(3, 6, (0, 2, 1, "NET"), (2, 0, 0, "KITTEN"));

    /// <summary>The board at the given latest level, with the guide and the preview wired as at boot; not yet open.</summary>
    private void Board(int latest = 0, bool guideDone = false, int level = 0)
    {
        tanchuang.ResetStatics();
        PreLoading.ResetStatics();
        var store = new MemoryPrefBackend();
        // The screen stays closed so that the preferences and hooks below are set before the board
        // looks at them. Four copies of the level let a test start at a later index.
        fixture = new BoardFixture(Levels.Provider(GuideLevel(), GuideLevel(), GuideLevel(), GuideLevel()), guan: level, store: store, open: false);
        // Written after the fixture is built, since that is what receives the new store.
        PrefStore.SetInt(LevelManager.GetLatestLevelPrefKey(0), latest);
        if (guideDone) PrefStore.SetInt(PlayGuide.GuideKey, 1);
        // The popups are built from resources by name, so both must be registered before a hook
        // tries to open one.
        var resources = (ResourceStore)f.Host.World.Resources;
        PlayGuide.Register(resources);
        PicturePreviewEvent.Register(resources);
        BoardHooks.StartGuide = PlayGuide.Open;
        BoardHooks.OpenPicturePreview = PicturePreviewEvent.Open;
    }

    public void Dispose()
    {
        // The fixture is still null if a test fails before building it, and the static resets have
        // to run even then.
        fixture?.Dispose();
        tanchuang.ResetStatics();
        PreLoading.ResetStatics();
        ShareClass.zhepanl = null;
    }

    /// <summary>
    /// Null both when no popup is open and when the top one is of another kind.
    /// </summary>
    private PlayGuide? Guide => tanchuang.nowPopup as PlayGuide;

    private Color ShadeColour => f.Game.grayMask!.Color;

    /// <summary>The letter the finger points at.</summary>
    private string Pointed => f.Button(Guide!.lettrtIndex).value;

    // ---------------------------------------------------------------- guide

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    public void The_guide_opens_at_latest_level_0_until_it_was_completed(int latest, bool done, bool opens)
    {
        Board(latest, done);
        f.Host.World.Scenes.Load(Game2Board.SceneName);
        f.Host.Advance(0.15f);
        // The guide opens between 0.15 and 0.3 seconds after the screen has loaded, so the first
        // check must still find nothing.
        Assert.Null(Guide);
        f.Host.Advance(0.15f);
        // It takes both conditions: a latest level of 1 keeps the guide closed even though it was
        // never completed.
        Assert.Equal(opens, Guide != null);
        Assert.Equal(opens, f.Game.grayMask!.Node.ActiveSelf);
    }

    [Fact]
    public void The_guide_deals_the_word_dimmed_lifts_the_board_above_the_shade_and_points_at_the_first_missing_letter()
    {
        Board();
        f.Open();
        var guide = Guide!;
        Assert.Equal(1, f.Data.SelectedIndex);
        Assert.Equal("KITTEN", guide.guideWord);

        // The first six buttons spell the word in order and the other six are fillers, for which
        // any capital letter will do.
        Assert.Equal("KITTEN", string.Concat(Enumerable.Range(0, 6).Select(i => f.Button(i).value)));
        Assert.All(Enumerable.Range(6, 6).Select(f.Button), b => Assert.Matches("^[A-Z]$", b.value));
        Assert.All(Enumerable.Range(0, 12).Select(f.Button), b => Assert.False(b.GetLetterBtnState()));
        Assert.Equal(PlayGuide.GuideShade, ShadeColour);

        // Above the shade, where they were; the cells ignore taps.
        Assert.Same(guide.middleTrans, f.Game.valuePanelRect!.Parent);
        Assert.Same(guide.bottomTrans, f.Game.letterKeyPanelRect!.Parent);
        // The guide's holders copy the place and size of the board's own, so the panels do not
        // jump when they change parent.
        Assert.Equal(f.Game.middleRect!.Position, guide.middleTrans!.Position);
        Assert.Equal(f.Game.middleRect.Size, guide.middleTrans.Size);
        // Taps on cells are shut off because choosing another word would leave the guide pointing
        // at letters that do not belong to it.
        Assert.False(f.Game.valueCanvasGroup!.BlocksRaycasts);
        Assert.Equal(new[] { false, true }, guide.ringObj.Select(r => r.ActiveSelf));

        // The finger lights the button of the first letter that is not in the grid yet.
        var word = "KITTEN";
        // Some letters may already be revealed, so the first empty cell is looked up and not taken
        // to be the K.
        int first = Enumerable.Range(0, 6).First(i => f.Cell(1, i).Vtype == 0);
        var pointed = f.Button(guide.lettrtIndex);
        Assert.Equal(word[first].ToString(), pointed.value);
        Assert.Equal(1f, pointed.Alpha);
        Assert.True(pointed.hasBeChose);
        Assert.True(Vector2.Distance(PlayGuide.FingerPoint(pointed.Node), guide.fingerCanvas!.Position) < 0.01f);

        // It pulses: 1.05 → 0.95 → 1.05, half a second each way.
        var finger = guide.fingerImageRect!;
        float low = float.MaxValue, high = float.MinValue;
        // One second covers a whole pulse, so stepping frame by frame meets both ends of it. They
        // are compared to two decimals, as a frame need not fall exactly on an end.
        for (double end = f.Time + 1.0; f.Time < end; f.Host.Frame())
        {
            low = Math.Min(low, finger.LocalScale.X);
            high = Math.Max(high, finger.LocalScale.X);
        }
        Assert.Equal(0.95f, low, 2);
        Assert.Equal(1.05f, high, 2);
    }

    [Fact]
    public void The_back_key_does_nothing_until_the_guide_is_complete()
    {
        Board();
        f.Open();
        var guide = Guide!;
        f.Host.Back();
        f.Host.Advance(0.5f);
        Assert.Same(guide, Guide);
        Assert.False(guide.IsDestroyed);
        // Without the stored key, an unfinished guide will open again next time.
        Assert.False(PrefStore.HasKey(PlayGuide.GuideKey));
        Assert.DoesNotContain(0, f.Sounds);             // no pause popup either
    }

    [Fact]
    public void Tapping_the_finger_types_the_missing_letters_skipping_revealed_ones_then_the_guide_gives_the_board_back()
    {
        Board();
        f.Host.World.Scenes.Load(Game2Board.SceneName);
        // A single frame sets up the board but comes before the guide opens, which leaves time to
        // reveal the K.
        f.Host.Frame();
        // K revealed before the guide opens: the finger must go past it.
        var kitten = f.Slot(1);
        // The level may have revealed the K by itself, and then it is left alone.
        if (kitten[0].Vtype != 5) kitten[0].setValueAndRewardSpecialCoin("K", 5);
        f.Host.Advance(0.35f);
        var guide = Guide!;

        // Taken after the guide has opened, so it lists exactly the cells the finger still has to
        // visit. With only the K revealed that is 1 to 5: I, T, T, E, N.
        var missing = Enumerable.Range(0, 6).Where(i => kitten[i].Vtype == 0).ToList();
        Assert.NotEmpty(missing);
        Assert.DoesNotContain(0, missing);
        foreach (int position in missing)
        {
            Assert.Equal("KITTEN"[position].ToString(), Pointed);
            var button = f.Button(guide.lettrtIndex);
            // The tap lands on the finger, and the guide has to pass it on to the button beneath,
            // after which the finger moves to the next empty cell.
            f.Host.Tap(guide.fingerImageRect!);
            Assert.Equal(0f, button.Alpha);                // tapped as a player taps: the letter is on its way
            Assert.Equal(3, kitten[position].Vtype);
        }

        // Every position done: the guide is complete and the board is given back.
        Assert.Equal(1, PrefStore.GetInt(PlayGuide.GuideKey));
        f.Host.Frame();
        Assert.True(guide.IsDestroyed);
        Assert.False(tanchuang.ishaveNowPopup());
        Assert.False(f.Game.grayMask!.Node.ActiveSelf);
        // The shade belongs to the board and serves other popups too, so the guide's colour must
        // not stay on it.
        Assert.Equal(PlayGuide.NormalShade, ShadeColour);
        Assert.Same(f.Game.middleRect, f.Game.valuePanelRect!.Parent);
        Assert.Same(f.Game.bottomRect, f.Game.letterKeyPanelRect!.Parent);

        // The word counts as found only once the letters have landed, and input comes back later
        // still, so the test waits for both.
        Assert.True(f.Host.RunUntil(() => f.Data.foundLevelWords.Contains("KITTEN") && f.Game.KeyInputOn));
        Assert.True(f.Game.CellInputOn);
        Assert.Equal(0, f.Data.SelectedIndex);           // on to NET
        Assert.Contains(f.Data.letterBtnList, b => b.GetLetterBtnState());
    }

    [Fact]
    public void Typed_letters_follow_the_finger_and_other_letters_are_ignored()
    {
        Board();
        f.Open();
        var guide = Guide!;
        var kitten = f.Slot(1);
        var missing = Enumerable.Range(0, 6).Where(i => kitten[i].Vtype == 0).ToList();
        Assert.True(guide.instruction!.Node.ActiveInHierarchy);

        // A letter other than the pointed one types nothing, whether or not a button shows it.
        var wrong = Pointed == "K" ? "n" : "k";
        f.Host.Type(wrong + "q");
        f.Host.Frame();
        // The number of empty cells must not have changed.
        Assert.Equal(missing.Count, Enumerable.Range(0, 6).Count(i => kitten[i].Vtype == 0));

        // The pointed letters, typed in lower case, go in as the finger's taps would.
        foreach (int position in missing)
        {
            Assert.Equal("KITTEN"[position].ToString(), Pointed);
            f.Host.Type(Pointed.ToLowerInvariant());
            // The frame lets the typed letter be handled before its cell is read.
            f.Host.Frame();
            Assert.Equal(3, kitten[position].Vtype);
        }
        Assert.Equal(1, PrefStore.GetInt(PlayGuide.GuideKey));
        f.Host.Frame();
        Assert.True(guide.IsDestroyed);
    }

    [Fact]
    public void The_guide_fillers_are_the_level_languages_own_letters()
    {
        // Board() always uses the KITTEN level, so this test repeats the parts of its setup that
        // it needs.
        tanchuang.ResetStatics();
        PreLoading.ResetStatics();
        // ПАЛЬТО across the bottom row, ЗАЛ down onto its Л; another level brings the pack to more than ten letters.
        var guideLevel = Levels.Bean(3, 6, (0, 2, 1, "ЗАЛ"), (2, 0, 0, "ПАЛЬТО"));
        var other = Levels.Bean(1, 10, (0, 0, 0, "БВГДЕЖИКМН"));
        fixture = new BoardFixture(Levels.Provider(guideLevel, other), guan: 0, store: new MemoryPrefBackend(), open: false);
        PrefStore.SetInt(LevelManager.GetLatestLevelPrefKey(0), 0);
        PlayGuide.Register((ResourceStore)f.Host.World.Resources);
        BoardHooks.StartGuide = PlayGuide.Open;
        f.Open();
        Assert.Equal("ПАЛЬТО", Guide!.guideWord);
        // The different letters of both levels: seven from the guide level and ten from the other.
        // A Latin filler would fail here.
        var alphabet = "ЗАЛПЬТОБВГДЕЖИКМН";
        Assert.All(Enumerable.Range(6, 6).Select(f.Button), b => Assert.Contains(b.value, alphabet));
    }

    [Fact]
    public void A_guide_hidden_from_outside_gives_the_panels_back_before_it_goes()
    {
        Board();
        f.Open();
        var guide = Guide!;
        // Hides the popup layer without finishing the guide, so the guide has to clean up on this
        // path as well.
        ShareClass.zhepanlset(false);
        f.Host.Frame();
        Assert.True(guide.IsDestroyed);
        // The panels hang below the guide while it is open. Unless they are moved back first, they
        // would be destroyed together with it.
        Assert.False(f.Game.valuePanelRect!.IsDestroyed);
        Assert.Same(f.Game.middleRect, f.Game.valuePanelRect.Parent);
        Assert.Same(f.Game.bottomRect, f.Game.letterKeyPanelRect!.Parent);
        Assert.Equal(PlayGuide.NormalShade, ShadeColour);
    }

    [Fact]
    public void Leaving_the_screen_with_the_guide_up_goes_without_errors()
    {
        Board();
        f.Open();
        Assert.NotNull(Guide);
        // Errors during the change of screen may be logged and not thrown, so a sink collects
        // them. It is removed in the finally block because the log is shared.
        var errors = new List<string>();
        void Sink(LogLevel level, string text)
        {
            if (level == LogLevel.Error) errors.Add(text);
        }
        Log.AddSink(Sink);
        try
        {
            f.Host.World.Scenes.Register("Other", s => s.CreateCanvas("Canvas"));
            f.Host.World.Scenes.Load("Other");
            f.Host.Frame();
        }
        finally { Log.RemoveSink(Sink); }
        Assert.Empty(errors);
        Assert.False(tanchuang.ishaveNowPopup());
    }

    // ---------------------------------------------------------------- picture preview

    /// <summary>A level past the guide with a picture on the board.</summary>
    private Image PictureBoard()
    {
        // The guide opens only at latest level 0, so with 2 it cannot cover the picture.
        Board(latest: 2, level: 2);
        f.Open();
        var picture = f.Game.levelImage!;
        // Set after Open, so it replaces whatever the board put there for the level.
        picture.Sprite = new Sprite(new Texture2D(30, 20, null, "LEVEL 3"));
        picture.Enabled = true;
        return picture;
    }

    private PicturePreviewEvent? Preview => tanchuang.nowPopup as PicturePreviewEvent;

    [Fact]
    public void Tapping_the_picture_enlarges_it_to_the_middle_and_a_tap_sends_it_back_and_closes()
    {
        var picture = PictureBoard();
        // Kept to show at the end that the board's own picture stayed in place and only the
        // preview's image moved.
        var home = picture.Node.Position;
        f.Host.Tap(picture.Node);
        f.Host.Frame();
        var preview = Preview!;
        var shown = preview.imagePreview!.Node;
        Assert.Same(picture.Sprite, preview.imagePreview.Sprite);
        var middle = preview.Node.Position;

        f.Host.Tap(preview.Node);                       // taps wait for the move to end
        Assert.Same(preview, Preview);
        f.Host.Advance(0.25f);
        Assert.True(Vector2.Distance(middle, shown.Position) < 0.01f);
        Assert.Equal(1.35f, shown.LocalScale.X, 4);
        Assert.True(preview.enableClick);

        f.Host.Tap(preview.Node);
        // Clicks are off as soon as the way back begins, so a second tap cannot start it again.
        Assert.False(preview.enableClick);
        f.Host.Advance(0.1f);
        Assert.False(preview.IsDestroyed);              // on its way back
        // After 0.1 seconds the popup must still be there, and after 0.3 it must be gone.
        f.Host.Advance(0.2f);
        Assert.True(preview.IsDestroyed);
        Assert.False(f.Game.grayMask!.Node.ActiveSelf);
        Assert.True(Vector2.Distance(home, picture.Node.Position) < 0.01f);
    }

    [Fact]
    public void A_drag_moves_the_picture_with_its_offset_and_does_not_close_it_but_a_tap_afterwards_does()
    {
        PictureBoard();
        f.Host.Tap(f.Game.levelImage!.Node);
        var preview = Preview!;
        f.Host.Advance(0.3f);
        var shown = preview.imagePreview!.Node;
        var before = shown.Position;

        // Taken off the centre on purpose: a picture that centred itself on the pointer would jump
        // by this offset.
        var grab = before + new Vector2(40, -30);
        f.Host.PointerDown(grab);
        f.Host.Frame();
        // Ten moves of (12, 20) make (120, 200). The first one only passes the threshold and
        // starts the drag, so the picture follows the other nine, which make (108, 180).
        for (int i = 1; i <= 10; i++)
        {
            f.Host.PointerMove(grab + new Vector2(12 * i, 20 * i));
            f.Host.Frame();
        }
        f.Host.PointerUp(grab + new Vector2(120, 200));
        f.Host.Frame();
        // Longer than closing takes, so a release mistaken for a tap would have removed the
        // preview by now.
        f.Host.Advance(0.5f);

        Assert.Same(preview, Preview);
        Assert.False(preview.IsDestroyed);
        // It follows the pointer from where the drag began (the first move past the drag threshold).
        Assert.True(Vector2.Distance(before + new Vector2(108, 180), shown.Position) < 0.01f, $"{before} -> {shown.Position}");
        Assert.True(preview.enableClick);

        f.Host.Back();                                  // the back key closes as a tap does
        f.Host.Advance(0.3f);
        Assert.True(preview.IsDestroyed);
        Assert.False(tanchuang.ishaveNowPopup());
    }

    [Fact]
    public void A_solved_level_opens_no_preview()
    {
        var picture = PictureBoard();
        f.Game.levelClearFlag = true;
        f.Host.Tap(picture.Node);
        // Can be checked without a frame, because a tap that opens the preview does so at once.
        Assert.Null(Preview);
    }
}
