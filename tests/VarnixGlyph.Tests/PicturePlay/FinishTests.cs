/*
 * Plays whole levels in the booted game and checks what follows a solved one: the finish panel,
 * Next, the chapter's stamp and box, the interstitial, the reward video and the praise words.
 * FinishFixture types the words and notes each solved level. SolveToNext also waits until Next is
 * usable, while SolveLevel returns earlier, for tests that look at the panel before that. Level
 * numbers count from 0, so latest 34 plays level 35. Fake ads have to be set before the level is
 * solved, and most waits are a RunUntil with a time limit, since the exact frame does not matter.
 */
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Economy;
using VarnixGlyph.Platform;
using VarnixGlyph.PicturePlay;
using vexel.model;
using VarnixGlyph.Home;
using VarnixGlyph.Tests.App;

namespace VarnixGlyph.Tests.PicturePlay;

public sealed class FinishTests
{
    [Fact]
    public void Solving_a_level_opens_the_panel_and_next_starts_the_following_level_on_the_same_screen()
    {
        using var f = new FinishFixture(latest: 0);
        // English fillers stay the plain alphabet.
        Assert.Equal(GameSceneData.LetterKey_En, LevelManager.GetLevelProvider().Letters);
        var screen = f.App.World.Scenes.Active;
        // Copied, so the comparison after Next holds even if the board writes new words into the
        // same array.
        var firstWords = f.Data.levelWords.ToArray();
        var panel = f.SolveToNext();
        Assert.IsType<theme_finishpanl>(panel);
        // The latest level has already moved on while the panel is still open; ShareClass.guan
        // follows only after Next.
        Assert.Equal(1, LevelManager.GetLatestLevel());
        Assert.Equal(2, panel.suyadd);
        Assert.Equal("Levels in this chapter: 1/5", ((theme_finishpanl)panel).chapterProgressText!.Text);

        panel.next();
        // A closed popup alone is not enough: levelClearFlag drops when the board is ready for the
        // next level.
        Assert.True(f.App.RunUntil(() => !tanchuang.ishaveNowPopup() && !f.Game.levelClearFlag, 5f));
        Assert.Equal(1, ShareClass.guan);
        Assert.Same(screen, f.App.World.Scenes.Active);
        Assert.NotEqual(firstWords, f.Data.levelWords);
        Assert.True(f.Game.KeyInputOn);
    }

    [Fact]
    public void The_script_player_goes_through_the_first_play_guide_by_tapping_its_finger()
    {
        // With guide: true the fixture does not mark the guide as done, so it opens over the board
        // and the player has to get through it first.
        using var f = new FinishFixture(latest: 0, guide: true);
        f.App.Seconds(0.5f);
        Assert.IsType<PlayGuide>(tanchuang.nowPopup);
        f.SolveLevel();
        Assert.Equal(1, PrefStore.GetInt(PlayGuide.GuideKey));
        Assert.Contains("KITTEN", f.Data.foundLevelWords);
        Assert.True(f.App.RunUntil(() => f.Panel is { NextUsable: true }, 15f));
    }

    [Theory]
    [InlineData("Back")]
    [InlineData("Enter")]
    [InlineData("Space")]
    public void Next_and_its_keys_do_nothing_until_the_button_has_faded_in(string keyName)
    {
        using var f = new FinishFixture(latest: 0);
        void PressNextKey()
        {
            // The back key has its own call on the host, while the other names are parsed into Key
            // values.
            if (keyName == "Back") f.App.Host.Back();
            else f.App.Host.PressKey(Enum.Parse<Key>(keyName));
        }
        f.SolveLevel();
        // The panel exists some time before its Next can be used, and this test needs that gap.
        Assert.True(f.App.RunUntil(() => f.Panel != null, 5f));
        var panel = f.Panel!;
        f.App.Seconds(0.5f);
        Assert.False(panel.NextUsable);
        panel.next();
        PressNextKey();
        f.App.Seconds(0.5f);
        // Neither the direct call nor the key may close the panel or change the level.
        Assert.Same(panel, f.Panel);
        Assert.Equal(0, ShareClass.guan);

        Assert.True(f.App.RunUntil(() => panel.NextUsable, 10f));
        PressNextKey();
        Assert.True(f.App.RunUntil(() => !tanchuang.ishaveNowPopup(), 3f));
        Assert.Equal(1, ShareClass.guan);
    }

