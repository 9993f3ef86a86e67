using Language;
using VarnixGlyph.Config;

namespace VarnixGlyph.App;

/// <summary>
/// Connects the parts of the game through their hooks once, at boot: each part reaches the others only through
/// these, so every part can also run (and be tested) on its own.
/// </summary>
public static class GameWiring
{
    public static void Wire()
    {
        ConfigHooks.OpenUpdatePopup = () => tanchuang.CreatPanelForName("gengxPanl", 0f, true);
        ConfigHooks.UiText = key => LanguageService.Instance.Strings.TryGetValue(key, out var text) ? text : null;
    }
}
