using VarnixGlyph.Kit;

namespace VarnixGlyph.Economy;

/// <summary>The shop, "Free Coins" and the store integration; in test mode the shop launcher.</summary>
public static class EconomyModule
{
    public static void Register(GameContext context)
    {
        if (context.Store is { } store) ShopPanels.Register(context.World, store);
    }
}
