using VarnixGlyph.Kit;

namespace VarnixGlyph.Settings;

/// <summary>Settings, pause and the side dialogs; in test mode their launcher.</summary>
public static class SettingsModule
{
    public static void Register(GameContext context)
    {
        SettingP.ReturnPanel = null;
        if (context.Store is { } store) SettingsPanels.Register(store);
        if (context.TestMode) SettingsLauncher.Ensure(context.World);
    }
}
