using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Kit;

/// <summary>
/// The advertising service as the rest of the game sees it: banner, interstitials, rewarded videos and the pause
/// type that tells the facade why the game goes to the background. Boot connects it to the ad facade.
/// </summary>
public interface IAdService
{
    /// <summary>Shows or hides the banner.</summary>
    void SetBannerVisible(bool shown);

    /// <summary>Why the game is about to leave the foreground: 1 = for the store or mail (no return interstitial),
    /// 0 = a normal pause.</summary>
    void SetPauseType(int type);

    /// <summary>A rewarded video is loaded and ready.</summary>
    bool VideoReady { get; }

    /// <summary>Asks for a rewarded video to be loaded.</summary>
    void CacheVideo();

    /// <summary>Plays a rewarded video; <paramref name="reward"/> pays it, or, when null, the generic reward popup does.</summary>
    void ShowRewardedVideo(Action? reward);

    /// <summary>Tells the player a video is not ready yet (the waiting tip with the seconds left).</summary>
    void ShowVideoWait(int seconds);

    /// <summary>Asks for an interstitial to be loaded.</summary>
    void CacheInterstitial();

    /// <summary>The interstitial after a finished level: runs <paramref name="finish"/> at once or when the ad closes.</summary>
    void LevelEndAd(Action finish);

    /// <summary>An interstitial was asked for and has not answered yet.</summary>
    bool InterstitialPending { get; }

    /// <summary>The return-to-app wait or a full-screen ad is on screen; the back key belongs to it.</summary>
    bool FullScreenUp { get; }
}

/// <summary>
/// The coin balance. With the coin counter on screen the counter counts and flies the coins; without it the stored
/// balance changes at once.
/// </summary>
public interface IWallet
{
    /// <summary>The balance the player sees.</summary>
    int Balance { get; }

    /// <summary>Adds coins (a negative amount takes them) at once.</summary>
    void Grant(int amount);

    /// <summary>Adds coins that fly from <paramref name="from"/> into the counter; without a counter or a start, as
    /// <see cref="Grant"/>. <paramref name="keepRaised"/> leaves the counter above the popup afterwards.</summary>
    void GrantFrom(int amount, Node? from, float delay = 0f, bool keepRaised = false);

    /// <summary>Adds coins without the counting animation.</summary>
    void GrantQuietly(int amount);

    /// <summary>Takes coins for something bought with them; a negative price is refused (false), so a spend never
    /// adds coins.</summary>
    bool Spend(int amount);

    /// <summary>How long the coin flight for a reward of this size takes, in seconds.</summary>
    float FlightSeconds(int coins);
}

/// <summary>Level progress of the current level language: its pack, the latest level and the unlock.</summary>
public interface ILevelProgress
{
    /// <summary>The level pack of the current level language.</summary>
    vexel.model.LevelProvider Pack { get; }

    /// <summary>Zero-based latest level of the current level language: the number of levels passed.</summary>
    int LatestLevel { get; }

    /// <summary>Zero-based latest level of a level language.</summary>
    int LatestLevelOf(int language);

    /// <summary>Number of levels of the current pack (the pack is read if it has not been).</summary>
    int LevelCount { get; }

    /// <summary>Number of levels when the current pack has been read already; null until then.</summary>
    int? LevelCountIfRead { get; }

    /// <summary>Unlocks the next level; false once every level is solved. <paramref name="saveBonusWords"/> keeps
    /// the level's bonus words for good.</summary>
    bool Advance(bool saveBonusWords);
}

/// <summary>The popup stack: what is open, the back key on the top popup, opening a popup by its template name.</summary>
public interface IPopupStack
{
    /// <summary>A popup is open.</summary>
    bool IsOpen { get; }

    /// <summary>The back key on the top popup.</summary>
    void BackOnTop();

    /// <summary>Opens the popup of that template name over the current screen.</summary>
    void Open(string name);
}

/// <summary>
/// The services every feature may use, each behind one interface and set once by boot. The defaults describe a game
/// without the owning feature (no ads; the stored balance without a counter), so that a feature runs on its own in
/// tests.
/// </summary>
public static class GameServices
{
    public static IAdService Ads { get; set; } = NoAds.Instance;

    public static IWallet Wallet { get; set; } = StoredWallet.Instance;

    public static ILevelProgress Progress { get; set; } = PackProgress.Instance;

    public static IPopupStack Popups { get; set; } = PopupStack.Instance;

    /// <summary>Back to the defaults (tests, a fresh world).</summary>
    public static void Reset()
    {
        Ads = NoAds.Instance;
        Wallet = StoredWallet.Instance;
        Progress = PackProgress.Instance;
        Popups = PopupStack.Instance;
    }
}

/// <summary>No advertising: nothing is shown, nothing is ready, a level's finish step runs at once.</summary>
public sealed class NoAds : IAdService
{
    public static readonly NoAds Instance = new();

    public void SetBannerVisible(bool shown) => Log.Info("banner: " + (shown ? "shown" : "hidden") + " (no ad facade)");
    public void SetPauseType(int type) { }
    public bool VideoReady => false;
    public void CacheVideo() { }
    public void ShowRewardedVideo(Action? reward) => Log.Info("rewarded video: no ad facade");
    public void ShowVideoWait(int seconds) { }
    public void CacheInterstitial() { }
    public void LevelEndAd(Action finish) => finish();
    public bool InterstitialPending => false;
    public bool FullScreenUp => false;
}

/// <summary>The stored balance alone ("Totalcoin"), as when no coin counter exists.</summary>
public sealed class StoredWallet : IWallet
{
    public const string TotalcoinKey = PrefKeys.Totalcoin;

    public static readonly StoredWallet Instance = new();

    public int Balance => PrefStore.GetInt(TotalcoinKey, 0);
    public void Grant(int amount) => PrefStore.SetInt(TotalcoinKey, Balance + amount);
    public void GrantFrom(int amount, Node? from, float delay = 0f, bool keepRaised = false) => Grant(amount);
    public void GrantQuietly(int amount) => Grant(amount);
    public bool Spend(int amount)
    {
        if (amount < 0) return false;
        Grant(-amount);
        return true;
    }
    public float FlightSeconds(int coins) => Math.Min(coins, 10) * 0.1f + 0.4f;
}

/// <summary>Level progress as the level manager keeps it (the stored latest level per language).</summary>
public sealed class PackProgress : ILevelProgress
{
    public static readonly PackProgress Instance = new();

    public vexel.model.LevelProvider Pack => vexel.model.LevelManager.GetLevelProvider();
    public int LatestLevel => vexel.model.LevelManager.GetLatestLevel();
    public int LatestLevelOf(int language) => vexel.model.LevelManager.GetLatestLevel(language);
    public int LevelCount => Pack.GetTotalLevelCount();
    public int? LevelCountIfRead => Pack.levelList is { Count: > 0 } list ? list.Count : null;
    public bool Advance(bool saveBonusWords) => vexel.model.LevelManager.AddLatestLevel(saveBonusWords);
}

/// <summary>The popup stack of <see cref="tanchuang"/>.</summary>
public sealed class PopupStack : IPopupStack
{
    public static readonly PopupStack Instance = new();

    public bool IsOpen => tanchuang.ishaveNowPopup();
    public void BackOnTop() => tanchuang.nowPopup?.tyback();
    public void Open(string name) => tanchuang.CreatPanelForName(name, 0f, true);
}
