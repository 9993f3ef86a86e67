/*
 * Runs the store from start-up to credited purchase and checks that a purchase, once approved, is
 * credited exactly once, whatever interrupts it. The fixture points preferences and the purchase
 * ledger at two files in a temporary folder; its Start discards the world and the statics but
 * keeps those files, so calling it again stands for a restart. A test drives the purchase sheet
 * through the headless host, or leaves an approved but undelivered ledger entry behind, then
 * compares preferences, ledger and log. Two tests let a child process die on the same files, after
 * releasing this process's world.
 */
using System.Diagnostics;
using Varnix.Engine;
using VarnixGlyph.Economy;
using VarnixGlyph.Platform;
using VarnixGlyph.Tests.App;
using VarnixGlyph.Tests.Platform;
using VarnixGlyph.DesktopUI;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Tests.Economy;

/// <summary>
/// The store connection on a bare headless world with the shipped resources: preferences and the ledger in files of
/// a temporary folder, no screens. Each start is a fresh world, as a new process would be.
/// </summary>
internal sealed class StoreFixture : IDisposable
{
    public readonly TempDir Dir = new();
    public HeadlessHost Host = null!;
    /// <summary>
    /// One instance serves every Start, so pause and banner calls add up over restarts within a
    /// test.
    /// </summary>
    public readonly FakeAds Ads = new();
    public List<bool> Banner => Ads.Banner;

    public StoreFixture()
    {
        // Must be set before Start, because the opener below reads this path when the store opens
        // its ledger.
        LedgerPath = Dir.File("store.db");
        DesktopStore.OpenLedger = () => new PurchaseLedger(LedgerPath);
        Start();
    }

    public string LedgerPath { get; }
    public string PrefsPath => Dir.File("prefs.db");

    /// <summary>A new process: fresh world and statics, the same files; a listing text replaces the shipped one.</summary>
    public void Start(string? listing = null)
    {
        // Null only on the constructor's call. Some tests have already disposed the host before
        // calling Start, so a second Dispose must be harmless.
        Host?.Dispose();
        InAppsIntegration.ResetStatics();
        scjinbi.single = null;
        Language.LanguageService.ResetInstance();
        ShopHooks.Reset();
        GameServices.Reset();
        // Has to follow Reset to be in place when the store starts. It also replaces whatever ads
        // service a test had installed, which the throwing-credit test relies on.
        GameServices.Ads = Ads;
        DesktopStore.ShowSheet = PurchaseSheet.Show;
        // Opens the same file each time, so values set before a restart are read back after it.
        PrefStore.Use(new SqlitePrefBackend(PrefsPath));
        var folders = new List<string>();
        if (listing != null)
        {
            Directory.CreateDirectory(Dir.File("overlay/Config"));
            File.WriteAllText(Dir.File("overlay/Config/StoreListing.json"), listing);
            // Goes ahead of the shipped assets folder, since the tests that pass a listing need
            // theirs to win over the shipped one.
            folders.Add(Dir.File("overlay"));
        }
        folders.Add(AppFixture.AssetsFolder);
        Host = new HeadlessHost(new ResourceStore(folders.ToArray()));
        // Initialisation and the delivery of purchases left pending are over once the two frames
        // have run; tests assert on both right after Start returns.
        InAppsIntegration.Ensure(Host.World);
        Host.Frame();
        Host.Frame();
    }

    public InAppsIntegration Iap => InAppsIntegration.THIS!;

    /// <summary>
    /// Null when no purchase is waiting for an answer, which is how tests see that the sheet has
    /// closed.
    /// </summary>
    public PurchaseSheet? Sheet => DesktopStore.Current?.Sheet as PurchaseSheet;

    /// <summary>
    /// Reads through a ledger opened just for this call, so assertions rest on what reached the
    /// file and not on state held by the running store.
    /// </summary>
    public List<LedgerEntry> Ledger()
    {
        using var l = new PurchaseLedger(LedgerPath);
        return l.All();
    }

