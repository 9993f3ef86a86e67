using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Rewards;

namespace VarnixGlyph.Boot;

/// <summary>
/// Test mode only: opens the gift-code, gift, network and update popups on the current screen, so that a run script
/// can look at them ("invoke PopupLauncher GiftCode").
/// </summary>
public sealed class PopupLauncher : Component
{
    public static void Ensure(World world)
    {
        if (world.Scenes.Persistent.Find("PopupLauncher") != null) return;
        world.Scenes.Persistent.AddRoot("PopupLauncher").AddComponent(new PopupLauncher());
    }

    public void GiftCode() => GiftCodePanel.Open();

    public void GiftCoins() => GiftCoinPanel.Open(500);

    public void NoNetwork() => NetworkDisconnect.Open();

    /// <summary>The update prompt as it opens when it is due.</summary>
    public void UpdatePrompt()
    {
        gengxpanl.flag = 2;
        ConfigHooks.OpenUpdatePopup();
    }

    /// <summary>The update prompt in the themed look.</summary>
    public void UpdatePromptNewLook()
    {
        ThemeManager.themeIndex = 1;
        try { UpdatePrompt(); }
        finally { ThemeManager.themeIndex = 0; }
    }
}
