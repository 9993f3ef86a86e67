using Varnix.Engine;
using VarnixGlyph.App;

namespace VarnixGlyph.Rewards;

/// <summary>Registers the gift-code popups; in test mode also the launcher that run scripts use to open them.</summary>
public static class RewardPanels
{
    public static void Register(World world, ResourceStore store)
    {
        GiftCodePanel.Register(store);
        GiftCoinPanel.Register(store);
        NetworkDisconnect.Register(store);
        if (ShareClass.TestMode)
        {
            PopupLauncher.Ensure(world);
            PicturePlay.PlayLauncher.Ensure(world);
        }
    }
}