    public void Dispose()
    {
        Host.Dispose();
        InAppsIntegration.ResetStatics();
        ShopHooks.Reset();
        GameServices.Reset();
        // Undoes the declined-payment setting that one of the cases loads, which would otherwise
        // carry over into later tests.
        GameSettings.Reset();
        DesktopStore.OpenLedger = PurchaseLedger.InDataFolder;
        PrefStore.Use(new MemoryPrefBackend());
        // Pooled connections keep the database files open after they are closed, which can block
        // deleting the folder on some systems, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Dir.Dispose();
    }
}

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test class instance per case, so each case starts with its own folder and
    /// empty files.
    /// </summary>
    private readonly StoreFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The price loop pairs two tables by offset: offer n is product index n - 1 and nowMarr index
    /// n - 9. Offer 9 thus compares product 8 with price 0, and offer 18 compares product 17 with
    /// price 9.
    /// </summary>
    [Fact]
    public void The_store_registers_the_18_products_under_the_prefix_and_lists_a_price_for_each()
    {
        Assert.True(InAppsIntegration.IsInitialized());
        Assert.Equal(InAppsIntegration.ProductIds(), InAppsIntegration.kProductIDConsumableArray);
        Assert.Equal("com.varnix.glyph.t10", f.Iap.iapids[3]);
        var products = InAppsIntegration.m_StoreController!.products.all;
        Assert.Equal(18, products.Count);
        Assert.All(products, p => Assert.True(p.availableToPurchase, p.definition.id));
        Assert.Equal("$ 9.99", products[3].metadata.localizedPriceString);
        // The offers' listed prices are the offer strategy's.
        for (int offer = 9; offer <= 18; offer++)
            Assert.Equal((decimal)VarnixGlyph.Config.chelue.nowMarr[offer - 9], products[offer - 1].metadata.localizedPrice);
    }

    /// <summary>
    /// The listing is keyed by suffix while the credited amounts go by index, so reordering one
    /// array without the other shows up here.
    /// </summary>
    [Fact]
    public void The_listing_holds_the_coins_the_game_credits()
    {
        var listing = StoreListing.Load(f.Host.World.Resources)!;
        for (int i = 0; i < 18; i++)
            Assert.Equal(InAppsIntegration.Coins[i], listing.ForSuffix(InAppsIntegration.Suffixes[i])!.coins);
    }

    [Fact]
    public void Buying_shows_the_sheet_and_buy_credits_the_pack_and_records_the_purchase_delivered()
    {
        PrefStore.SetInt(scjinbi.TotalcoinKey, 120);
        f.Iap.BuyProductID(3);
        // Checked before the sheet is answered: the pause belongs to opening the purchase, not to
        // completing it.
        Assert.Equal(new[] { 1 }, f.Ads.PauseTypes);
        var sheet = f.Sheet!;
        Assert.Equal("3000 Coins", sheet.TitleLabel!.Text);
        Assert.Equal("$ 9.99", sheet.PriceLabel!.Text);
        f.Host.Advance(0.3f); // the sheet has risen
        f.Host.Tap(sheet.BuyButton!);
        f.Host.Frame();

        Assert.Null(f.Sheet);
        // 120 coins held plus the pack's 3000.
        Assert.Equal(3120, PrefStore.GetInt(scjinbi.TotalcoinKey));
        // A value above zero also makes the special-offer clock treat the player as one who has
        // paid.
        Assert.Equal(4, PrefStore.GetInt("hsales"));
        Assert.Equal(3000, PrefStore.GetInt("coins_puchase"));
        Assert.Equal(3, f.Iap.id);
        Assert.Equal(new[] { false }, f.Banner);
        var entry = Assert.Single(f.Ledger());
        Assert.Equal("com.varnix.glyph.t10", entry.ProductId);
        Assert.NotNull(entry.DeliveredUtc);
    }

    [Theory]
    [InlineData("cancel", "UserCancelled")]
    [InlineData("escape", "UserCancelled")]
    [InlineData("declined", "PaymentDeclined")]
    public void A_cancelled_or_declined_purchase_changes_nothing(string how, string reason)
    {
        // The setting only takes effect once payment is attempted, so this case taps the buy
        // button below while the other two dismiss the sheet.
        if (how == "declined") GameSettings.Load(null, null, ["--set", DesktopStore.DeclineSettingKey + "=true"]);
        PrefStore.SetInt(scjinbi.TotalcoinKey, 120);
        // Empties the recent log so that the failure line found later comes from this purchase.
        Log.ClearRecent();
        f.Iap.BuyProductID(3);
        f.Host.Advance(0.3f);
        var sheet = f.Sheet!;
        if (how == "escape") f.Host.Back();
        else f.Host.Tap(how == "cancel" ? sheet.CancelButton! : sheet.BuyButton!);
        f.Host.Frame();

        Assert.Null(f.Sheet);
        Assert.Equal(120, PrefStore.GetInt(scjinbi.TotalcoinKey));
        // Checks for absence and not for zero: a failed purchase must not even create the key.
        Assert.False(PrefStore.HasKey("hsales"));
        Assert.False(PrefStore.HasKey("coins_puchase"));
        Assert.Empty(f.Banner);
        Assert.Empty(f.Ledger());
        Assert.True(Log.Contains($"OnPurchaseFailed: FAIL. Product: 'com.varnix.glyph.t10', PurchaseFailureReason: {reason}", LogLevel.Info));
        // The sheet has to give the key capture back however it closes, or later keys would not
        // reach the game.
        Assert.Null(f.Host.World.Input.KeyCapture);
    }

    [Fact]
    public void While_the_sheet_is_up_a_second_purchase_is_refused_and_keys_reach_only_the_sheet()
    {
        var probe = f.Host.World.Scenes.Persistent.AddRoot("probe").AddComponent(new KeyProbe());
        f.Iap.BuyProductID(0);
        Log.ClearRecent();
        f.Iap.BuyProductID(1);
        Assert.True(Log.Contains("PurchaseFailureReason: ExistingPurchasePending", LogLevel.Info));
        f.Host.Back();
        f.Host.Frame();
        // The Escape that closed the sheet must not be seen by the game as well.
        Assert.Equal(0, probe.BackKeys);
        Assert.Null(f.Sheet);
        f.Host.Back();
        f.Host.Frame();
        // Counting one here also shows that the probe works, so the zero above was not just a dead
        // component.
        Assert.Equal(1, probe.BackKeys);
    }

    private sealed class KeyProbe : Component
    {
        public int BackKeys;
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Escape)) BackKeys++;
        }
    }

    [Fact]
    public async Task A_purchase_approved_just_before_a_kill_9_is_credited_once_at_the_next_start()
    {
        PrefStore.SetInt(scjinbi.TotalcoinKey, 100);
        // The store of this process is shut down first, so that only the child works on the
        // ledger.
        f.Host.Dispose();
        InAppsIntegration.ResetStatics();

        var probe = Path.Combine(AppContext.BaseDirectory, "PrefKillProbe.dll");
        Assert.True(File.Exists(probe), "the probe is built next to the tests");
        // The dotnet command line sets this variable to its own executable; without it, dotnet is
        // looked up on the path.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(probe);
        psi.ArgumentList.Add("purchase");
        psi.ArgumentList.Add(f.LedgerPath);
        psi.ArgumentList.Add("com.varnix.glyph.t10");
        using var p = Process.Start(psi)!;
        string? said;
        // The child prints its line after approving the purchase. If none comes within 60 seconds
        // the wait throws, and the finally block still kills the child.
        try { said = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)); }
        finally
        {
            // SIGKILL: the probe never gets to credit anything.
            p.Kill();
            p.WaitForExit();
        }
        // The message is built even when the check passes; reading the error stream to its end
        // finishes because the child has already exited.
        Assert.True(said == "approved", "the probe said: " + said + " / " + await p.StandardError.ReadToEndAsync());
        // On Unix a process ended by signal 9 reports 128 + 9 = 137.
        Assert.Equal(137, p.ExitCode);
        var approved = Assert.Single(f.Ledger());
        Assert.Null(approved.DeliveredUtc);
        Assert.Equal(100, PrefStore.GetInt(scjinbi.TotalcoinKey));

        // The next start delivers it: credited, recorded, and marked delivered in the ledger.
        f.Start();
        Assert.Equal(3100, PrefStore.GetInt(scjinbi.TotalcoinKey));
        Assert.Equal(4, PrefStore.GetInt("hsales"));
        Assert.Equal(1, vexel.model.CommonDataManager.GetPurchasedCount());
        Assert.NotNull(Assert.Single(f.Ledger()).DeliveredUtc);

        // And only once: a later start finds nothing to deliver.
        f.Start();
        Assert.Equal(3100, PrefStore.GetInt(scjinbi.TotalcoinKey));
        Assert.Equal(1, vexel.model.CommonDataManager.GetPurchasedCount());
    }

    [Fact]
    public async Task A_kill_between_the_credit_and_the_ledger_mark_credits_the_purchase_exactly_once()
    {
        PrefStore.SetInt(scjinbi.TotalcoinKey, 100);
        string txn;
        // Writes the approval straight into the ledger, skipping the sheet, and closes it before
        // the child opens the file.
        using (var ledger = new PurchaseLedger(f.LedgerPath)) txn = ledger.Approve("com.varnix.glyph.t10");
        f.Host.Dispose();
        InAppsIntegration.ResetStatics();
        // Moves this process off the preferences file, which the child is about to write.
        PrefStore.Use(new MemoryPrefBackend());

        var probe = Path.Combine(AppContext.BaseDirectory, "PrefKillProbe.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { probe, "deliver", f.PrefsPath, f.LedgerPath, AppFixture.AssetsFolder }) psi.ArgumentList.Add(a);
        // Names the point at which the child ends itself: after the credit is committed and before
        // the ledger is marked.
        psi.Environment[CrashPoint.Variable] = CrashPoint.PurchaseCredited;
        using var p = Process.Start(psi)!;
        // Reading starts before the wait, so a full output pipe cannot stall the child.
        var said = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) p.Kill();
        p.WaitForExit();
        var output = await said;
        // The exit code alone is not enough: a child killed above for taking over 60 seconds would
        // also report 137. Only this output shows that it reached the crash point.
        Assert.True(output.Contains("crash point: " + CrashPoint.PurchaseCredited, StringComparison.Ordinal),
            "the probe said: " + output + " / " + await p.StandardError.ReadToEndAsync());
        Assert.Equal(137, p.ExitCode);

        // The child died with the coins and the record of the id committed, the ledger not yet told.
        using (var prefs = new SqlitePrefBackend(f.PrefsPath))
        {
            Assert.True(prefs.TryGet(scjinbi.TotalcoinKey, out var coins));
            Assert.Equal(3100, (int)coins.Value);
            // This key, stored along with the coins, is what tells the next start that the
            // purchase was already credited. Without it the restart would add the pack again and
            // end at 6100.
            Assert.True(prefs.HasKey(DesktopStore.DeliveredKey(txn)));
        }
        Assert.Null(Assert.Single(f.Ledger()).DeliveredUtc);

        // Two more starts: the first only catches the ledger up, the second has nothing left to do.
        for (int start = 0; start < 2; start++)
        {
            f.Start();
            Assert.Equal(3100, PrefStore.GetInt(scjinbi.TotalcoinKey));
            Assert.Equal(1, vexel.model.CommonDataManager.GetPurchasedCount());
            Assert.NotNull(Assert.Single(f.Ledger()).DeliveredUtc);
        }
    }

    [Fact]
    public void A_credit_that_throws_keeps_none_of_its_writes_and_is_delivered_at_the_next_start()
    {
        PrefStore.SetInt(scjinbi.TotalcoinKey, 100);
        string txn;
        using (var ledger = new PurchaseLedger(f.LedgerPath)) txn = ledger.Approve("com.varnix.glyph.t10");
        f.Host.Dispose();
        InAppsIntegration.ResetStatics();
        // The credit dies half way: the coins are written, then the banner switch throws.
        GameServices.Ads = new FakeAds { OnBanner = _ => throw new InvalidOperationException("banner gone") };
        PrefStore.Use(new SqlitePrefBackend(f.PrefsPath));
        using (var host = new HeadlessHost(new ResourceStore(AppFixture.AssetsFolder)))
        {
            DesktopStore.OpenLedger = () => new PurchaseLedger(f.LedgerPath);
            InAppsIntegration.Ensure(host.World);
            host.Frame();
            host.Frame();
            // Coins and delivered key stand or fall together: the coins written before the
            // exception are gone again, so a retry cannot credit twice.
            Assert.Equal(100, PrefStore.GetInt(scjinbi.TotalcoinKey));
            Assert.False(PrefStore.HasKey(DesktopStore.DeliveredKey(txn)));
        }
        Assert.Null(Assert.Single(f.Ledger()).DeliveredUtc);

        f.Start();
        Assert.Equal(3100, PrefStore.GetInt(scjinbi.TotalcoinKey));
        Assert.True(PrefStore.HasKey(DesktopStore.DeliveredKey(txn)));
        Assert.NotNull(Assert.Single(f.Ledger()).DeliveredUtc);
    }

    [Fact]
    public void With_an_unreadable_listing_the_store_fails_to_start_and_buying_starts_nothing()
    {
        Log.ClearRecent();
        // Text that does not parse as JSON, so the store has no products to offer.
        f.Start(listing: "{ not json");
        Assert.False(InAppsIntegration.IsInitialized());
        Assert.True(Log.Contains("OnInitializeFailed InitializationFailureReason:PurchasingUnavailable", LogLevel.Info));
        f.Iap.BuyProductID(3);
        Assert.True(Log.Contains("BuyProductID FAIL. Not initialized.", LogLevel.Info));
        Assert.Null(f.Sheet);
    }

    [Fact]
    public void A_damaged_ledger_keeps_the_store_closed_and_is_left_as_it_was()
    {
        f.Host.Dispose();
        InAppsIntegration.ResetStatics();
        var garbage = new byte[4096];
        // The fixed seed yields the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(f.LedgerPath, garbage);
        Log.ClearRecent();
        f.Start();
        Assert.False(InAppsIntegration.IsInitialized());
        Assert.True(Log.Contains("store: cannot open the purchase ledger", LogLevel.Error));
        // Byte for byte the same: the store must not recreate or overwrite a ledger it cannot
        // read, since it may hold undelivered purchases.
        Assert.Equal(garbage, File.ReadAllBytes(f.LedgerPath));
    }

    [Fact]
    public void A_product_missing_from_the_listing_cannot_be_bought()
    {
        // The quotes in the pattern limit the replacement to the whole suffix, so only product
        // index 3 loses its entry.
        var listing = File.ReadAllText(Path.Combine(AppFixture.AssetsFolder, "Config", "StoreListing.json")).Replace("\"t10\"", "\"t10-retired\"");
        f.Start(listing);
        Assert.True(InAppsIntegration.IsInitialized());
        Log.ClearRecent();
        f.Iap.BuyProductID(3);
        Assert.Null(f.Sheet);
        Assert.True(Log.Contains("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase", LogLevel.Info));
        // The neighbouring product still sells, so one missing entry closes that product and not
        // the store.
        f.Iap.BuyProductID(4);
        Assert.NotNull(f.Sheet);
    }
}
