using System.Collections;
using Varnix.Engine;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Boot;

/// <summary>
/// Test mode only: the script command <c>scene NAME</c> opens a screen by its name through the game's own loader,
/// as its buttons do, and waits until it is built.
/// </summary>
public sealed class SceneLauncher : Component
{
    public static void Ensure(World world)
    {
        var launcher = world.Scenes.Persistent.Find("SceneLauncher")?.GetComponent<SceneLauncher>()
            ?? world.Scenes.Persistent.AddRoot("SceneLauncher").AddComponent(new SceneLauncher());
        ScriptRunner.RegisterTestCommand("scene", (w, name) =>
        {
            name = name.Trim();
            if (!w.Scenes.IsRegistered(name)) throw new InvalidOperationException($"no screen '{name}'");
            return launcher.StartRoutine(Open(w, name));
        });
    }

    private static IEnumerator Open(World world, string name)
    {
        PreLoading.instance.loadScene(name);
        yield return null;
        yield return Wait.Until(() => world.Scenes.Active?.Name == name);
    }
}
