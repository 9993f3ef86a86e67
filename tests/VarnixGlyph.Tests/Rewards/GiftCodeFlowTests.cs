/*
 * Drives gift-code redemption end to end: a code is typed into the panel, sent over HTTP to a
 * loopback server, and the reply ends in coins, an error line, a plain close or the network
 * notice. GiftCodeFixture boots the game and records the banner, right-icon and coin calls, while
 * OperatorOnLoopback or FixedReplyServer answers the requests. Tests open the panel, submit, run
 * frames until the reply is handled, then check popups, the stored balance and the request count.
 * The server is created before the fixture because the fixture needs its address, and is therefore
 * disposed after it.
 */
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.Rewards;
using VarnixGlyph.Tests.App;

namespace VarnixGlyph.Tests.Rewards;

public class GiftCodeFlowTests
{
    // Cyrillic, Thai, a blank, '&', '+', '=' and '%': a code that only arrives whole if it is escaped as a query value.
    private const string PastedCode = "ПОДАРОК ของขวัญ &a=1+b%20";

    [Theory]
    [InlineData(0, 1, true)]   // a first redemption counts the player as paying and hides the banner
    [InlineData(1, 1, false)]  // a paying player keeps the value
    public void A_valid_code_on_the_real_server_flies_its_coins_into_the_wallet(int hsalesBefore, int hsalesAfter, bool bannerHidden)
    {
        using var server = new OperatorOnLoopback();
        server.AddCode(PastedCode, 250);
        using var f = new GiftCodeFixture(server.Host, balance: 100, hsales: hsalesBefore);
        var panel = f.OpenCodePanel();
        Assert.True(panel.CodeInputField!.IsFocused);

        f.Submit(panel, PastedCode);
        // The field is locked as soon as the request is under way, so the code cannot be edited
        // before the answer comes.
        Assert.False(panel.CodeInputField.Interactable);
        Assert.True(f.RunUntil(() => GiftCodeFixture.Top<GiftCoinPanel>() != null), "the gift popup opens");
        var gift = GiftCodeFixture.Top<GiftCoinPanel>()!;
        // One more frame runs after the gift popup appears, before the old panel is checked as
        // destroyed and gone from the popup name list.
        f.App.Host.Frame();
        Assert.True(panel.IsDestroyed);
        Assert.Equal(["GiftCoinPanel"], tanchuang.tcNamelist);
        Assert.Equal("+ 250", gift.CoinsNum!.Text);
        Assert.Equal("GIFT", gift.title!.Text);
        Assert.Equal(hsalesAfter, PrefStore.GetInt("hsales"));
        // The banner list holds one false after a first redemption and stays empty for a player
        // already counted as paying. The right-icon event follows the same split.
        Assert.Equal(bannerHidden ? [false] : Array.Empty<bool>(), f.Banner);
        Assert.Equal(bannerHidden ? 1 : 0, f.RightIconCalls);

        // The back key while the coins are being sent leaves the popup up.
        Assert.True(gift.isFlyingCoin);
        f.App.Host.Back();
        f.App.Seconds(0.1f);
        Assert.Same(gift, tanchuang.nowPopup);

        // By now 0.6 s have passed since the popup was checked: sending is over and 100 + 250 =
        // 350 is already stored. The ten flying coins and the counter's text get two more seconds
        // to catch up.
        f.App.Seconds(0.5f);
        Assert.False(gift.isFlyingCoin);
        Assert.Equal(350, f.Balance);
        f.App.Seconds(2f);
        Assert.Equal(10, f.CoinsLaunched);
        Assert.Equal("350", f.Wallet.Shown);

        f.App.Host.Back();
        f.App.Seconds(0.5f);
        Assert.False(tanchuang.ishaveNowPopup());
        Assert.False(ShareClass.zhepanl!.ActiveSelf);

        // The service keeps the used code: a second try is turned down.
        var again = f.OpenCodePanel();
        // AddCode registers a code for one use unless told otherwise, so this second submission
        // must fail and leave the balance at 350.
        f.Submit(again, PastedCode);
        Assert.True(f.RunUntil(() => again.codeWordText!.Node.ActiveSelf), "the second try is answered");
        Assert.Equal("Wrong code", again.codeWordText!.Text);
        Assert.Equal(350, f.Balance);
    }

