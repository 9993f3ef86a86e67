using System.Runtime.CompilerServices;
using Varnix.Engine;

namespace VarnixGlyph.Platform;

/// <summary>
/// The game's application pause as a phone has it: paused while anything holds it (the window in the background,
/// a full-screen ad in front), with one pause when the first hold comes and one resume when the last goes. Leaving
/// the window while an ad is up therefore does not resume the game behind the ad on return.
/// </summary>
public static class AppPause
{
    private static readonly ConditionalWeakTable<World, HashSet<string>> Holds = new();

    /// <summary>Sets or clears one reason for the pause; the world hears only the changes of the whole.</summary>
    public static void Set(World world, string reason, bool held)
    {
        var holds = Holds.GetOrCreateValue(world);
        bool before = holds.Count > 0;
        if (held) holds.Add(reason);
        else holds.Remove(reason);
        bool after = holds.Count > 0;
        if (before == after) return;
        if (after)
        {
            world.SendApplicationFocus(false);
            world.SendApplicationPause(true);
        }
        else
        {
            world.SendApplicationPause(false);
            world.SendApplicationFocus(true);
        }
    }

    public static bool IsPaused(World world) => Holds.TryGetValue(world, out var h) && h.Count > 0;
}
