using System.Collections;
using System.Globalization;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Settings;
using vexel.model;

namespace VarnixGlyph.Boot;

/// <summary>
/// Test mode only: the script command <c>language N</c> switches the UI and level language as the language dialog
/// does and waits until that language's level pack is read.
/// </summary>
public sealed class LanguageLauncher : Component
{
    public static void Ensure(World world)
    {
        var launcher = world.Scenes.Persistent.Find("LanguageLauncher")?.GetComponent<LanguageLauncher>()
            ?? world.Scenes.Persistent.AddRoot("LanguageLauncher").AddComponent(new LanguageLauncher());
        ScriptRunner.RegisterTestCommand("language", (_, text) =>
        {
            if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0 || n >= ShareClass.languestr.Length)
                throw new InvalidOperationException($"'{text.Trim()}' is not a language number (0–{ShareClass.languestr.Length - 1})");
            return launcher.StartRoutine(Switch(n));
        });
    }

    private static IEnumerator Switch(int language)
    {
        Changelange.Apply(language);
        yield return LevelManager.GetLevelProvider().PreLoadWithIEnumerator();
        Log.Info($"language: now {ShareClass.Getlanguage}, {LevelManager.GetLevelProvider().GetTotalLevelCount()} levels");
    }
}
