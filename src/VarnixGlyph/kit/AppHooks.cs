namespace VarnixGlyph.Kit;

/// <summary>
/// Calls into parts of the game that are wired in by their owners when they are built: the sound player, the ad
/// facade, the configuration and the word-grid and hint-test state. Each does nothing until it is set.
/// </summary>
public static class AppHooks
{
    /// <summary>Plays a sound effect by number (0 = click).</summary>
    public static Action<int> PlaySound { get; set; } = _ => { };

    /// <summary>This app's store id, from the configuration document.</summary>
    public static Func<string> StoreAppId { get; set; } = () => "";

}
