/*
 * Runs the script command that opens a screen, once with a registered name and once with an
 * unknown one, and checks the exit code, the active scene and the error text. Each run has its own
 * host, which loads a first scene and then gets SceneLauncher.Ensure before the script starts.
 */
using Varnix.Engine;
using VarnixGlyph.Boot;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Tests.App;

public class SceneCommandTests
{
    [Fact]
    public void The_scene_command_opens_a_screen_by_its_name_and_refuses_an_unknown_one()
    {
        // The preloader keeps static state that outlives a host, so it is cleared before each
        // launcher is set up and again at the end.
        PreLoading.ResetStatics();
        using var host = new HeadlessHost();
        host.World.Scenes.Register("A", s => s.CreateCanvas("Canvas"));
        host.World.Scenes.Register("Guan", s => s.CreateCanvas("Canvas").AddChild("List"));
        host.World.Scenes.Load("A");
        SceneLauncher.Ensure(host.World);
        var errors = new StringWriter();
        var runner = new ScriptRunner(host, testMode: true) { Errors = errors };
        // The wait gives the scene change time to finish before the active scene is read.
        Assert.Equal(ScriptRunner.ExitOk, runner.Run("scene Guan\nwait 0.1"));
        Assert.Equal("Guan", host.World.Scenes.Active!.Name);
        Assert.NotNull(host.Find("Canvas/List"));

        using var other = new HeadlessHost();
        other.World.Scenes.Register("A", s => s.CreateCanvas("Canvas"));
        other.World.Scenes.Load("A");
        PreLoading.ResetStatics();
        SceneLauncher.Ensure(other.World);
        var second = new ScriptRunner(other, testMode: true) { Errors = errors };
        Assert.Equal(ScriptRunner.ExitScriptError, second.Run("scene Nowhere"));
        Assert.Contains("scene: no screen 'Nowhere'", errors.ToString());
        PreLoading.ResetStatics();
    }
}
