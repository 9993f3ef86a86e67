namespace VarnixGlyph.Economy;

/// <summary>
/// What the coin wallet reaches outside itself, set by start-up once the owning pieces exist. The defaults describe
/// a game without those pieces: no sound, no special offer, no shop.
/// </summary>
public static class EconomyHooks
{
    /// <summary>Plays a sound effect by number (2 is the coin sound).</summary>
    public static Action<int> PlaySound { get; set; } = _ => { };

    /// <summary>The balance below which the limited-time special offer starts (the configuration's ToSpecialCoin).</summary>
    public static Func<int> ToSpecialCoin { get; set; } = DefaultToSpecialCoin;

    /// <summary>Starts or refreshes the limited-time special offer (Special.single.isSpecial()).</summary>
    public static Action SpecialOffer { get; set; } = () => { };

    /// <summary>Opens the shop (shangcParent.shangcbtn); true when opened from the coin counter's "+".</summary>
    public static Action<bool> OpenShop { get; set; } = _ => { };

    // Without a configuration holder no balance counts as low.
    private static int DefaultToSpecialCoin() => VarnixGlyph.Config.NewCelue.single?.ToSpecialCoin ?? int.MinValue;

    public static void Reset()
    {
        PlaySound = _ => { };
        ToSpecialCoin = DefaultToSpecialCoin;
        SpecialOffer = () => { };
        OpenShop = _ => { };
    }
}