    [Theory]
    [InlineData(true)]   // frames already loaded
    [InlineData(false)]  // loaded by the panel when the chapter ends
    public void The_last_level_of_a_chapter_shows_the_stamp_and_the_box_which_pays_20_to_39_coins(bool framesLoaded)
    {
        const int framesShown = 50;
        // English level 35 (index 34) ends chapter 3.
        using var f = new FinishFixture(latest: 34, before: () => PrefStore.SetInt(scjinbi.TotalcoinKey, 100));
        // The list is static and may still be filled by another test, so the second case empties
        // it to make the panel load the frames itself.
        if (framesLoaded) f.LoadBoxFrames();
        else ShareClass.boxJumpSpriteList.Clear();
        // Read before solving, because solving the last level of a chapter already raises Pack by
        // one.
        int pack = ShareClass.Pack;
        var panel = (theme_finishpanl)f.SolveToNext();

        Assert.True(finishparent.pageFflag);
        Assert.Equal(pack + 1, ShareClass.Pack);
        Assert.Equal(framesShown, panel.boxFramesShown);
        int reward = panel.GetBoxJumpRewardCoin();
        Assert.InRange(reward, 20, 39);
        // Asked twice, the reward must stay the same, since the amount shown and the amount paid
        // both rest on it.
        Assert.Equal(reward, panel.GetBoxJumpRewardCoin());
        Assert.True(f.App.RunUntil(() => panel.zhang!.Node.ActiveSelf && panel.zhang.Node.LocalScale.X == 1f, 3f));
        // The balance starts at 100, so a reward of 20 leaves 120 and one of 39 leaves 139.
        Assert.Equal(100 + reward, PrefStore.GetInt(scjinbi.TotalcoinKey));
        // The level goes in counted from 0, but the position comes out counted from 1, so at the
        // end of a chapter it equals the size.
        ReadChapter.PackProgress(34, out int position, out int size);
        Assert.Equal(size, position);
        Assert.Equal($"Levels in this chapter: {size}/{size}", panel.chapterProgressText!.Text);
    }

    [Fact]
    public void Next_after_the_very_last_level_goes_home_where_play_shows_the_all_done_popup()
    {
        // Index 3979 is the last of 3980 levels, so there is no following level to load.
        using var f = new FinishFixture(latest: 3979);
        Assert.Equal(3980, LevelManager.GetLevelProvider().GetTotalLevelCount());
        var panel = f.SolveToNext();
        panel.next();
        Assert.True(f.App.RunUntil(() => f.App.Scene == Theme_start.SceneName, 5f), "not back home");
        f.App.Seconds(1.5f);
        var home = f.App.World.Scenes.Active!.Roots.SelectMany(r => r.GetComponentsInChildren<Theme_start>()).Single();
        home.play();
        f.App.Seconds(0.8f);
        Assert.IsType<ThemeLevelOver>(tanchuang.nowPopup);
        // The popup opens over the home screen; play must not load the game screen.
        Assert.Equal(Theme_start.SceneName, f.App.Scene);
    }

    [Fact]
    public void The_interstitial_decides_when_the_panel_opens_and_a_lost_close_still_opens_it_after_two_seconds()
    {
        using var f = new FinishFixture(latest: 0);
        Action? held = null;
        bool pending = false;
        // The fake keeps the finish callback instead of calling it and reports the ad as pending,
        // as if its close had been lost.
        GameServices.Ads = new FakeAds { EndAd = finish => { held = finish; pending = true; }, Pending = () => pending };
        f.SolveLevel();
        double solvedAt = f.App.World.Clock.Time;
        Assert.NotNull(held);
        // Still short of the two seconds, so the panel must not be there yet.
        f.App.Seconds(1.5f);
        Assert.Null(f.Panel);
        Assert.True(f.App.RunUntil(() => f.Panel != null, 2f));
        // The range leaves room for the frame steps around two seconds.
        Assert.InRange(f.App.World.Clock.Time - solvedAt, 1.9, 2.3);

        // The close arriving late does not open a second panel.
        held!();
        f.App.Seconds(0.5f);
        Assert.Equal(1, tanchuang.GetCurrentDialogCount());
    }