    /// <summary>
    /// WrongCode keeps the panel open with an error line, Granted leads to the gift popup and a
    /// payment, and ClosedEmpty closes the panel without either.
    /// </summary>
    public enum Outcome { WrongCode, Granted, ClosedEmpty }

    /// <summary>
    /// The outcomes fit a reply cut at ':' and 'L' with the amount in the piece before the last:
    /// "coins:500L" gives "coins", "500" and an empty piece, so 500. A reply containing "error" is
    /// refused even when an amount precedes it. Negative amounts are refused too, as is
    /// 99999999999, which exceeds the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("error", Outcome.WrongCode, 0)]
    [InlineData("", Outcome.WrongCode, 0)]
    [InlineData("coins:7Lerror", Outcome.WrongCode, 0)]
    [InlineData("Error:5L", Outcome.Granted, 5)]   // the rejection test is case-sensitive
    [InlineData("coins:500L", Outcome.Granted, 500)]
    [InlineData("coins:12L\n", Outcome.Granted, 12)]
    [InlineData("coins:abcL", Outcome.WrongCode, 0)]
    [InlineData("coins:-5L", Outcome.WrongCode, 0)]
    [InlineData("coins:99999999999L", Outcome.WrongCode, 0)]
    [InlineData("coins:500", Outcome.WrongCode, 0)]  // the piece before the last is "coins"
    [InlineData("500", Outcome.WrongCode, 0)]
    [InlineData("coins:0L", Outcome.ClosedEmpty, 0)]
    public void Replies_of_the_service(string reply, Outcome outcome, int coins)
    {
        using var service = new FixedReplyServer(reply);
        using var f = new GiftCodeFixture(service.Host, balance: 40);
        var panel = f.OpenCodePanel();
        f.Submit(panel, "SPRING24");
        // Either sign ends the wait: an error line means the panel stayed, a destroyed panel means
        // the reply was accepted. The request count is checked afterwards to show that one
        // submission sent one request.
        Assert.True(f.RunUntil(() => panel.codeWordText!.Node.ActiveSelf || panel.IsDestroyed), "the reply is handled");
        Assert.Equal(1, service.Requests);

        switch (outcome)
        {
            case Outcome.WrongCode:
                Assert.Equal("Wrong code", panel.codeWordText!.Text);
                Assert.True(panel.CodeInputField!.Interactable, "the field is unlocked for another try");
                Assert.Same(panel, tanchuang.nowPopup);
                Assert.False(panel.Getcoin);
                // Editing the code clears the error line.
                f.App.Host.PressKey(Key.Backspace);
                Assert.False(panel.codeWordText.Node.ActiveSelf);
                Assert.Equal("SPRING2", panel.CodeInputField.Text);
                break;
            case Outcome.Granted:
                Assert.True(f.RunUntil(() => GiftCodeFixture.Top<GiftCoinPanel>() != null), "the gift popup opens");
                Assert.Equal("+ " + coins, GiftCodeFixture.Top<GiftCoinPanel>()!.CoinsNum!.Text);
                f.App.Seconds(1f);
                Assert.Equal(40 + coins, f.Balance);
                break;
            // Zero coins is a valid number but pays nothing, so no popup remains, the shade is
            // down, and hsales stays 0: the player is not counted as paying.
            case Outcome.ClosedEmpty:
                f.App.Seconds(0.5f);
                Assert.False(tanchuang.ishaveNowPopup());
                Assert.False(ShareClass.zhepanl!.ActiveSelf);
                Assert.Equal(40, f.Balance);
                Assert.Equal(0, PrefStore.GetInt("hsales"));
                break;
        }
    }

