using Varnix.Engine;

namespace VarnixGlyph.Anim;

/// <summary>
/// What the animation kit reads from the game's global state, handed in from outside so that the kit does not depend
/// on the global-state class. Set once at start-up; the defaults describe a player with no popup open.
/// </summary>
public static class AnimHooks
{
    /// <summary>The popup shade (the screen mask behind dialogs), or null when there is none.</summary>
    public static Func<Node?> ShadeProvider { get; set; } = () => null;

    /// <summary>Whether the bonus-word panel is open.</summary>
    public static Func<bool> BonusPanelOpen { get; set; } = () => false;

    /// <summary>The stored paid level ("hsales"); above 0 for a player who has bought something.</summary>
    public static Func<int> PaidLevel { get; set; } = () => 0;

    /// <summary>A purchase or a gift code changed the ad-removal state.</summary>
    public static event Action? RightIconChanged;

    public static void RaiseRightIconChanged() => RightIconChanged?.Invoke();

    /// <summary>Back to the defaults (for tests and for a fresh world).</summary>
    public static void Reset()
    {
        ShadeProvider = () => null;
        BonusPanelOpen = () => false;
        PaidLevel = () => 0;
        RightIconChanged = null;
    }
}
