/*
 * Registers the three gift-code popup templates with the context's resource store, or does nothing
 * when the store is null.
 */
using VarnixGlyph.Kit;

namespace VarnixGlyph.Rewards;

/// <summary>The gift-code popups.</summary>
public static class RewardsModule
{
    public static void Register(GameContext context)
    {
        if (context.Store is not { } store) return;
        GiftCodePanel.Register(store);
        GiftCoinPanel.Register(store);
        NetworkDisconnect.Register(store);
    }
}