    [Fact]
    public void Without_the_wrong_code_text_the_error_line_reads_Code_Error()
    {
        using var service = new FixedReplyServer("error:unknown");
        using var f = new GiftCodeFixture(service.Host);
        // Remove must return true, which proves the entry existed and that the text checked below
        // is the fallback. It runs after the fixture has booted, so the language strings are
        // already loaded.
        Assert.True(Language.LanguageService.Instance.Strings.Remove("Wrong Code"));
        var panel = f.OpenCodePanel();
        f.Submit(panel, "X");
        Assert.True(f.RunUntil(() => panel.codeWordText!.Node.ActiveSelf));
        Assert.Equal("Code Error", panel.codeWordText!.Text);
    }

    [Fact]
    public void Without_a_network_the_panel_gives_way_to_the_network_notice()
    {
        using var service = new FixedReplyServer("coins:500L");
        using var f = new GiftCodeFixture(service.Host, balance: 40);
        var panel = f.OpenCodePanel();
        // The network drops after the panel has opened, so it is Confirm that has to notice it.
        // The request count of zero below shows that the check comes before anything is sent.
        NetworkReachability.Current = new FixedNetworkReachability(false);
        f.Submit(panel, "SPRING24");
        f.App.Seconds(0.5f);

        Assert.True(panel.IsDestroyed);
        var notice = GiftCodeFixture.Top<NetworkDisconnect>();
        Assert.NotNull(notice);
        Assert.Equal(["NetworkDisconnect"], tanchuang.tcNamelist);
        // The shade stays up because the notice has replaced the panel as the current popup; it
        // goes down once Continue closes the notice.
        Assert.True(ShareClass.zhepanl!.ActiveSelf);
        Assert.Equal(0, service.Requests);

        f.App.Seconds(0.8f);
        f.App.Host.Tap(notice!.Node.Find("Panel/ContinueBtn")!);
        f.App.Seconds(0.5f);
        Assert.False(tanchuang.ishaveNowPopup());
        Assert.False(ShareClass.zhepanl.ActiveSelf);
        Assert.Equal(40, f.Balance);
    }

    /// <summary>
    /// Here the network still counts as reachable, so the request is attempted and the failure
    /// comes from the connection itself. The wait is long enough for that failure to reach the
    /// panel.
    /// </summary>
    [Fact]
    public void A_lost_request_closes_the_panel_into_the_network_notice_and_pays_nothing()
    {
        using var f = new GiftCodeFixture(BootFixture.RefusingHost(), balance: 40);
        var panel = f.OpenCodePanel();
        f.Submit(panel, "SPRING24");
        f.App.Seconds(5f);

        // The panel may be destroyed or merely hidden at this point; either way it must no longer
        // be visible behind the notice.
        Assert.True(panel.IsDestroyed || !panel.Node.ActiveInHierarchy);
        var notice = tanchuang.nowPopup;
        Assert.IsType<NetworkDisconnect>(notice);
        f.App.Seconds(0.8f);
        f.App.Host.Tap(notice!.Node.Find("Panel/ContinueBtn")!);
        f.App.Seconds(0.5f);
        Assert.False(tanchuang.ishaveNowPopup());
        Assert.False(ShareClass.zhepanl!.ActiveSelf);
        Assert.Equal(40, f.Balance);
    }

    /// <summary>
    /// An empty code must not lock the field, since no reply would come to unlock it.
    /// </summary>
    [Fact]
    public void Confirm_with_an_empty_field_sends_nothing_and_the_back_key_closes_the_panel()
    {
        using var service = new FixedReplyServer("coins:500L");
        using var f = new GiftCodeFixture(service.Host, balance: 40);
        var panel = f.OpenCodePanel();
        f.App.Host.Tap(panel.Node.Find("Panel/ConfirmBtn")!);
        f.App.Seconds(0.5f);
        Assert.Equal(0, service.Requests);
        Assert.True(panel.CodeInputField!.Interactable);

        f.App.Host.Back();
        f.App.Seconds(0.5f);
        Assert.False(tanchuang.ishaveNowPopup());
        // The scene is unchanged, so the back key was spent on closing the panel and did not leave
        // the home screen.
        Assert.Equal("Start2", f.App.Scene);
    }
}
