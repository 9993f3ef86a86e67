using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Settings;

/// <summary>
/// Test mode only: opens the settings family of popups on the current screen so that a run script can look at them
/// ("invoke SettingsLauncher Languages").
/// </summary>
public sealed class SettingsLauncher : Component
{
    public static void Ensure(World world)
    {
        if (world.Scenes.Persistent.Find("SettingsLauncher") != null) return;
        world.Scenes.Persistent.AddRoot("SettingsLauncher").AddComponent(new SettingsLauncher());
    }

    public void Settings() => SettingP.Opentn(SettingsPanels.SettingName);

    public void Pause() => tanchuang.CreatPanelForName(SettingsPanels.PauseName, 0f, true);

    public void Languages() => Changelange.openbtn();

    public void Themes() => ChangeTheme.Open();

    public void Account() => FbSavepanl.open(0);

    public void Credits() => CreditsPanel.Open();

    /// <summary>The rating prompt of variant 1 (the paying one), as at a configured level.</summary>
    public void RatePaid()
    {
        rate.n = 1;
        rate.rateAction();
    }

    /// <summary>The older look's panels: the look switches for the popups opened next.</summary>
    public void OldLook() => UseLook(0);

    public void NewLook() => UseLook(1);

    // The template cache is kept per look; a look change empties it, as at start-up.
    private static void UseLook(int look)
    {
        ShareClass.Theme = look;
        PreLoading.instance.init();
    }
}
