namespace VarnixGlyph.Kit;

/// <summary>
/// What the kit's own calls need from elsewhere: the sound player and the store id of the configuration. Each does
/// nothing until boot sets it.
/// </summary>
public static class AppHooks
{
    /// <summary>Plays a sound effect by number (0 = click).</summary>
    public static Action<int> PlaySound { get; set; } = _ => { };

    /// <summary>This app's store id, from the configuration document.</summary>
    public static Func<string> StoreAppId { get; set; } = () => "";
}