    [Fact]
    public void The_panel_video_pays_the_configured_coins_and_then_moves_on()
    {
        using var f = new FinishFixture(latest: 0, before: () => PrefStore.SetInt(scjinbi.TotalcoinKey, 50));
        var ads = new FakeAds { Ready = () => true };
        GameServices.Ads = ads;
        var panel = (theme_finishpanl)f.SolveToNext();
        Assert.True(panel.videoButton!.Node.ActiveSelf);
        // An ordinary level offers the plain video button; the chapter one belongs to a chapter
        // end.
        Assert.False(panel.chapterVideoButton!.Node.ActiveSelf);
        Assert.Equal("+" + chelue.freecoin, panel.videoCoinText!.Text);

        f.App.Host.Tap(panel.videoButton.Node);
        // The fake only records the reward callback, so the test decides when the video has been
        // watched.
        var reward = Assert.Single(ads.VideosShown);
        Assert.NotNull(reward);
        // The button locks on the tap, before the reward arrives, so one offer cannot start two
        // videos.
        Assert.False(panel.videoButton.Interactable);
        reward!();
        Assert.False(panel.NextUsable);
        // The coins are stored at once, while their flight is still to be shown.
        Assert.Equal(50 + chelue.freecoin, PrefStore.GetInt(scjinbi.TotalcoinKey));
        // The flight time depends on the amount, so the limit is worked out from it, with a second
        // to spare.
        Assert.True(f.App.RunUntil(() => !tanchuang.ishaveNowPopup(), scjinbi.GetFlyCoinUsingTime(chelue.freecoin) + 1f));
        Assert.Equal(1, ShareClass.guan);
    }

    [Fact]
    public void At_a_chapter_end_the_video_offers_the_box_coins_from_the_start_and_the_bar_is_a_round_bar_of_the_share_done()
    {
        using var f = new FinishFixture(latest: 34);
        f.LoadBoxFrames();
        GameServices.Ads = new FakeAds { Ready = () => true };
        // SolveLevel and not SolveToNext, because by the time Next is usable the box would already
        // have opened.
        f.SolveLevel();
        Assert.True(f.App.RunUntil(() => f.Panel != null, 5f));
        var panel = (theme_finishpanl)f.Panel!;
        f.App.Host.Frame();
        Assert.True(panel.chapterVideoButton!.Node.ActiveSelf);
        // Before the box has opened, the offer already names what it pays.
        Assert.False(panel.boxJumpAnimationCoinRoot!.Node.ActiveSelf);
        Assert.Equal("+" + panel.GetBoxJumpRewardCoin(), panel.chapterVideoCoinText!.Text);

        var fill = panel.chapterProgressImage!;
        Assert.Equal(ImageType.Sliced, fill.Type);
        // A share of 0 hides the bar, so its width of -1 is never compared. At 0.01 the width
        // stops at the bar's height, which keeps the sliced ends round; 0.5 and 1 give half and
        // full width.
        foreach (var (share, width) in new[] { (0f, -1f), (0.01f, fill.Node.SizeDelta.Y), (0.5f, panel.chapterBarWidth / 2), (1f, panel.chapterBarWidth) })
        {
            panel.SetChapterFill(share);
            Assert.Equal(share > 0, fill.Enabled);
            if (share > 0) Assert.Equal(width, fill.Node.SizeDelta.X, 3);
        }
    }

    [Fact]
    public void Six_found_words_show_the_six_praise_words_once_each_and_none_after_the_level_is_solved()
    {
        using var f = new FinishFixture(latest: 0);
        var praise = guli.single!;
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < 6; i++) praise.Praise();
            // The order within a round is free, so the six numbers are sorted before comparing.
            // The second round must again hold each number once.
            Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, praise.shown.Skip(round * 6).Take(6).Order());
        }
        f.SolveLevel();
        // Counted after solving, since the words found on the way may show praise of their own.
        int count = praise.shown.Count;
        guli.guliAction();
        Assert.Equal(count, praise.shown.Count);
    }
}
