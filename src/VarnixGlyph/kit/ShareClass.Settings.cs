namespace VarnixGlyph.Kit;

// State the settings dialogs share with the home screen.
public static partial class ShareClass
{
    /// <summary>The home screen's star animation has run; a language change clears it so it runs again.</summary>
    public static bool isStarAnmiHasShowed;
}
